using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The ragdoll: the animation stops, the bones' jointed bodies fall from where the animation had them, and the hero
/// stands up by the pose it lies in once every body rests.
/// </summary>
public partial class HeroCtrl
{
    /// <summary>How long every bone must stay slow before the body counts as resting.</summary>
    private const float RagdollRestHold = 0.25f;
    /// <summary>How long the stand-up takes to blend from the lying pose into its animation.</summary>
    private const float StandUpBlendTime = 0.3f;

    private RagdollBones? ragdoll;
    private float standUpBlend = float.PositiveInfinity;

    /// <summary>The bones that carry a body of their own (not the hero's, nor the hit box's), parents first.</summary>
    private void CollectRagdoll()
    {
        var bodies = new List<RigidBody>();
        foreach (var bone in bones)
        {
            var body = bone.SceneObject.GetComponent<RigidBody>();
            if (body != null && body != rb && bone.SceneObject != footColliderObj) bodies.Add(body);
        }
        ragdoll = new RagdollBones(bodies);
        BonesInWorld(false);
    }

    /// <summary>
    /// Puts the bones' bodies and boxes into the physics world for a fall, or takes them out while the animation
    /// drives the bones: there they would only follow it, every step, as eleven moving triggers.
    /// </summary>
    private void BonesInWorld(bool inWorld)
    {
        if (ragdoll == null) return;
        foreach (var body in ragdoll.Bodies)
        {
            body.Enabled = inWorld;
            var c = body.GetComponent<Collider>();
            if (c != null) c.Enabled = inWorld;
        }
    }

    /// <summary>Switches the skeleton to physics, throwing it with the hero's velocity and input.</summary>
    public void StartRagdoll()
    {
        startRagdoll = true;
        if (a != null)
        {
            a.CullingMode = AnimationCulling.AlwaysAnimate;
            a.Enabled = false;
        }
        // The bones move with the animation's last motion (the hero's own velocity with it); the toss adds the input.
        var toss = hero.Forward * (v * 2f) + hero.Right * (h * 2f) - Vector3.UnitY * 3f;
        if (rb != null) rb.IsKinematic = true;
        Physics.IgnoreLayerCollision(8, 8);
        // The body leaves the hero's hierarchy while it falls, so the hero following it does not drag it along.
        rootBone?.SetParent(null, true);
        BonesInWorld(true);
        SimulateBones(true);
        ragdoll?.Launch(toss);
        standUpBlend = float.PositiveInfinity;
        startRagdoll = false;
        StartRoutine(JustHolster());
        baseState = BaseState.PhysX;
    }

    /// <summary>One physics step of the ragdoll: the hero follows the fallen body until it rests or the climb button forces a stand-up.</summary>
    private void _PhysX()
    {
        if (endRagdoll) EndRagdoll(1);
        if (rootBone == null || baseState != BaseState.PhysX) return;

        // The hero (its capsule) keeps to the ground under the pelvis, so the camera and the ground probe follow the body.
        hero.Position = Vec.Lerp(hero.Position, GroundUnder(rootBone.Position), Time.DeltaTime * 100f);

        var rests = ragdoll?.Rests(endRagForce, RagdollRestHold, Time.DeltaTime) ?? false;
        if (rests && grounded)
        {
            var fwd = rootBone.Forward;
            var angle = Rotation.Angle(fwd - hero.Up, fwd);
            if (angle >= 40f)
            {
                a?.SetInteger("RandomM", 0);
                MainRotationRagDoll(2f);
                EndRagdoll(0);
            }
            else
            {
                var pelvis = rootBone.SceneObject.GetComponent<RigidBody>();
                if (pelvis != null) pelvis.Velocity = Vector3.Zero;
                a?.SetInteger("RandomM", 1);
                MainRotationRagDoll(-2f);
                EndRagdoll(1);
            }
        }
        else if (doClimb)
        {
            MainRotationRagDoll(-2f);
            EndRagdoll(1);
        }
    }

    /// <summary>Turns the hero about the vertical toward a point beside the fallen body.</summary>
    public void MainRotationRagDoll(float f)
    {
        if (rootBone == null) return;
        var point = rootBone.Position + rootBone.Right * f;
        hero.LookAt(new Vector3(point.X, hero.Position.Y, point.Z));
    }

