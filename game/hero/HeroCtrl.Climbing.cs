using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Climbing: ledges, tops, overhangs, outer corners and wall surfaces on the climb layers, told apart by
/// the climb object's name. The hero's position is read in the climb object's local space (scale included):
/// local x runs along the ledge from −0.5 to 0.5, local y and z are matched to the grip height and the gap
/// to the wall. The rigid body is kinematic while climbing and the steps move the hero directly.
/// </summary>
public partial class HeroCtrl
{
    private bool climbUp, climbLong, isClimb, reset, isTop, isOverhang, jumpOffNext;
    private Transform? curT;
    private Vector3 nextPoint;
    private float cacheDist;
    private float cornerReach = 0.4f;
    private const float WallProbeSlack = 0.05f;

    /// <summary>Looks for a climb target above (v &gt; 0.2) or below (v &lt; −0.2) and classifies it by name.</summary>
    public void CheckClimb()
    {
        if (!canClimb || !doClimb) return;
        bool upward;
        if (v > 0.2f) upward = true;
        else if (v < -0.2f) upward = false;
        else return;

        climbCheckDistance = baseState == BaseState.Base && !grounded ? 0.4f : cacheDist;
        var grip = hero.Position + hero.Up * heightOffsetToEdge;
        var fwd = hero.Forward;
        var dir = upward ? hero.Up : -hero.Up;
        // A cast does not see what it starts inside: one starting at the grip missed an edge just above it (below
        // it, going down), within the capsule's radius, that the hands could plainly reach. Reaching out from the
        // ground or the air, start a radius back so such an edge lies ahead of the cast, and measure from the grip
        // as before. Hanging, the held ledge is at the grip and must stay unseen: the search starts there.
        var margin = baseState == BaseState.Base ? climbCheckRadius : 0f;
        var back = dir * margin;
        if (!Physics.CapsuleCast(grip + fwd - back, grip - fwd - back, climbCheckRadius, dir, out var hit, climbCheckDistance + margin, climbLayers)) return;
        if (hit.Transform == null) return;
        var reach = MathF.Max(0f, hit.Distance - margin);
        if (Rotation.Angle(hero.Right, hit.Transform.Right) >= 60f) return;
        if (upward && isTop) return;

        if (hit.Transform != curT)
        {
            curT = hit.Transform;
            nextPoint = hit.Point;
        }
        var e = curT.EulerAngles;
        if (upward) hero.Rotation = Rotation.Euler(e.X, e.Y, 0f);
        else
        {
            hero.Rotation = Rotation.Euler(0f, e.Y, 0f);
            isTop = false;
            a?.SetBool("Top", false);
        }
        a?.SetInteger("RandomM", Runtime.Random.Range(0, 3));

        switch (curT.Name)
        {
            case "climbObject":
                MakeKinematic();
                climbState = ClimbState.Climb;
                break;
            case "climbObjectOh":
                MakeKinematic();
                isOverhang = true;
                climbState = ClimbState.Climb;
                break;
            case "climbObjectTop":
                MakeKinematic();
                isTop = true;
                climbState = ClimbState.Climb;
                break;
            case "climbObjectTopOh":
                MakeKinematic();
                isTop = true;
                isOverhang = true;
                climbState = ClimbState.Climb;
                break;
            case "climbWall" when upward:
                MakeKinematic();
                isTop = true;
                climbState = grounded ? ClimbState.Wall : ClimbState.Area;
                break;
            case "climbArea":
                MakeKinematic();
                climbState = ClimbState.Area;
                break;
            default:
                climbState = ClimbState.None;
                break;
        }

        isClimb = true;
        climbUp = upward;
        climbLong = reach > 1f;
    }

    private void MakeKinematic()
    {
        if (rb != null) rb.IsKinematic = true;
    }

    /// <summary>One physics step while climbing.</summary>
    private void _Climb()
    {
        var anim = a!;
        st = anim.GetCurrentState(0);
        switch (climbState)
        {
            case ClimbState.Climb:
            case ClimbState.Area:
                ClimbTo();
                reset = false;
                break;
            case ClimbState.Top:
                isTop = false;
                PullUp();
                reset = false;
                break;
            case ClimbState.Corner:
                CornerLerp(climbSpeed);
                reset = false;
                break;
            case ClimbState.Wall:
                WallClimb();
                reset = false;
                break;
            case ClimbState.Edge:
                EdgeClimb();
                reset = false;
                break;
            case ClimbState.None:
                if (!reset) ExitClimb();
                CheckClimb();
                break;
        }

        // A jump lets go; the drop itself happens at the next step, the "Jump" bool at the first airborne Base step.
        if (doJumpDown)
        {
            climbState = ClimbState.None;
            jumpOffNext = v != 0f;
        }

        if (anim.IsInTransition(0)) return;
        if (st.IsTag("Jump")) anim.SetBool("Jump", false);
        if (st.IsTag("Oh"))
        {
            anim.SetBool("Overhang", false);
            isOverhang = false;
        }
    }

