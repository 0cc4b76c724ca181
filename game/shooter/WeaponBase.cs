/*
 * Runs one gun from pickup to shot. Shoot starts the ShootProgress routine, or calls Reload when
 * the clip is empty, and shootProgress and reloadProgress are the flags that stop a held key from
 * starting more. OnPhysicsStep lets the spread settle and probes for something in front of the
 * barrel, and Shoot and RaycastShoot act on what the last step found. MoveTo eases the local pose
 * toward a target picked from the carrier's state. The class only reads pB: while it is null, no
 * shot leaves, no pose changes and no probe runs.
 */
using System.Collections;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>
/// One firearm. Lies loose in the level (tagged "Weapon", own body and box collider) until a character walks
/// into it; then it rides on the character's aim helper, fires rays or spawns projectiles, reloads from its
/// reserve, builds up recoil and eases between a hip pose and an aiming pose.
/// Built as: this object (weapon, body, box collider, audio source) → first child with an animation controller
/// ("Shoot", "Reload") → "LeftHand", "RightHand", "Mesh", "Barrel".
/// </summary>
public class WeaponBase : Component
{
    public SceneObject? mesh;
    public RigidBody? rb;
    public BoxCollider? bc;
    public Transform? barrel;
    public bool usingLeftHand;
    public bool canShoot;
    public PlayerBehaviour? pB;
    public Transform? leftHand;
    public Transform? rightHand;
    public Mesh? leftHandMesh;
    public Mesh? rightHandMesh;
    public AnimationController? animator;
    public bool shootProgress;
    /// <summary>
    /// Refreshed only while a carrier holds this weapon as its current one; otherwise it keeps the
    /// last probe's answer.
    /// </summary>
    public bool isColliding;
    public bool reloadProgress;
    public string weapon = "";
    public int raysPerShot = 1;
    public ShootingMode shootingMode = ShootingMode.Raycast;
    /// <summary>The breakable the barrel is inside of, when that is all that blocks it (a ray weapon only).</summary>
    private ObjectExplosion? _pointBlank;
    public SceneObject? projectile;
    public int maxInClipBullets;
    public int reloadBullets;
    public float fireRate;
    public float recoil;
    public float reloadTime;
    public int currentAmmo;
    public bool previewHands;
    public UseLeftHand useLeftHand = UseLeftHand.Yes;
    public bool updatePreset;
    public PositioningPresets PositioningPreset = PositioningPresets.PistolPreset;
    public Vector3 inventoryPos = new(0f, -0.5f, 0.2f);
    public Quaternion inventoryRot = new(0.5f, -0.35f, 0f, 1f);
    public CurrentPositioning currentPositioning = new();
    /// <summary>
    /// Index 0 is the left hand and index 1 the right, as in startRot; OnBegin records them and
    /// ResetGrips restores them.
    /// </summary>
    public Vector3[] startPos = new Vector3[2];
    public Quaternion[] startRot = { Quaternion.Identity, Quaternion.Identity };
    public Vector3 defaultPositionPistol = new(0f, -0.7f, 0.2f);
    /// <summary>
    /// The preset rotations need not have unit length, because MoveTo blends through
    /// ShooterMath.Slerp, which normalises both inputs.
    /// </summary>
    public Quaternion defaultRotationPistol = new(0.45f, -0.47f, 0.25f, 1f);
    public Vector3 aimingPositionPistol = new(0.2f, -0.15f, 0.55f);
    public Quaternion aimingRotationPistol = Quaternion.Identity;
    public Vector3 defaultPositionRifle = new(0f, -0.45f, 0.2f);
    public Quaternion defaultRotationRifle = new(0.35f, -0.7f, 0.25f, 1f);
    public Vector3 aimingPositionRifle = new(0.2f, -0.15f, 0.35f);
    public Quaternion aimingRotationRifle = Quaternion.Identity;
    public Vector3 defaultPositionRPG = new(0.1f, -0.05f, 0.25f);
    public Quaternion defaultRotationRPG = Quaternion.Identity;
    public Vector3 aimingPositionRPG = new(0.1f, -0.05f, 0.5f);
    public Quaternion aimingRotationRPG = Quaternion.Identity;
    /// <summary>
    /// The current spread of the rays, not the kick given to the carrier. Shots raise it and
    /// OnPhysicsStep lets it settle; recoil is the level at which shots stop raising it.
    /// </summary>
    public float currentRecoil;
    public AudioSource? audioS;
    public AudioClip? pickUpAudio;
    public AudioClip? shotAudio;
    public AudioClip? noAmmoAudio;
    public AudioClip? reloadAudio;
    public AudioClip? aimAudio;
    public AudioClip? switchAudio;
    public Sprite? icon;
    public Sprite? centerCross;