    /// <summary>Hands the skeleton back to the animation and plays stand-up variant <paramref name="s"/>.</summary>
    public void EndRagdoll(int s)
    {
        ragdoll?.StoreLyingPose();
        SimulateBones(false);
        BonesInWorld(false);
        if (rootBone != null)
        {
            // The capsule stands under the pelvis, on the ground and clear of walls, before the body rejoins it.
            hero.Position = StandSpot(rootBone.Position);
            rootBone.SetParent(hero, true);
        }
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.Velocity = Vector3.Zero;
        }
        if (a != null)
        {
            a.Enabled = true;
            a.CullingMode = AnimationCulling.CullUpdateTransforms;
            a.SetBool("StandUp", true);
            a.SetInteger("RandomM", s);
        }
        standUpBlend = 0f;
        baseState = BaseState.Base;
        endRagdoll = false;
    }

    /// <summary>
    /// Hands the bones that carry a body to physics (dynamic, solid colliders) or back to the animation (kinematic,
    /// trigger colliders). The hero's own body is left alone.
    /// </summary>
    private void SimulateBones(bool simulated)
    {
        if (ragdoll == null) return;
        foreach (var body in ragdoll.Bodies)
        {
            body.IsKinematic = !simulated;
            body.Drag = 0f;
            var c = body.GetComponent<Collider>();
            if (c != null) c.IsTrigger = !simulated;
        }
    }

    /// <summary>A body that lay detached from the hero when it was destroyed goes with it.</summary>
    protected override void OnDestroyed()
    {
        if (rootBone != null && rootBone.SceneObject.IsAlive && !rootBone.IsChildOf(hero)) Destroy(rootBone.SceneObject);
    }

    /// <summary>After the frame's animation: note the animated pose a fall would start from, or blend a stand-up in.</summary>
    private void RagdollAfterAnimation()
    {
        if (ragdoll == null || a == null || !a.Enabled) return;
        if (standUpBlend < StandUpBlendTime)
        {
            ragdoll.BlendFromLyingPose(1f - standUpBlend / StandUpBlendTime);
            standUpBlend += Time.DeltaTime;
        }
        ragdoll.RecordAnimatedPose(Time.DeltaTime);
    }

    /// <summary>Layers the hero stands on: its ground layers without its own (the capsule's and the bones').</summary>
    private int StandLayers => groundLayers & ~(1 << SceneObject.Layer);

    /// <summary>The ground under a point near the floor (the point itself over a gap).</summary>
    private Vector3 GroundUnder(Vector3 p) =>
        Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 3f, StandLayers, QueryTriggers.Ignore) ? hit.Point : p;

    private static readonly Vector3[] StandDirections =
    {
        new(1f, 0f, 0f), new(-1f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, -1f),
        new(0.7071f, 0f, 0.7071f), new(-0.7071f, 0f, 0.7071f), new(0.7071f, 0f, -0.7071f), new(-0.7071f, 0f, -0.7071f),
    };

    /// <summary>
    /// Where the hero's capsule can stand up: on the ground under the pelvis if it fits there, else the nearest
    /// spot around it (out to a metre) where it fits, so it never starts inside a wall or the floor.
    /// </summary>
    private Vector3 StandSpot(Vector3 pelvis)
    {
        var radius = col != null ? col.Radius : 0.5f;
        var height = col != null ? MathF.Max(col.Height, 2f * radius) : 2f;
        var centre = col != null ? col.Center.Y - col.Height * 0.5f : 0f;
        for (var ring = 0; ring <= 5; ring++)
        {
            var distance = ring * 0.2f;
            var count = ring == 0 ? 1 : StandDirections.Length;
            for (var k = 0; k < count; k++)
            {
                var candidate = pelvis + StandDirections[k] * distance;
                if (!Physics.Raycast(candidate + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 3f, StandLayers, QueryTriggers.Ignore)) continue;
                if (Fits(hit.Point + Vector3.UnitY * centre, radius, height)) return hit.Point;
            }
        }
        return GroundUnder(pelvis);
    }

    /// <summary>True when a capsule standing on <paramref name="foot"/> touches nothing solid (a hair above the ground).</summary>
    private bool Fits(Vector3 foot, float radius, float height)
    {
        var r = radius - 0.02f;
        var low = foot + Vector3.UnitY * (radius + 0.03f);
        var high = foot + Vector3.UnitY * (height - radius);
        var mid = (low + high) * 0.5f;
        return !Physics.CheckSphere(low, r, StandLayers, QueryTriggers.Ignore)
               && !Physics.CheckSphere(mid, r, StandLayers, QueryTriggers.Ignore)
               && !Physics.CheckSphere(high, r, StandLayers, QueryTriggers.Ignore);
    }
}