    /// <summary>Moves to the hang point below the grab point, after the preparation animation.</summary>
    private void ClimbTo()
    {
        var anim = a!;
        if (isClimb)
        {
            anim.SetBool(climbUp ? climbLong ? "Climb" : "ClimbShort" : climbLong ? "ClimbDown" : "ClimbDownShort", true);
            isClimb = false;
        }
        if (grounded && v < 0f) climbState = ClimbState.None;
        if (st.IsTag("Pre")) return;

        var hang = nextPoint - hero.Up * heightOffsetToEdge - hero.Forward * climbOffsetToWall;
        hero.Position = Vec.Lerp(hero.Position, hang, Time.DeltaTime * climbSpeed * 11f);
        if (Vector3.Distance(hero.Position, hang) < 0.1f)
        {
            anim.SetBool("Climb", false);
            anim.SetBool("ClimbShort", false);
            anim.SetBool("ClimbDown", false);
            anim.SetBool("ClimbDownShort", false);
            if (isOverhang) anim.SetBool("Overhang", true);
            climbState = curT != null && curT.Name is "climbArea" or "climbWall" ? ClimbState.Wall : ClimbState.Edge;
        }
    }

    /// <summary>Hanging on a ledge: keeps the grip, shimmies, turns corners, pulls up, lets go at the ends.</summary>
    private void EdgeClimb()
    {
        var anim = a!;
        if (curT == null)
        {
            climbState = ClimbState.None;
            return;
        }
        var dt = Time.DeltaTime;
        var local = curT.InverseTransformPoint(hero.Position);
        MatchP(MathF.Abs(local.Z), climbOffsetToWall, Vec.Forward, Vec.Back);
        MatchP(MathF.Abs(local.Y), heightOffsetToEdge, Vec.Up, Vec.Down);
        if (isOverhang) anim.SetBool("Overhang", true);

        if (!st.IsTag("Oh") && !anim.IsInTransition(0))
        {
            if (h != 0f)
            {
                var grip = hero.Position + hero.Forward * climbOffsetToWall + hero.Up * heightOffsetToEdge;
                var phase = st.NormalizedTime - MathF.Floor(st.NormalizedTime);
                if (h > 0f)
                {
                    if (Physics.SphereCast(grip, 0.2f, hero.Right, out var hit, 0.4f, climbLayers) && hit.Transform != null)
                    {
                        nextPoint = hit.Point;
                        curT = hit.Transform;
                        anim.SetBool("CornerR", true);
                        cornerReach = 0.4f;
                        climbState = ClimbState.Corner;
                    }
                    var s = phase < 0.5f ? 0.9f : 0.3f;
                    hero.Position += curT.Right * (dt * s);
                }
                else
                {
                    if (Physics.SphereCast(grip, 0.2f, -hero.Right, out var hit, 0.4f, climbLayers) && hit.Transform != null)
                    {
                        nextPoint = hit.Point;
                        curT = hit.Transform;
                        anim.SetBool("CornerL", true);
                        cornerReach = -0.4f;
                        climbState = ClimbState.Corner;
                    }
                    var s = phase < 0.5f ? 0.3f : 0.9f;
                    hero.Position += curT.Right * (-dt * s);
                }
            }
            if (isTop && doClimb)
            {
                anim.SetBool("Top", true);
                climbState = ClimbState.Top;
            }
        }

        if (local.X >= 0.44f)
        {
            anim.SetBool("HangR", true);
            if (local.X >= 0.5f) climbState = ClimbState.None;
        }
        else if (local.X <= -0.44f)
        {
            anim.SetBool("HangL", true);
            if (local.X <= -0.5f) climbState = ClimbState.None;
        }
        else
        {
            anim.SetBool("HangL", false);
            anim.SetBool("HangR", false);
            if (!anim.IsInTransition(0)) CheckClimb();
        }
    }

