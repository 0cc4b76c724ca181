using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgerun.Engine;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/>. Anchors and axes are in each object's local
/// space. The pose of the two objects when the joint is created (a scene load or a spawn: the pose in the file) is the
/// joint's zero: angle limits are measured from it, and a joint switched off and on again, or whose bodies left the
/// world and came back, keeps that zero. By default the two bodies do not collide with each other.
/// </summary>
/// <remarks>
/// <para>The joint acts while it is enabled on an active object and both bodies are in the world; it is taken out at
/// once when it is disabled or destroyed, or when either body is, and comes back when they are all there again. Its
/// fields are read when it joins: to change a limit at run time, switch it off and on.</para>
/// <para>A joint works on the bodies' poses; it does not move transforms of objects without a body.</para>
/// </remarks>
public abstract class Joint : Component, IValidatedOnLoad
{
    /// <summary>The body this one is joined to (required).</summary>
    public RigidBody? ConnectedBody;
    /// <summary>The joint point, in this object's local space.</summary>
    public Vector3 Anchor;
    /// <summary>Take <see cref="ConnectedAnchor"/> from where <see cref="Anchor"/> lies when the joint is created.</summary>
    public bool AutoConnectedAnchor = true;
    /// <summary>The joint point on the connected body, in its local space (used when <see cref="AutoConnectedAnchor"/> is off).</summary>
    public Vector3 ConnectedAnchor;
    /// <summary>The joint's main axis in this object's local space: a hinge's axis, or the bone a ball-and-socket twists about.</summary>
    public Vector3 Axis = Vector3.UnitX;
    /// <summary>Let the two joined bodies collide with each other.</summary>
    public bool EnableCollision;
    /// <summary>
    /// Torque in newton metres that turning one body against the other must overcome (0: none): a hanging limb comes
    /// to rest instead of swinging on. Ball and socket and hinge joints use it.
    /// </summary>
    public float Friction;

    // ---- Engine state, owned by PhysicsWorld ----
    internal bool Registered, Pending;
    internal RigidBody? Body, Connected;
    internal readonly List<Constraint> Constraints = new();
    /// <summary>The zero pose: this body's rotation in the connected body's frame, and the anchor in each body's frame.</summary>
    internal Quaternion ReferenceRotation = Quaternion.Identity;
    internal Vector3 AnchorInBody, AnchorInConnected, AxisInBody;
    internal RigidBody? ReferenceFor;
    internal bool Warned;

    /// <summary>This object's rotation in the connected body's frame at the zero pose (limits are measured from it).</summary>
    public Quaternion ZeroRotation => ReferenceRotation;

    /// <summary>True while the joint's constraints are in the world.</summary>
    public bool IsJoined => Registered;

    /// <summary>This object's anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    /// <summary>The connected body's anchor in world space (the point <see cref="WorldAnchor"/> is held to).</summary>
    public Vector3 ConnectedWorldAnchor
    {
        get
        {
            if (ConnectedBody == null || !ConnectedBody.IsAlive) return WorldAnchor;
            var t = ConnectedBody.Transform;
            if (ReferenceFor == ConnectedBody) return t.Position + Vector3.Transform(AnchorInConnected, t.Rotation);
            return AutoConnectedAnchor ? WorldAnchor : t.TransformPoint(ConnectedAnchor);
        }
    }

    /// <summary>
    /// How far apart the two anchors are on the bodies' true poses (not the drawn, interpolated ones), in metres: 0 for
    /// a joint that holds. Measured on the transforms while the joint is not in the world.
    /// </summary>
    public float AnchorGap
    {
        get
        {
            if (!Registered || Body == null || Connected == null || ReferenceFor != Connected) return Vector3.Distance(WorldAnchor, ConnectedWorldAnchor);
            var own = Body.Position + Vector3.Transform(AnchorInBody, Body.Rotation);
            var other = Connected.Position + Vector3.Transform(AnchorInConnected, Connected.Rotation);
            return Vector3.Distance(own, other);
        }
    }

    /// <summary>How far past its limits the joint is, in degrees, as the solver measures its angles (0 within them, and while not in the world).</summary>
    public float LimitOverrun => Registered ? Overrun() : 0f;

