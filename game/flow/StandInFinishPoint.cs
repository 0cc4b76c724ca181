using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Stand-in for the finish trigger until the course levels with their trigger volumes arrive: reports the
/// objective done once when the active object tagged "Player" comes within <see cref="Radius"/> of it.
/// </summary>
public sealed class StandInFinishPoint : Component
{
    public float Radius = 1.5f;

    private bool _reached;

    protected override void OnEnabled() => _reached = false;

    protected override void OnFrame()
    {
        if (_reached) return;
        var player = Runtime.FindWithTag("Player");
        if (player == null) return;
        var d = player.Transform.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > Radius * Radius) return;
        _reached = true;
        GameManager.Instance.TaskComplete();
    }
}
