using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object or
/// up its hierarchy (several colliders make one compound body); without one it is static, and moving its object by
/// the transform moves it. A trigger reports overlaps (entry and exit) instead of colliding.
/// </summary>
/// <remarks>
/// The public fields are read at the start of each physics step: changing a size, the trigger flag or the material
/// takes effect then. Sizes are multiplied by the object's world scale; values that are not positive are corrected
/// with a warning.
/// </remarks>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>Friction and bounce of the surface; null uses the default material (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material;

    // ---- Engine state, owned by PhysicsWorld ----
    internal int Id;
    internal bool Registered, Pending;
    /// <summary>The rigid body this collider is part of; null while static.</summary>
    internal RigidBody? Body;
    /// <summary>The Jitter2 body that carries the shapes: the rigid body's, or this collider's own when static.</summary>
    internal JBody? JBody;
    internal bool OwnsBody;
    /// <summary>A static collider whose transform moved: its own body became kinematic so it pushes what it meets.</summary>
    internal bool Moving, DrivenLastStep;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int LayerCache;
    internal int SeenVersion;
    internal Vector3 FramePosition, FrameScale;
    internal Quaternion FrameRotation = Quaternion.Identity;
    internal bool TriggerCache;
    internal PhysicMaterial? MaterialCache;
    internal float FrictionCache, BounceCache;
    internal FrictionCombine FrictionModeCache, BounceModeCache;
    internal int IgnoreCount;

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedRigidBody => Registered ? Body : null;

    /// <summary>The world-space box around the collider, from its fields and its transform.</summary>
    public abstract Bounds Bounds { get; }

    internal PhysicMaterial EffectiveMaterial => Material ?? PhysicMaterial.Default;

    /// <summary>Builds the Jitter2 shapes in the body's frame: the collider's own pose in that frame and its world scale.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>True when a field that shapes the collider changed since <see cref="RememberShape"/>.</summary>
    internal abstract bool ShapeChanged();

    internal abstract void RememberShape();

    /// <summary>Corrects values the solver cannot take, with a warning naming the object.</summary>
    internal abstract void Validate();

    /// <summary>Level geometry that never joins a rigid body (triangle meshes have no volume to weigh).</summary>
    internal virtual bool StaticOnly => false;

    internal void Warn(string what) => Debug.LogWarning($"{GetType().Name} on '{SceneObject.Name}': {what}");

    internal float CheckedSize(float value, string field)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        var fixedValue = float.IsFinite(value) && value < 0f ? -value : MinimumSize;
        Warn($"{field} {value} is not a positive size; using {fixedValue}");
        return fixedValue;
    }

    internal const float MinimumSize = 0.01f;

    /// <summary>A size after scaling, kept above what the solver accepts (a zero scale flattens, it does not fail).</summary>
    internal static float Scaled(float size, float scale)
    {
        var s = size * MathF.Abs(scale);
        return s > 1e-3f ? s : 1e-3f;
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    internal static bool IsIdentityFrame(Vector3 t, Quaternion r) =>
        t.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(r.W) - 1f) < 1e-7f;

    internal RigidBodyShape Place(RigidBodyShape inner, Vector3 translation, Quaternion rotation)
    {
        var t = translation.ToJ();
        var m = JitterMath.ToJMatrix(rotation);
        return new ColliderTransformedShape(this, inner, t, m);
    }

    internal static Bounds BoundsOfPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>World box of a local box under this object's transform.</summary>
    internal Bounds TransformedBox(Vector3 center, Vector3 size)
    {
        var m = Transform.LocalToWorld;
        var h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var c = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            corners[i] = Vector3.Transform(c, m);
        }
        return BoundsOfPoints(corners);
    }
}