    /// <summary>
    /// Takes the connected body's anchor from where this object's anchor is now, keeping the angular zero: for a
    /// skeleton whose bones between two bodies (a chest between the waist and the shoulders) were posed by an
    /// animation, so the joint holds the limb where it is drawn instead of pulling it to the rest pose's point.
    /// </summary>
    public void AnchorWhereItIs()
    {
        if (ConnectedBody == null || ReferenceFor != ConnectedBody) return;
        var own = Registered ? Body!.Position + Vector3.Transform(AnchorInBody, Body.Rotation) : WorldAnchor;
        var other = ConnectedBody.Registered ? ConnectedBody.Position : ConnectedBody.Transform.Position;
        var otherRotation = ConnectedBody.Registered ? ConnectedBody.Rotation : ConnectedBody.Transform.Rotation;
        AnchorInConnected = Vector3.Transform(own - other, Quaternion.Inverse(otherRotation));
        foreach (var c in Constraints)
        {
            if (c is BallSocket ball) ball.Anchor1 = own.ToJ();
            else if (c is DistanceLimit limit) limit.Anchor1 = own.ToJ();
        }
    }

    /// <summary>What is wrong with the fields, or null; <paramref name="field"/> names the field at fault.</summary>
    internal string? Problem(out string field)
    {
        field = nameof(ConnectedBody);
        if (ConnectedBody == null) return "names no connected body";
        if (SceneObject != null && ConnectedBody.SceneObject == SceneObject) return "is the joint's own body; a joint joins two bodies";
        field = nameof(Anchor);
        if (!MathX.IsFinite(Anchor)) return $"{Anchor} is not finite";
        field = nameof(ConnectedAnchor);
        if (!MathX.IsFinite(ConnectedAnchor)) return $"{ConnectedAnchor} is not finite";
        field = nameof(Axis);
        if (!MathX.IsFinite(Axis) || Axis.LengthSquared() < 1e-12f) return $"{Axis} is not a direction";
        field = nameof(Friction);
        if (!(Friction >= 0f) || !float.IsFinite(Friction)) return $"{Friction} is not a torque (0 or more)";
        return RangeProblem(out field);
    }

    /// <summary>The joint type's own limits checked.</summary>
    internal virtual string? RangeProblem(out string field)
    {
        field = "";
        return null;
    }

    string? IValidatedOnLoad.ProblemOnLoad(out string field)
    {
        var problem = Problem(out field);
        if (problem != null) return problem;
        field = GetType().Name;
        return GetComponent<RigidBody>() == null ? "needs a RigidBody on its object" : null;
    }

    /// <summary>
    /// Makes the constraints between <paramref name="connected"/> (Jitter2's body 1) and <paramref name="own"/> (body 2),
    /// with world anchor and axis taken at the zero pose, where the two bodies stand while this runs.
    /// </summary>
    internal abstract void Build(World world, JBody connected, JBody own, Vector3 anchor, Vector3 axis, Quaternion ownRotation, List<Constraint> into);

    /// <summary>
    /// The point constraint every joint but the distance limit holds. A chain of light bodies landing hard pulls
    /// its points apart: corrected at Jitter2's default rate (0.2 of the error a sub-step) the hero's knee opened
    /// 18 mm in a 10 m fall and rested 0.4 mm apart; at 0.6, 13 mm and 0.3 mm.
    /// </summary>
    private protected static BallSocket Point(World world, JBody connected, JBody own, Vector3 anchor)
    {
        var ball = world.CreateConstraint<BallSocket>(connected, own);
        ball.Initialize(anchor.ToJ());
        ball.Bias = PointBias;
        return ball;
    }

    private const float PointBias = 0.6f;

    /// <summary>False for joints without an angular zero, which are made where the bodies stand.</summary>
    internal virtual bool NeedsZeroPose => true;

    internal virtual float Overrun() => 0f;

    internal static AngularLimit Degrees(float min, float max) => AngularLimit.FromDegree(min, max);

    /// <summary>Friction about one axis: a motor that holds the relative turn at rest with at most <see cref="Friction"/> of torque.</summary>
    internal void AddFriction(World world, JBody connected, JBody own, Vector3 axis, List<Constraint> into)
    {
        if (!(Friction > 0f)) return;
        var motor = world.CreateConstraint<AngularMotor>(connected, own);
        motor.Initialize(axis.ToJ());
        motor.TargetVelocity = 0f;
        motor.MaximumTorque = Friction;
        into.Add(motor);
    }

    internal static float Over(float angleDegrees, float min, float max) =>
        angleDegrees > max ? angleDegrees - max : angleDegrees < min ? min - angleDegrees : 0f;
}
