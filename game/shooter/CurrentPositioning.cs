using System.Numerics;

namespace Ledgerun.Game.Shooter;

/// <summary>The hip and aiming poses a held weapon eases between, local to the aim helper.</summary>
public record struct CurrentPositioning
{
    public Vector3 defaultPosition;
    public Quaternion defaultRotation;
    public Vector3 aimingPosition;
    public Quaternion aimingRotation;

    public CurrentPositioning()
    {
        defaultPosition = Vector3.Zero;
        defaultRotation = Quaternion.Identity;
        aimingPosition = Vector3.Zero;
        aimingRotation = Quaternion.Identity;
    }
}