    /// <summary>Where a ray's spread comes from: a random point inside the unit sphere. Tests fix it.</summary>
    internal Func<Vector3>? SpreadSource { get; set; }

    /// <summary>
    /// The wait objects are kept between shots and reloads, and rebuilt only when fireRate or
    /// reloadTime has changed.
    /// </summary>
    private WaitSeconds? _fireWait;
    private WaitSeconds? _reloadWait;
    private static readonly WaitSeconds AimDelay = new(0.25f);

    protected override void OnBegin()
    {
        if (useLeftHand == UseLeftHand.Yes) usingLeftHand = true;
        if (Transform.ChildCount > 0)
        {
            // Only the first child's subtree is searched. A part that isn't found stays null, and
            // the code that uses it checks for that.
            var first = Transform.GetChild(0);
            animator = first.SceneObject.GetComponent<AnimationController>();
            leftHand = first.FindDeep("LeftHand");
            rightHand = first.FindDeep("RightHand");
            mesh = first.FindDeep("Mesh")?.SceneObject;
            barrel = first.FindDeep("Barrel");
        }
        currentAmmo = maxInClipBullets;
        rb = GetComponent<RigidBody>();
        bc = GetComponent<BoxCollider>();
        audioS = GetComponent<AudioSource>();
        if (leftHand != null)
        {
            startPos[0] = leftHand.LocalPosition;
            startRot[0] = leftHand.LocalRotation;
        }
        if (rightHand != null)
        {
            startPos[1] = rightHand.LocalPosition;
            startRot[1] = rightHand.LocalRotation;
        }
    }

    protected override void OnFrame()
    {
        // A one-shot request: setting updatePreset copies the chosen preset into
        // currentPositioning on the next frame, then the flag clears itself.
        if (!updatePreset) return;
        switch (PositioningPreset)
        {
            case PositioningPresets.PistolPreset:
                SetDefaultPositioning(defaultPositionPistol, defaultRotationPistol, aimingPositionPistol, aimingRotationPistol);
                break;
            case PositioningPresets.RiflePreset:
                SetDefaultPositioning(defaultPositionRifle, defaultRotationRifle, aimingPositionRifle, aimingRotationRifle);
                break;
            case PositioningPresets.RPGPreset:
                SetDefaultPositioning(defaultPositionRPG, defaultRotationRPG, aimingPositionRPG, aimingRotationRPG);
                break;
        }
        updatePreset = false;
        Log.Info("Preset Updated");
    }

