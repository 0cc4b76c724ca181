using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Swimming in volumes named "WaterTrigger": floating at a fixed depth, swimming along the view, diving.</summary>
public partial class HeroCtrl
{
    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Name != "WaterTrigger" || !canSwim || baseState == BaseState.PhysX) return;
        distY = other.Bounds.Max.Y;
        if (rb != null)
        {
            rb.UseGravity = false;
            rb.Velocity = -Vector3.UnitY * 5f;
        }
        // Without a swim graph the hero keeps its mode, weightless.
        if (animCtrl.swim != null)
        {
            SwapGraph(animCtrl.swim);
            StartRoutine(JustHolster());
            baseState = BaseState.Swim;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Name != "WaterTrigger" || !canSwim || baseState == BaseState.PhysX) return;
        distY = 0f;
        if (rb != null) rb.UseGravity = true;
        if (animCtrl.baseC != null)
        {
            if (rb != null) rb.Drag = baseDrag;
            SwapGraph(animCtrl.baseC);
            baseState = BaseState.Base;
        }
    }

    /// <summary>One physics step in water.</summary>
    private void _Swim()
    {
        var depth = distY - hero.Position.Y;
        Floating(depth, liftVector);
        a!.SetFloat("WaterLevel", depth);
        if (rb == null) return;
        rb.Drag = waterDrag;
        if (mX != 0f) hero.Rotate(new Vector3(0f, mX * Time.FixedDeltaTime * diveRotSpeed * 55f, 0f));
        if (h == 0f && v == 0f) return;

        if (depth >= offsetToSurf)
        {
            var view = cam != null ? cam.Transform.Forward : hero.Forward;
            rb.Velocity = Vec.Normalized(hero.Right * h + view * v) * swimSpeed;
        }
        else if (grounded) rb.Velocity = Vec.Normalized(hero.Right * h + hero.Forward * v) * swimSpeed;
        // At the surface the steering is reversed with the lift, so the hero drifts back under and swims from there.
        else Floating(depth, hero.Right * h + hero.Forward * v + liftVector);
    }

    /// <summary>Eases the velocity toward the lift while deeper than the floating depth, toward its reverse otherwise.</summary>
    public void Floating(float distToSurf, Vector3 liftVec)
    {
        if (rb == null) return;
        if (distToSurf <= offsetToSurf) liftVec = -liftVec;
        rb.Velocity = Vec.Lerp(rb.Velocity, liftVec, 2f * Time.DeltaTime);
    }

    protected override void OnAfterAnimation()
    {
        if (canSwim && baseState == BaseState.Swim) DiveRotation(diveRotSpeed);
        else if (canFly && baseState == BaseState.Fly) DiveRotation(flyRotSpeed);
        RagdollAfterAnimation();
    }

    /// <summary>Tilts the skeleton toward the camera's downward pitch, on top of this frame's pose.</summary>
    public void DiveRotation(float speed)
    {
        if (cam == null || rootBone == null) return;
        var angle = Rotation.Angle(cam.Transform.Forward, hero.Up);
        angle = angle < 150f ? angle - 90f : 140f;
        curAngle = MathX.Lerp(curAngle, grounded ? 0f : angle, Time.DeltaTime * speed);
        if (curAngle > 5f) rootBone.Rotate(new Vector3(0f, curAngle, 0f));
    }
}
