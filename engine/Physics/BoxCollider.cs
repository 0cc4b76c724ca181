/*
 * Describes a box collider by its local centre and size and turns it into a physics shape.
 * Validate repairs bad values, BuildShapes applies the object's scale, and RememberShape with
 * ShapeChanged tells whether the fields were edited since the last snapshot.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgerun.Engine;

/// <summary>A box centred at <see cref="Center"/> in the object's local space, <see cref="Size"/> full lengths.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    /// <summary>
    /// Values at the last RememberShape call, compared exactly by ShapeChanged.
    /// </summary>
    private Vector3 _center, _size;

    public override Bounds Bounds => TransformedBox(Center, Size);

    internal override void Validate()
    {
        if (!MathX.IsFinite(Center)) { Warn($"Center {Center} is not finite; using the origin"); Center = Vector3.Zero; }
        var s = Size;
        // Written as a negation so that NaN, which fails every comparison, also reaches
        // CheckedSize.
        if (!(s.X > 0f && s.Y > 0f && s.Z > 0f))
            Size = new Vector3(CheckedSize(s.X, "Size.x"), CheckedSize(s.Y, "Size.y"), CheckedSize(s.Z, "Size.z"));
    }

    internal override bool ShapeChanged() => Center != _center || Size != _size;

    internal override void RememberShape()
    {
        _center = Center;
        _size = Size;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var size = new Vector3(Scaled(Size.X, scale.X), Scaled(Size.Y, scale.Y), Scaled(Size.Z, scale.Z));
        // The centre is scaled first, then rotated, then moved, so the offset follows the object's
        // axes.
        var t = position + Vector3.Transform(Center * scale, rotation);
        into.Add(IsIdentityFrame(t, rotation)
            ? new ColliderBoxShape(this, size.ToJ())
            : Place(new BoxShape(size.ToJ()), t, rotation));
    }
}
