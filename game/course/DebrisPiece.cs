using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// A plank or shard of a breakable object. On "Explode" it leaves its carrier (which is removed at the end of the
/// frame) and flies off, tumbling, away from the carrier's centre; a <see cref="DestroyAfterTime"/> beside it
/// removes it once it is loose.
/// </summary>
public class DebrisPiece : Component
{
    public float speed = 4f;
    public float spin = 360f;

    private bool _flying;
    private bool _loose;
    private Vector3 _velocity;
    private Vector3 _axis = Vector3.UnitX;

    public void Explode()
    {
        if (_flying) return;
        _flying = true;
        var carrier = Transform.Parent;
        var from = carrier?.Position ?? Transform.Position - Vector3.UnitY;
        var away = Transform.Position - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        _velocity = away * speed + Vector3.UnitY * speed * 0.8f;
        var side = Vector3.Cross(Vector3.UnitY, away);
        _axis = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    protected override void OnFrame()
    {
        if (!_flying) return;
        if (!_loose)
        {
            // Detaching inside the message would upset the carrier's walk over its children; the frame is soon enough.
            Transform.SetParent(null, true);
            _loose = true;
        }
        var dt = Time.DeltaTime;
        _velocity += new Vector3(0f, -9.81f, 0f) * dt;
        Transform.Position += _velocity * dt;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(_axis, spin * dt * MathF.PI / 180f) * Transform.Rotation;
    }
}
