/*
 * Shows the held weapon's ammunition, crosshair and icon, and fills the pool of bullet holes.
 * OnBegin publishes the instance, spawns the holes and subscribes to the character's
 * OnWeaponSwitch. On each switch GetWeaponSprites stores the current weapon and sets its sprites;
 * WeaponInfo then reads that stored weapon every frame for visibility, crosshair size and numbers.
 * OnDestroyed takes back the subscription and the instance.
 */
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>
/// The shooter's HUD: the held weapon's icon, ammunition and crosshair. It also keeps the scene's pool of
/// bullet holes, pre-spawned once and reused as a ring so that no shot creates or destroys an object.
/// </summary>
public class HUDBehaviour : Component
{
    public const string BulletHolePath = "Prefabs/Particles/BulletHole";

    /// <summary>The HUD of the scene; kept per run so that runs side by side never share it.</summary>
    public static HUDBehaviour? instance
    {
        get => RunSlots.Current.Get<HUDBehaviour>();
        set => RunSlots.Current.Set(value);
    }

    public PlayerBehaviour? pB;
    public SceneObject? weaponInfo;
    public Text? weaponAmmo;
    public Image? weaponIcon;
    public Image? centerCross;
    public WeaponBase? currentWeapon;
    public int maxBulletHolesInScene = 256;
    public int nextBulletHole;
    public List<SceneObject> bulletHoles = new();

    protected override void OnBegin()
    {
        instance = this;

        var repository = Runtime.CreateObject("Bullet Hole Repository");
        SceneObject? template = null;
        // A failed load is only logged: the pool stays empty and the rest of the HUD still starts,
        // so code that indexes bulletHoles must allow for a count of zero.
        try
        {
            template = Runtime.Scenes.LoadTemplate(BulletHolePath);
        }
        catch (SceneLoadException e)
        {
            Log.Error($"The bullet hole template \"{BulletHolePath}\" could not be loaded: {e.Message}");
        }
        if (template != null)
        {
            var at = repository.Transform.Position;
            for (var i = 0; i < maxBulletHolesInScene; i++)
            {
                var hole = Runtime.Instantiate(template, at, System.Numerics.Quaternion.Identity);
                hole.SetActive(false);
                hole.Transform.SetParent(repository.Transform);
                bulletHoles.Add(hole);
            }
        }

        pB = GetComponent<PlayerBehaviour>();
        // A switch raised before this subscription goes unnoticed; currentWeapon then stays as it
        // was until the next one.
        if (pB != null) pB.OnWeaponSwitch += GetWeaponSprites;
    }

    protected override void OnDestroyed()
    {
        if (pB != null) pB.OnWeaponSwitch -= GetWeaponSprites;
        // Another HUD may have taken the slot in the meantime, and its entry must survive this
        // one's end.
        if (instance == this) instance = null;
    }

    protected override void OnFrame() => WeaponInfo();

    public void WeaponInfo()
    {
        var w = currentWeapon;
        if (w != null && pB != null && pB.equippedWeapon)
        {
            centerCross?.SceneObject.SetActive(pB.aim);
            weaponInfo?.SetActive(true);
            if (centerCross != null)
            {
                // The crosshair widens with recoil: 0 gives a scale of 0.3, 0.5 gives 2.3.
                var s = w.currentRecoil * 4f + 0.3f;
                centerCross.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
            }
            if (weaponAmmo != null) weaponAmmo.Value = AmmoText(w.currentAmmo, w.reloadBullets);
        }
        else
        {
            weaponInfo?.SetActive(false);
            centerCross?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Start values that no real count has, so the first call builds the text even for 0 / 0
    /// instead of returning the empty string.
    /// </summary>
    private int _shownClip = int.MinValue, _shownReserve = int.MinValue;
    private string _shownText = "";

    /// <summary>"clip / reserve", made anew only when a number changed.</summary>
    private string AmmoText(int clip, int reserve)
    {
        if (clip != _shownClip || reserve != _shownReserve)
        {
            _shownClip = clip;
            _shownReserve = reserve;
            _shownText = clip + " / " + reserve;
        }
        return _shownText;
    }

    public void GetWeaponSprites()
    {
        if (pB == null) return;
        currentWeapon = pB.GetCurrentWeapon();
        if (currentWeapon == null) return;
        // A weapon without its own crosshair keeps the sprite of the one before, whereas a missing
        // icon hides the icon image below.
        if (currentWeapon.centerCross != null && centerCross != null) centerCross.Sprite = currentWeapon.centerCross;
        if (weaponIcon == null) return;
        if (currentWeapon.icon != null)
        {
            weaponIcon.SceneObject.SetActive(true);
            weaponIcon.Sprite = currentWeapon.icon;
        }
        else weaponIcon.SceneObject.SetActive(false);
    }
}
