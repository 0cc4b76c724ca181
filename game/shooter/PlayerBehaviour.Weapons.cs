using System.Collections;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>The character's inventory: equipping and holstering, switching by digit, picking up.</summary>
public partial class PlayerBehaviour
{
    /// <summary>The weapon at <see cref="currentWeaponID"/>, or null when none is carried.</summary>
    public WeaponBase? GetCurrentWeapon() =>
        currentWeaponID >= 0 && currentWeaponID < weapons.Count ? weapons[currentWeaponID] : null;

    public void EquipWeaponToggle()
    {
        equippedWeapon = !equippedWeapon;
        if (weapons.Count > 0)
        {
            if (equippedWeapon)
            {
                currentWeapon = GetCurrentWeapon();
                TakeGrips(currentWeapon);
            }
            currentWeapon?.ToggleRenderer(equippedWeapon);
        }
        OnWeaponSwitch?.Invoke();
    }

    /// <summary>Selects a weapon slot by its digit key; the last digit that went down this frame wins.</summary>
    public void SwitchWeapon()
    {
        var keys = controller.keyCodes;
        var i = -1;
        for (var k = 0; k < keys.Length; k++)
            if (Input.GetKeyDown(keys[k])) i = k;
        if (i < 0 || i >= weapons.Count) return;
        if (currentWeapon != null && currentWeapon.reloadProgress) return;

        if (i != currentWeaponID && !switchingWeapons) StartRoutine(WeaponSwitchProgress(i));
        if (!equippedWeapon) EquipWeaponToggle();
    }

    /// <summary>The timed switch: the held weapon goes to its stowed pose, then the new one comes out.</summary>
    public IEnumerator WeaponSwitchProgress(int numberP)
    {
        switchingWeapons = true;
        halfSwitchingWeapons = false;
        yield return new WaitSeconds(switchWeaponTime * 0.5f);

        halfSwitchingWeapons = true;
        currentWeapon?.ToggleRenderer(false);
        currentWeaponID = numberP;
        currentWeapon = GetCurrentWeapon();
        OnWeaponSwitch?.Invoke();
        if (equippedWeapon && currentWeapon != null)
        {
            currentWeapon.ToggleRenderer(true);
            TakeGrips(currentWeapon);
        }

        yield return new WaitSeconds(switchWeaponTime);
        switchingWeapons = false;
    }

    /// <summary>
    /// How far from the feet a loose weapon is within reach. A weapon lies low and thin on the ground, so a walk
    /// that passes beside it, or steps over it, seldom meets it with the capsule; and the camera looks over the
    /// right shoulder, so a player who steers at a weapon on the screen passes it half a metre to its left.
    /// </summary>
    public float pickUpReach = 1f;

    private readonly Collider[] _inReach = new Collider[16];

    public void PickUpWeapon()
    {
        if (weapons.Count >= bagLimit) return;
        if (!Input.GetKeyDown(controller.PickUpWeaponKey) && !controller.automaticPickUp) return;

        var touched = collidedWith;
        if (touched == null || !touched.IsAlive || !touched.CompareTag("Weapon")) touched = LooseWeaponInReach();
        if (touched != null && touched.IsAlive && touched.CompareTag("Weapon"))
        {
            var w = touched.GetComponent<WeaponBase>();
            if (w != null && w.pB == null)
            {
                WeaponBase? match = null;
                foreach (var carried in weapons)
                    if (carried.weapon == w.weapon) match = carried;

                if (match == null)
                {
                    w.Transform.SetParent(aimHelper);
                    w.pB = this;
                    w.PutInInventory();
                    w.ToggleRenderer(false);
                    weapons.Add(w);
                }
                else
                {
                    match.reloadBullets += w.reloadBullets + w.currentAmmo;
                    w.pB = this;
                    Destroy(w.SceneObject);
                }
            }
        }
        collidedWith = null;
    }

    private SceneObject? LooseWeaponInReach()
    {
        var centre = Transform.Position + Transform.Up * 0.3f;
        var n = Physics.OverlapSphere(centre, pickUpReach, _inReach, Probe.Mask, QueryTriggers.Ignore);
        SceneObject? found = null;
        for (var i = 0; i < n; i++)
        {
            var o = _inReach[i].SceneObject;
            if (found == null && o.CompareTag("Weapon") && o.GetComponent<WeaponBase>() is { pB: null }) found = o;
            _inReach[i] = null!;
        }
        return found;
    }

    private void TakeGrips(WeaponBase? weapon)
    {
        if (weapon == null) return;
        leftHandInWeapon = weapon.leftHand;
        rightHandInWeapon = weapon.rightHand;
    }
}
