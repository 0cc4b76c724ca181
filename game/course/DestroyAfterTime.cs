using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Removes its object <see cref="time"/> seconds after the first frame in which it has no parent (a detached trail).</summary>
public class DestroyAfterTime : Component
{
    public float time;

    // Scheduled again every frame without a parent; a repeated request does not postpone the removal.
    protected override void OnFrame()
    {
        if (Transform.Parent != null) return;
        Destroy(SceneObject, time);
    }
}