    /// <summary>Turns round an outer corner onto the next climb object.</summary>
    private void CornerLerp(float speed)
    {
        var anim = a!;
        if (curT == null)
        {
            climbState = ClimbState.None;
            return;
        }
        var target = nextPoint + hero.Right * cornerReach - hero.Forward * climbOffsetToWall - hero.Up * heightOffsetToEdge;
        var angle = Rotation.Angle(hero.Right, curT.Right);
        anim.SetBool("HangL", false);
        anim.SetBool("HangR", false);
        var rate = angle <= 15f ? speed * 15f : speed * 4f;
        var f = rate * Time.DeltaTime;
        hero.Position = Vec.Lerp(hero.Position, target, f);
        hero.Rotation = Quaternion.Slerp(hero.Rotation, curT.Rotation, MathX.Clamp01(f));
        if (angle <= 0.01f)
        {
            var local = curT.InverseTransformPoint(hero.Position);
            MatchP(MathF.Abs(local.Z), climbOffsetToWall, Vec.Forward, Vec.Back);
            anim.SetBool("CornerL", false);
            anim.SetBool("CornerR", false);
            climbState = ClimbState.Edge;
        }
    }

    /// <summary>Climbs onto the top, driven by the pull-up animation's progress.</summary>
    private void PullUp()
    {
        if (!st.IsTag("Top") || a!.IsInTransition(0)) return;
        var t = st.NormalizedTime;
        if (t > 1f)
        {
            climbState = ClimbState.None;
            return;
        }
        var dt = Time.DeltaTime;
        if (t <= 0.4f)
        {
            hero.Translate(Vec.Up * (dt * climbSpeed * 8f));
            return;
        }
        if (t <= 0.6f) hero.Translate(Vec.Forward * (dt * climbSpeed * 2.5f));
        else if (rb != null && rb.IsKinematic) rb.IsKinematic = false;
        if (rb != null && !rb.IsKinematic) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
    }

    /// <summary>Free climbing on a wall surface, up to its top edge or down off it.</summary>
    private void WallClimb()
    {
        var anim = a!;
        if (grounded && v < 0f) climbState = ClimbState.None;
        if (curT == null)
        {
            climbState = ClimbState.None;
            return;
        }
        var local = curT.InverseTransformPoint(hero.Position);
        anim.SetBool("WallClimb", true);
        if (MathF.Abs(local.Y) < heightOffsetToEdge * 1.1f)
        {
            anim.SetBool("WallClimb", false);
            climbState = ClimbState.Edge;
            return;
        }
        MatchP(MathF.Abs(local.Z), climbOffsetToWall, Vec.Forward, Vec.Back);
        if (v == 0f) return;
        Vector3 goal;
        if (v > 0f) goal = hero.Position + hero.Up;
        else
        {
            goal = hero.Position - hero.Up;
            // MatchP holds the gap only to two decimals, so the hero may hang a few millimetres beyond it; a
            // ray exactly as long as the gap would miss the wall it is on and drop the hero at the first push down.
            if (!Physics.Raycast(hero.Position, hero.Forward, out _, climbOffsetToWall + WallProbeSlack, climbLayers) || grounded)
                climbState = ClimbState.None;
        }
        hero.Position = Vec.Lerp(hero.Position, goal, Time.DeltaTime * climbSpeed * 1.3f);
    }

    /// <summary>Nudges the hero along its own axes until a local distance reads as the wanted one to two decimals.</summary>
    private void MatchP(float dist, float desiredDist, Vector3 positive, Vector3 negative)
    {
        if (MathF.Round(dist, 2, MidpointRounding.AwayFromZero) == MathF.Round(desiredDist, 2, MidpointRounding.AwayFromZero)) return;
        var r = climbSpeed * Time.DeltaTime;
        if (dist > desiredDist)
        {
            var step = dist > desiredDist + 0.1f ? r * 2f * smoothDistanceSpeed : r / (smoothDistanceSpeed / 1.5f);
            hero.Translate(positive * step);
        }
        else if (dist < desiredDist)
            hero.Translate(negative * (r * 2f * smoothDistanceSpeed));
    }

    /// <summary>Leaves climbing: dynamic body, upright on the climb object's heading, ground graph.</summary>
    private void ExitClimb()
    {
        if (animCtrl.climb == null) return;
        if (rb != null) rb.IsKinematic = false;
        isTop = false;
        isOverhang = false;
        if (curT != null) hero.Rotation = Rotation.Euler(0f, curT.EulerAngles.Y, 0f);
        curT = null;
        climbState = ClimbState.None;
        if (animCtrl.baseC != null) SwapGraph(animCtrl.baseC);
        baseState = BaseState.Base;
        reset = true;
    }
}
