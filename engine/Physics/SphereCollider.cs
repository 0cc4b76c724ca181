/*
 * Turns a local centre and radius into a Jitter2 sphere and a world-space bounding box. The public
 * fields may be edited freely; ShapeChanged compares them with the copies RememberShape last took.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgerun.Engine;

/// <summary>A sphere centred at <see cref="Center"/> in the object's local space; the largest axis of the world scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    private Vector3 _center;
    private float _radius;

    public override Bounds Bounds
    {
        get
        {
            var s = AbsScale(Transform.LossyScale);
            var r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            return new Bounds(Transform.TransformPoint(Center), new Vector3(2f * r));
        }
    }

    internal override void Validate()
    {
        if (!MathX.IsFinite(Center)) { Warn($"Center {Center} is not finite; using the origin"); Center = Vector3.Zero; }
        // The negated test also catches NaN, which a plain Radius <= 0 would let through.
        if (!(Radius > 0f)) Radius = CheckedSize(Radius, "Radius");
    }

    internal override bool ShapeChanged() => Center != _center || Radius != _radius;

    internal override void RememberShape()
    {
        _center = Center;
        _radius = Radius;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var r = Scaled(Radius, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        var t = position + Vector3.Transform(Center * scale, rotation);
        // Within 1e-6 units of the origin (1e-12 squared) the bare sphere serves; farther out it
        // is wrapped with its offset. Identity suffices because turning a sphere changes nothing.
        into.Add(t.LengthSquared() < 1e-12f
            ? new ColliderSphereShape(this, r)
            : Place(new SphereShape(r), t, Quaternion.Identity));
    }
}
