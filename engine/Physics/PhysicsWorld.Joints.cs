using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Ledgerun.Engine;

public sealed partial class PhysicsWorld
{
    // ---- Joints ----

    private readonly List<Joint> _joints = new();
    /// <summary>Body pairs joined by joints that keep them from colliding, with how many such joints each pair has.</summary>
    private readonly Dictionary<long, int> _jointPairs = new();
    private int _nextBodyId = 1;

    internal int JointCount => _joints.Count;

    /// <summary>The zero pose is taken where the objects stand when the joint is made, before anything has moved them.</summary>
    private void OnJointCreated(Joint j)
    {
        TakeZeroPose(j);
        MarkPending(j);
    }

    private static void TakeZeroPose(Joint j)
    {
        var connected = j.ConnectedBody;
        if (connected == null || !connected.IsAlive || connected.SceneObject == j.SceneObject) return;
        var own = j.Transform;
        var other = connected.Transform;
        var anchor = own.TransformPoint(j.Anchor);
        var connectedAnchor = j.AutoConnectedAnchor ? anchor : other.TransformPoint(j.ConnectedAnchor);
        var ownInverse = Quaternion.Inverse(own.Rotation);
        var otherInverse = Quaternion.Inverse(other.Rotation);
        j.ReferenceRotation = Quaternion.Normalize(otherInverse * own.Rotation);
        j.AnchorInBody = Vector3.Transform(anchor - own.Position, ownInverse);
        j.AnchorInConnected = Vector3.Transform(connectedAnchor - other.Position, otherInverse);
        j.AxisInBody = j.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(j.Axis) : Vector3.UnitX;
        j.ReferenceFor = connected;
    }

    private void ResolveJoint(Joint j)
    {
        var own = Wanted(j) ? j.GetComponent<RigidBody>() : null;
        var connected = j.ConnectedBody;
        var wanted = own is { Registered: true } && connected is { Registered: true } && connected != own;
        if (j.Registered)
        {
            if (wanted && j.Body == own && j.Connected == connected) return;
            RemoveJoint(j);
        }
        if (!wanted) return;
        if (j.Problem(out var field) is { } problem)
        {
            if (!j.Warned) Debug.LogWarning($"{j.GetType().Name} on '{j.SceneObject.Name}': {field} {problem}; the joint does nothing");
            j.Warned = true;
            return;
        }
        if (j.ReferenceFor != connected) TakeZeroPose(j);
        AddJoint(j, own!, connected!);
    }

    /// <summary>
    /// Makes the Jitter2 constraints. They take their zero from the bodies' poses at this moment, so the own body is
    /// put where the zero pose would have it next to the connected body for the call, then back where it was.
    /// </summary>
    private void AddJoint(Joint j, RigidBody own, RigidBody connected)
    {
        var b1 = connected.JBody!;
        var b2 = own.JBody!;
        var position = b2.Position;
        var orientation = b2.Orientation;
        var q1 = b1.Orientation.ToQ();
        var zeroRotation = j.NeedsZeroPose ? Quaternion.Normalize(q1 * j.ReferenceRotation) : orientation.ToQ();
        var anchor = b1.Position.ToV() + Vector3.Transform(j.AnchorInConnected, q1);
        if (j.NeedsZeroPose)
        {
            b2.Orientation = zeroRotation.ToJ();
            b2.Position = (anchor - Vector3.Transform(j.AnchorInBody, zeroRotation)).ToJ();
        }
        try
        {
            j.Build(_world, b1, b2, anchor, Vector3.Transform(j.AxisInBody, zeroRotation), zeroRotation, j.Constraints);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning($"{j.GetType().Name} on '{j.SceneObject.Name}' could not be made ({e.Message}); the joint does nothing");
            foreach (var c in j.Constraints) _world.Remove(c);
            j.Constraints.Clear();
            return;
        }
        finally
        {
            if (j.NeedsZeroPose)
            {
                b2.Position = position;
                b2.Orientation = orientation;
            }
        }
        foreach (var c in j.Constraints) c.ResetWarmStart();
        j.Registered = true;
        j.Body = own;
        j.Connected = connected;
        own.Joints.Add(j);
        connected.Joints.Add(j);
        if (!j.EnableCollision)
        {
            var key = BodyPairKey(own, connected);
            _jointPairs[key] = _jointPairs.TryGetValue(key, out var n) ? n + 1 : 1;
            own.CollisionFreeJoints++;
            connected.CollisionFreeJoints++;
            DropFilteredContacts(null);
        }
        b1.SetActivationState(true);
        b2.SetActivationState(true);
    }

    /// <summary>Takes the joint's constraints out of the world; Jitter2 has already dropped them with a removed body.</summary>
    private void RemoveJoint(Joint j)
    {
        foreach (var c in j.Constraints)
            if (c.IsValid) _world.Remove(c);
        j.Constraints.Clear();
        var own = j.Body!;
        var connected = j.Connected!;
        own.Joints.Remove(j);
        connected.Joints.Remove(j);
        if (!j.EnableCollision)
        {
            var key = BodyPairKey(own, connected);
            if (_jointPairs.TryGetValue(key, out var n) && n > 1) _jointPairs[key] = n - 1;
            else _jointPairs.Remove(key);
            own.CollisionFreeJoints--;
            connected.CollisionFreeJoints--;
            own.JBody?.SetActivationState(true);
            connected.JBody?.SetActivationState(true);
        }
        j.Registered = false;
        j.Body = j.Connected = null;
    }

    /// <summary>A body leaves: its joints go with it and wait to come back with it.</summary>
    private void DetachJoints(RigidBody rb)
    {
        for (var i = rb.Joints.Count - 1; i >= 0; i--)
        {
            var j = rb.Joints[i];
            RemoveJoint(j);
            MarkPending(j);
        }
    }

    /// <summary>A body joins: joints waiting for it can be made.</summary>
    private void AttachJoints(RigidBody rb)
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.Registered && (j.ConnectedBody == rb || j.SceneObject == rb.SceneObject)) MarkPending(j);
        }
    }

    /// <summary>After a body is put somewhere new, its joints' remembered impulses belong to the old pose.</summary>
    internal void ForgetJointImpulses(RigidBody rb)
    {
        for (var i = 0; i < rb.Joints.Count; i++)
            foreach (var c in rb.Joints[i].Constraints) c.ResetWarmStart();
    }

    /// <summary>True when a body of a joint in the world is dynamic and awake.</summary>
    private bool JointsMove()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Registered && (Moves(j.Body!) || Moves(j.Connected!))) return true;
        }
        return false;
    }

    private static bool Moves(RigidBody rb) => !rb.AppliedKinematic && rb.JBody is { IsActive: true };

    private bool JoinedWithoutCollision(RigidBody? a, RigidBody? b) =>
        a != null && b != null && a.CollisionFreeJoints > 0 && b.CollisionFreeJoints > 0 && _jointPairs.ContainsKey(BodyPairKey(a, b));

    private long BodyPairKey(RigidBody a, RigidBody b)
    {
        if (a.Id == 0) a.Id = _nextBodyId++;
        if (b.Id == 0) b.Id = _nextBodyId++;
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
