using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Removes its object <see cref="time"/> seconds after the first frame in which it has no parent (a detached trail).</summary>
public class DestroyAfterTime : Component
{
    public float time;

    // Scheduling again each frame would not postpone the removal; remembering it saves the queue.
    private bool _scheduled;

    protected override void OnFrame()
    {
        if (Transform.Parent != null || _scheduled) return;
        _scheduled = true;
        Destroy(SceneObject, time);
    }
}
