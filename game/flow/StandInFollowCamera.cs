using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Stand-in camera until the hero camera arrives: follows the active object tagged "Player" from behind and above.</summary>
public sealed class StandInFollowCamera : Component
{
    public Vector3 Offset = new(0f, 4.5f, -7f);
    public float Smoothing = 6f;

    protected override void OnAfterAnimation()
    {
        var player = Runtime.FindWithTag("Player");
        if (player == null) return;
        var focus = player.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var wanted = player.Transform.Position + Offset;
        var k = 1f - MathF.Exp(-Smoothing * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.Rotation = Rotation.LookRotation(focus - Transform.Position, Vector3.UnitY);
    }
}
