using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Stand-in character until the hero arrives: runs on the ground plane with the move axes and faces where it goes.</summary>
public sealed class StandInRunner : Component
{
    public float Speed = 6f;
    public float TurnSpeed = 720f;

    protected override void OnPhysicsStep()
    {
        var move = new Vector3(Input.GetAxis("Horizontal"), 0f, Input.GetAxis("Vertical"));
        if (move.LengthSquared() < 1e-4f) return;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        var dt = Time.DeltaTime;
        Transform.Position += move * Speed * dt;
        var target = Rotation.LookRotation(move, Vector3.UnitY);
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, target, TurnSpeed * dt);
    }
}
