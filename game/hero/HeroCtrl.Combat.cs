using System.Collections;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Armed locomotion, drawing and holstering the display weapons, cycling them, and the punch/kick hit box.</summary>
public partial class HeroCtrl
{
    private static readonly WaitSeconds HolsterHold = new(2f);
    private static readonly WaitSeconds CycleLock = new(0.3f);
    private static readonly WaitSeconds HitBoxDelay = new(0.2f);
    private static readonly WaitSeconds HitBoxTime = new(0.8f);

    /// <summary>One physics step of armed locomotion.</summary>
    private void _Combat()
    {
        var anim = a!;
        var dt = Time.DeltaTime;

        if (doCombat && canDrawHolster)
        {
            if (weaponState == WeaponState.None) return;
            StartRoutine(DrawHolster(HolsterDelay(weaponState), HolsterModel(weaponState), HandModel(weaponState)));
            anim.SetBool(WeaponBool(weaponState), false);
            baseState = BaseState.Base;
        }

        if (canEvade && !isDoubleTap) StartDoubleTap(doubleTapSpeed, 1f);
        st = anim.GetCurrentState(0);

        if (grounded)
        {
            // Unlike the ground mode, the armed jump ignores canJump and gives a ledge jump its impulse too.
            if (doJumpDown && !st.IsTag("Jump") && !st.IsTag("Land"))
            {
                anim.SetBool("Jump", true);
                if (rb != null) rb.Velocity = hero.Up * jumpHeight;
            }
            if (rb != null && !rb.IsKinematic) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
            if (canRotate && !doLShift) hero.Rotate(new Vector3(0f, dt * mX * rotSpeed * 0.5f, 0f));

            // The weapon graphs tag their swings and gait trees; no hit box and no capsule change when armed.
            if (doAtk1Down && !st.IsTag("Attack1")) StartAttack(anim, "Attack1");
            else if (doAtk2Down && !st.IsTag("Attack2")) StartAttack(anim, "Attack2");

            if (doWalk) ToggleGait(anim, "Walking", st.IsTag("WalkTree"));
            else if (doSprint) ToggleGait(anim, "Sprinting", st.IsTag("SprintTree"));
            else if (doSneak)
            {
                var sneaking = st.IsTag("SneakTree");
                if (!sneaking) Log.Info("Enter in Sneak 2");
                ToggleGait(anim, "Sneaking", sneaking);
            }

            WallGround();
            LandingReadinessGrounded(anim, dt);
        }
        else
        {
            LandingReadinessAirborne(anim, dt);
            if (canRotate) hero.Rotate(new Vector3(0f, dt * mX * rotSpeed * 0.5f, 0f));
            WallRun();
        }

        if (anim.IsInTransition(0)) return;
        if (st.IsTag("Jump") || st.IsTag("LedgeJump")) anim.SetBool("Jump", false);
        if (st.IsTag("Shoot") && !doAtk1) anim.SetBool("Attack1", false);
        // A press of "Attack2" ("Attack4" on the right) past 40 % of a slash keeps the combo going.
        if (((st.IsName("SwordCombo_L.slash1") || st.IsName("SwordCombo_L.slash2")) && st.NormalizedTime > 0.4f && !doAtk1)
            || st.IsName("SwordCombo_L.slash2.5"))
            anim.SetBool("Attack1", false);
        if (((st.IsName("SwordCombo_R.slash3") || st.IsName("SwordCombo_R.slash4")) && st.NormalizedTime > 0.4f && !doAtk2)
            || st.IsName("SwordCombo_R.slash5"))
            anim.SetBool("Attack2", false);
        if (st.IsTag("Evade")) ClearEvades(anim);
        if (st.IsTag("WallRun") && grounded) ClearWallRuns(anim);
    }

    /// <summary>Draws the weapon from Base: hand model shown after the draw delay, its bool set, mode Combat.</summary>
    private void DrawWeapon(WeaponState weapon)
    {
        var delay = weapon == WeaponState.Pistol ? 0.2f : 0.3f;
        StartRoutine(DrawHolster(delay, HandModel(weapon), HolsterModel(weapon)));
        a!.SetBool(WeaponBool(weapon), true);
        baseState = BaseState.Combat;
    }

