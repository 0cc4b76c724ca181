using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>A breakable object: tells its parts to "Explode" (debris, sound) and goes.</summary>
public class ObjectExplosion : Component
{
    public void ObjectExlode()
    {
        Debug.Log("Explosion Called");
        BroadcastMessage("Explode");
        Destroy(SceneObject);
    }
}