    protected override void OnPhysicsStep()
    {
        // Runs before the carrier check, so the spread settles on a loose weapon too. A single-ray
        // gun loses 2% per step toward 0 (0.02 becomes 0.0196); a multi-ray gun drifts toward
        // 0.025 instead, so its rays stay spread even after a rest.
        currentRecoil = raysPerShot <= 1
            ? MathX.Lerp(currentRecoil, 0f, 0.02f)
            : MathX.Lerp(currentRecoil, 0.025f, 0.03f);

        if (pB == null || pB.currentWeapon != this) return;
        // With No, the left hand follows aiming on each step; with Yes, the value set in OnBegin
        // stays.
        if (useLeftHand == UseLeftHand.No) usingLeftHand = pB.aim;
        var depth = bc != null ? bc.Size.Z : 0f;
        var pos = Transform.Position;
        var fwd = Transform.Forward;
        // The line starts two collider depths behind the weapon and ends one in front, so a
        // surface the barrel has already entered is still crossed. A depth of 0.4 probes from 0.8
        // behind to 0.4 ahead.
        isColliding = Probe.Line(Physics, pos - fwd * (2f * depth), pos + fwd * depth, out var blocker);
        // Stays null for a plain wall, which makes Shoot hold fire; a breakable hit box fills it,
        // and Shoot then lets the shot through.
        _pointBlank = isColliding && shootingMode == ShootingMode.Raycast && blocker.Collider is { Tag: "HitBox" } c
            ? c.SceneObject.GetComponent<ObjectExplosion>()
            : null;
    }

    public void SetDefaultPositioning(Vector3 defaultPos, Quaternion defaultRot, Vector3 aimPos, Quaternion aimRot)
    {
        currentPositioning.defaultPosition = defaultPos;
        currentPositioning.defaultRotation = defaultRot;
        currentPositioning.aimingPosition = aimPos;
        currentPositioning.aimingRotation = aimRot;
    }

    /// <summary>Called each frame while the shoot key is held.</summary>
    public void Shoot()
    {
        // Comes before the ammo check, so a blocked weapon neither fires, clicks nor starts a
        // reload from here.
        if (isColliding && _pointBlank == null) return;
        if (currentAmmo >= 1)
        {
            if (!shootProgress && !reloadProgress) StartRoutine(ShootProgress());
            return;
        }
        if (shootProgress || reloadProgress) return;
        // The click waits until the source is quiet, so holding the key on an empty clip doesn't
        // stack one sound per frame.
        if (audioS != null && !audioS.IsPlaying && noAmmoAudio != null) audioS.PlayOneShot(noAmmoAudio);
        Reload();
    }

    public IEnumerator ShootProgress()
    {
        shootProgress = true;
        // Kept in a local so that the whole routine works with one carrier, even if pB changes
        // during a wait.
        var carrier = pB;
        if (carrier == null)
        {
            shootProgress = false;
            yield break;
        }
        if (!carrier.aim)
        {
            // From the hip the character first raises the weapon; a shot leaves only if it then aims.
            yield return AimDelay;
            if (!carrier.aim)
            {
                shootProgress = false;
                yield break;
            }
        }

        if (animator != null)
        {
            animator.Rebind();
            animator.Play("Shoot", 0);
        }
        carrier.recoil = Runtime.Random.Range(recoil, recoil * 2f);
        if (audioS != null && shotAudio != null) audioS.PlayOneShot(shotAudio);
        // One round pays for the whole shot, however many rays it casts.
        currentAmmo -= 1;

        if (shootingMode == ShootingMode.Projectile) ProjectileShoot(carrier);
        else RaycastShoot(carrier);

        // Raised after the shot, so a shot uses the spread left by earlier ones. The test precedes
        // the addition and the value can pass recoil by less than 0.02: with recoil 0.05 and no
        // settling it goes 0.02, 0.04, 0.06 and stops.
        if (currentRecoil < recoil) currentRecoil += 0.02f;

        // fireRate is the pause in seconds after a shot, so a larger value fires more slowly.
        if (_fireWait == null || _fireWait.Duration != fireRate) _fireWait = new WaitSeconds(fireRate);
        yield return _fireWait;

        shootProgress = false;
        ResetGrips();
    }

    /// <summary>The spread scale of ray i of a shot: the first two rays share the base spread, later ones widen.</summary>
    internal float SpreadScale(int i) => i > 0 ? currentRecoil * i : currentRecoil;

