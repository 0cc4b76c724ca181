using Ledgerun.Engine;

namespace Ledgerun.Game.Course;

/// <summary>
/// Removes its object a fixed time after it stops having a parent: effects detached from their carrier,
/// such as a projectile's trail, clean themselves up.
/// </summary>
public class DestroyAfterTime : Component
{
    public float time;

    // Asking again in later frames would not postpone the removal, so it is asked once.
    private bool _scheduled;

    protected override void OnFrame()
    {
        if (_scheduled || Transform.Parent != null) return;
        _scheduled = true;
        Destroy(SceneObject, time);
    }
}
