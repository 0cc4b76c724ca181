using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>The ragdoll: the animation stops, the bones' own bodies fall, and the hero stands up once they rest.</summary>
public partial class HeroCtrl
{
    /// <summary>Switches the skeleton to physics, throwing it with the hero's velocity and input.</summary>
    public void StartRagdoll()
    {
        startRagdoll = true;
        if (a != null)
        {
            a.CullingMode = AnimationCulling.AlwaysAnimate;
            a.Enabled = false;
        }
        var velocity = rb?.Velocity ?? Vector3.Zero;
        var toss = velocity + hero.Forward * (v * 2f) + hero.Right * (h * 2f);
        if (rb != null) rb.IsKinematic = true;
        Physics.IgnoreLayerCollision(8, 8);
        SimulateBones(true, new Vector3(toss.X, toss.Y - 3f, toss.Z));
        startRagdoll = false;
        StartRoutine(JustHolster());
        baseState = BaseState.PhysX;
    }

    /// <summary>One physics step of the ragdoll: the hero follows the fallen body until it rests or the climb button forces a stand-up.</summary>
    private void _PhysX()
    {
        if (endRagdoll) EndRagdoll(1);
        if (rootBone == null) return;

        var p = rootBone.Position;
        hero.Position = Vec.Lerp(hero.Position, p, Time.DeltaTime * 100f);
        rootBone.Position = p;

        var body = rootBone.SceneObject.GetComponent<RigidBody>();
        var speed = body != null ? body.Velocity.Length() : 0f;
        if (speed <= endRagForce && grounded)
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
                if (body != null) body.Velocity = Vector3.Zero;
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
        if (rb != null) rb.IsKinematic = false;
        SimulateBones(false, Vector3.Zero);
        if (a != null)
        {
            a.Enabled = true;
            a.CullingMode = AnimationCulling.CullUpdateTransforms;
            a.SetBool("StandUp", true);
            a.SetInteger("RandomM", s);
        }
        baseState = BaseState.Base;
        endRagdoll = false;
    }

    /// <summary>
    /// Hands the bones that carry a body to physics (solid colliders, thrown with <paramref name="velocity"/>)
    /// or back to the animation (kinematic, trigger colliders). The hero's own body is left alone.
    /// </summary>
    private void SimulateBones(bool simulated, Vector3 velocity)
    {
        foreach (var bone in bones)
        {
            if (bone == hero) continue;
            var body = bone.SceneObject.GetComponent<RigidBody>();
            if (body == null) continue;
            body.IsKinematic = !simulated;
            var c = bone.SceneObject.GetComponent<Collider>();
            if (c != null) c.IsTrigger = !simulated;
            if (!simulated) continue;
            body.Drag = 0f;
            body.Velocity = velocity;
        }
    }
}
