using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>On the hero's foot or fist hit box: breaks the objects tagged "HitBox" it enters.</summary>
public class HitBox : Component
{
    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "HitBox") return;
        Debug.Log("Enter in Explosion");
        other.SceneObject.GetComponent<ObjectExplosion>()?.ObjectExlode();
    }
}
