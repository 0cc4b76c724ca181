/*
 * Describes a capsule collider and turns it into a physics shape. Scales splits the object's scale
 * into a part along the capsule and a part across it; both WorldSegment, which also feeds Bounds,
 * and BuildShapes use it, so queries and the built shape follow the same sizing rule. Changes to
 * that rule must keep the two in step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgerun.Engine;

/// <summary>
/// A capsule centred at <see cref="Center"/>: <see cref="Height"/> is the full length including both caps,
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    private Vector3 _center;
    private float _radius, _height;
    private int _direction;

    /// <summary>
    /// The physics library's capsule runs along Y. A quarter turn of -90 degrees about Z takes +Y
    /// to +X, and one of +90 degrees about X takes +Y to +Z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>Local axis of the capsule as a unit vector.</summary>
    public Vector3 Axis => Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment();
            // A capsule's extremes lie on its end spheres, so widening the box of the two cap
            // centres by the radius fits it tightly.
            var min = Vector3.Min(a, b) - new Vector3(r);
            var max = Vector3.Max(a, b) + new Vector3(r);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The centres of the two caps in world space and the world radius.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment()
    {
        var s = AbsScale(Transform.LossyScale);
        var (axisScale, radialScale) = Scales(s);
        var r = Radius * radialScale;
        // Distance from the middle to each cap centre. At scale 1 the defaults give 2 * 0.5 - 0.5
        // = 0.5; a height of 0.6 would give -0.2, which becomes 0, so both centres meet in a
        // sphere.
        var half = MathF.Max(0f, Height * axisScale * 0.5f - r);
        var axisWorld = Vec.Normalized(Transform.TransformDirection(Axis));
        var c = Transform.TransformPoint(Center);
        return (c - axisWorld * half, c + axisWorld * half, r);
    }

    /// <summary>
    /// The cross-section must stay round, so the larger of the two cross scales wins: scale (1, 2,
    /// 3) along Y gives 2 for the axis and 3 for the radius.
    /// </summary>
    private (float Axis, float Radial) Scales(Vector3 s) => Direction switch
    {
        0 => (s.X, MathF.Max(s.Y, s.Z)),
        2 => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };

    internal override void Validate()
    {
        if (!MathX.IsFinite(Center)) { Warn($"Center {Center} is not finite; using the origin"); Center = Vector3.Zero; }
        if (!(Radius > 0f)) Radius = CheckedSize(Radius, "Radius");
        // Unlike the radius, a height of 0 is allowed and makes a sphere. The negated test catches
        // NaN, and infinity needs the second one.
        if (!(Height >= 0f) || !float.IsFinite(Height)) Height = CheckedSize(Height, "Height");
        if (Direction is < 0 or > 2)
        {
            Warn($"Direction {Direction} is not 0, 1 or 2; using 1 (Y)");
            Direction = 1;
        }
    }

    internal override bool ShapeChanged() => Center != _center || Radius != _radius || Height != _height || Direction != _direction;

    internal override void RememberShape()
    {
        _center = Center;
        _radius = Radius;
        _height = Height;
        _direction = Direction;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var (axisScale, radialScale) = Scales(scale);
        var r = Scaled(Radius, radialScale);
        // The shape takes the length of the straight part without the caps: 2 - 2 * 0.5 = 1 for
        // the defaults, twice the half computed in WorldSegment.
        var length = MathF.Max(0f, Height * axisScale - 2f * r);
        var t = position + Vector3.Transform(Center * scale, rotation);
        var axisRotation = Direction switch { 0 => YToX, 2 => YToZ, _ => Quaternion.Identity };
        // The right-hand factor applies first: Y is turned onto the chosen axis, then the object's
        // rotation follows.
        var rot = Quaternion.Normalize(rotation * axisRotation);
        into.Add(IsIdentityFrame(t, rot)
            ? new ColliderCapsuleShape(this, r, length)
            : Place(new CapsuleShape(r, length), t, rot));
    }
}