    /// <summary>Shows <paramref name="on"/> and hides <paramref name="off"/> after <paramref name="sec"/>; the combat key stays locked 2 s more.</summary>
    public IEnumerator DrawHolster(float sec, SceneObject? on, SceneObject? off)
    {
        canDrawHolster = false;
        yield return new WaitSeconds(sec);
        ShowRenderers(on, true);
        ShowRenderers(off, false);
        yield return HolsterHold;
        canDrawHolster = true;
    }

    /// <summary>Puts the carried weapon away (entering Climb, Fly, Swim or the ragdoll).</summary>
    public IEnumerator JustHolster()
    {
        var weapon = weaponState;
        if (weapon == WeaponState.None) yield break;
        yield return StartRoutine(DrawHolster(HolsterDelay(weapon), HolsterModel(weapon), HandModel(weapon)));
        a?.SetBool(WeaponBool(weapon), false);
    }

    /// <summary>Selects the next weapon whose holster model exists and shows its holstered display set.</summary>
    public IEnumerator NextWeapon()
    {
        if (baseState != BaseState.Base) yield break;
        canNextWeapon = false;
        weaponState += 1;
        for (var w = WeaponState.Sword; w <= WeaponState.Pistol; w++)
        {
            if (weaponState != w) continue;
            if (HolsterModel(w) == null) weaponState += 1;
            else ShowDisplaySet(w);
        }
        if (weaponState == WeaponState.None) ShowDisplaySet(WeaponState.None);
        if (weaponState > WeaponState.Pistol) weaponState = WeaponState.None;
        yield return CycleLock;
        canNextWeapon = true;
    }

    /// <summary>Shows the hit box for 0.8 s, 0.2 s after a punch or kick.</summary>
    public IEnumerator EnableFoot(string actionType)
    {
        if (actionType != "kick" && actionType != "punch") yield break;
        yield return HitBoxDelay;
        footColliderObj?.SetActive(true);
        yield return HitBoxTime;
        footColliderObj?.SetActive(false);
    }

    private void ShowDisplaySet(WeaponState selected)
    {
        ShowRenderers(weapons.sword_Hand, false);
        ShowRenderers(weapons.bow_Hand, false);
        ShowRenderers(weapons.rifle_Hand, false);
        ShowRenderers(weapons.pistol_Hand, false);
        ShowRenderers(weapons.sword_Holster, selected == WeaponState.Sword);
        ShowRenderers(weapons.bow_Holster, selected == WeaponState.Bow);
        ShowRenderers(weapons.bow_Quiver, selected == WeaponState.Bow);
        ShowRenderers(weapons.rifle_Holster, selected == WeaponState.Rifle);
        ShowRenderers(weapons.pistol_Holster, selected == WeaponState.Pistol);
    }

    private SceneObject? HandModel(WeaponState w) => w switch
    {
        WeaponState.Sword => weapons.sword_Hand,
        WeaponState.Bow => weapons.bow_Hand,
        WeaponState.Rifle => weapons.rifle_Hand,
        WeaponState.Pistol => weapons.pistol_Hand,
        _ => null,
    };

    private SceneObject? HolsterModel(WeaponState w) => w switch
    {
        WeaponState.Sword => weapons.sword_Holster,
        WeaponState.Bow => weapons.bow_Holster,
        WeaponState.Rifle => weapons.rifle_Holster,
        WeaponState.Pistol => weapons.pistol_Holster,
        _ => null,
    };

    private static string WeaponBool(WeaponState w) => w switch
    {
        WeaponState.Bow => "Bow",
        WeaponState.Rifle => "Rifle",
        WeaponState.Pistol => "Pistol",
        _ => "Sword",
    };

    private static float HolsterDelay(WeaponState w) => w switch
    {
        WeaponState.Bow => 0.6f,
        WeaponState.Rifle => 0.9f,
        WeaponState.Pistol => 0.6f,
        _ => 0.3f,
    };
}