    private void RaycastShoot(PlayerBehaviour carrier)
    {
        // Pressed against a plank wall or a crate (where the wall itself stops the walk), the barrel is inside
        // it and no shot line could leave; the shot breaks it at point-blank range instead.
        if (_pointBlank != null)
        {
            if (_pointBlank.IsAlive) _pointBlank.ObjectExlode();
            // Cleared so the same object isn't used twice; isColliding stays true until the next
            // physics step, so Shoot holds fire until a fresh probe.
            _pointBlank = null;
            return;
        }
        var cam = carrier.cam;
        for (var i = 0; i < raysPerShot; i++)
        {
            // The offset is added to the forward direction. With currentRecoil at 0.025 the third
            // ray (i = 2) has scale 0.05, at most about 3 degrees off centre.
            var spread = InsideUnitSphere() * SpreadScale(i);
            if (!Probe.Ray(Physics, cam.Position, cam.Forward + spread, float.PositiveInfinity, out var hit)) continue;

            // The muzzle must see the point too; a shot whose barrel line finds nothing ends here.
            var from = barrel != null ? barrel.Position : Transform.Position;
            // Aiming one forward length past the camera's hit makes the line cross the surface
            // instead of stopping on it. Whatever the barrel line meets first takes the shot, even
            // if it is nearer than what the camera saw.
            if (!Probe.Line(Physics, from, hit.Point + cam.Forward, out var line)) return;
            PlaceBulletHole(line);
            // The course's plank walls and crates break when a fist or foot enters them; the shooter has
            // neither, so its shot breaks them instead, or it could never pass them.
            if (line.Collider is { Tag: "HitBox" } breakable) breakable.SceneObject.GetComponent<ObjectExplosion>()?.ObjectExlode();
        }
    }

    private Vector3 InsideUnitSphere()
    {
        if (SpreadSource != null) return SpreadSource();
        var random = Runtime.Random;
        // Draws points in the cube and rejects those outside the sphere, which keeps the spread
        // even; about half are accepted, so two tries are typical.
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private void PlaceBulletHole(RaycastHit hit)
    {
        var tag = hit.Collider?.Tag;
        if (string.IsNullOrEmpty(tag) || tag == "Weapon" || tag == "Player") return;
        var hud = HUDBehaviour.instance;
        if (hud == null || hud.bulletHoles.Count == 0) return;
        // The index lives on the HUD and the holes are reused in a ring: with 20 holes, the 21st
        // mark moves the first one.
        if (hud.nextBulletHole < 0 || hud.nextBulletHole >= hud.bulletHoles.Count) hud.nextBulletHole = 0;

        var hole = hud.bulletHoles[hud.nextBulletHole];
        hole.Transform.Position = hit.Point;
        hole.Transform.Rotation = Rotation.FromToRotation(-Vector3.UnitZ, hit.Normal);
        hole.SetActive(true);
        hud.nextBulletHole++;
        if (hud.nextBulletHole >= hud.bulletHoles.Count) hud.nextBulletHole = 0;
    }

    private void ProjectileShoot(PlayerBehaviour carrier)
    {
        var cam = carrier.cam;
        var hit = Probe.Ray(Physics, cam.Position, cam.Forward, float.PositiveInfinity, out var h);
        if (projectile == null)
        {
            Log.Error($"Weapon '{Name}' fires projectiles but has no projectile template");
            return;
        }
        var at = barrel ?? Transform;
        var spawned = Instantiate(projectile, at.Position, at.Rotation);
        // The muzzle sits off the camera's line, so the projectile is turned toward the point the
        // camera sees. If the camera ray hits nothing, it keeps the barrel's rotation.
        if (hit && carrier.aim) spawned.Transform.LookAt(h.Point);
    }

    public void Reload()
    {
        if (currentAmmo < maxInClipBullets && reloadBullets > 0 && !reloadProgress) StartRoutine(ReloadProgress());
    }

    public IEnumerator ReloadProgress()
    {
        var toRefill = maxInClipBullets - currentAmmo;
        shootProgress = false;
        reloadProgress = true;
        animator?.Play("Reload", 0);
        if (audioS != null && reloadAudio != null) audioS.PlayOneShot(reloadAudio);

        if (_reloadWait == null || _reloadWait.Duration != reloadTime) _reloadWait = new WaitSeconds(reloadTime);
        yield return _reloadWait;

        // With 5 of 30 rounds left, toRefill is 25: a reserve of 10 gives 15 in the clip and 0
        // left, a reserve of 40 gives 30 and 15.
        if (reloadBullets < toRefill)
        {
            currentAmmo += reloadBullets;
            reloadBullets = 0;
        }
        else
        {
            reloadBullets -= toRefill;
            currentAmmo += toRefill;
        }
        reloadProgress = false;
        ResetGrips();
    }

    private void ResetGrips()
    {
        if (leftHand != null) leftHand.SetLocalPositionAndRotation(startPos[0], startRot[0]);
        if (rightHand != null) rightHand.SetLocalPositionAndRotation(startPos[1], startRot[1]);
    }

    /// <summary>The pose step while the weapon is in hand; the argument is not used.</summary>
    public void MoveTo(Transform? reference)
    {
        if (pB == null) return;
        var cp = currentPositioning;
        Vector3 p;
        Quaternion r;
        // A reload uses the raised branch even when the carrier isn't aiming, and takes the left
        // hand along.
        if (pB.aim || reloadProgress)
        {
            if (reloadProgress) usingLeftHand = true;
            if (pB.halfSwitchingWeapons)
            {
                p = cp.aimingPosition;
                r = cp.aimingRotation;
            }
            else
            {
                p = cp.defaultPosition;
                r = Quaternion.Identity;
            }
        }
        else
        {
            p = cp.defaultPosition;
            // Crouching wins over being airborne. p is a copy, so these offsets don't build up in
            // the preset.
            if (pB.crouch) p.Z -= 0.1f;
            else if (!pB.grounded)
            {
                p.Y += 0.3f;
                p.Z += 0.1f;
            }
            r = cp.defaultRotation;
        }

        // Overrides the poses above: in the first half of a switch the weapon heads for its
        // inventory pose.
        if (pB.switchingWeapons && !pB.halfSwitchingWeapons)
        {
            p = inventoryPos;
            r = inventoryRot;
        }
        p.Z += pB.bellyOffset;

        var dt = Time.DeltaTime;
        // Each frame covers a share of the remaining way, about a tenth at 60 frames per second.
        // Slerp clamps the factor, so a long frame lands on the target instead of passing it.
        Transform.LocalPosition = ShooterMath.Slerp(Transform.LocalPosition, p, dt * 6f);
        Transform.LocalRotation = ShooterMath.Slerp(Transform.LocalRotation, r, dt * 8f);
    }

    public void ToggleRenderer(bool value)
    {
        mesh?.SetActive(value);
        // Hiding snaps to the inventory pose, so the next draw eases out from there.
        if (!value) Transform.SetLocalPositionAndRotation(inventoryPos, inventoryRot);
        else if (audioS != null && switchAudio != null) audioS.PlayOneShot(switchAudio);
    }

    public void PutInInventory()
    {
        if (audioS != null && pickUpAudio != null) audioS.PlayOneShot(pickUpAudio);
        if (rb != null)
        {
            // The carried weapon has no body of its own; RemoveFromInventory adds a new one. The
            // collider is only disabled, because OnPhysicsStep still reads its size.
            Destroy(rb);
            rb = null;
        }
        if (bc != null) bc.Enabled = false;
        Transform.SetLocalPositionAndRotation(inventoryPos, inventoryRot);
    }

    public void RemoveFromInventory()
    {
        // Adds a body without looking for an existing one, so call it only after PutInInventory.
        rb = AddComponent<RigidBody>();
        if (bc != null) bc.Enabled = true;
    }

    public void AimAudio()
    {
        if (audioS != null && aimAudio != null) audioS.PlayOneShot(aimAudio, 1f);
    }
}
