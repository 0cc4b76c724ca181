using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>
/// The over-the-shoulder orbit camera: mouse yaw and pitch, a shoulder offset switched by key or away from a
/// wall while aiming, pull-in when something is between character and camera, a closer view while aiming,
/// and a small shake from recoil. Rig: the character's camera parent → yaw pivot → pitch pivot → camera.
/// </summary>
public class CameraBehaviour : Component
{
    public PlayerBehaviour pB = null!;
    public Controller controller = null!;
    public bool recoilInfluence = true;
    public float recoilInfluenceFactor = 20f;
    public Vector2 cameraOffset = new(0.5f, 1.5f);
    public float maxDistance = 2f;
    public float aimDifference = 0.3f;
    public float mouseSensitivity = 3f;
    public float currentCamDistance;
    public float currentAimDifference;
    public float camAngleX;
    public float camAngleZ;
    public float downClamp;
    public bool aimIsRightSide = true;
    public float originalSide;
    public bool sideCollision;
    public bool currentSideCollision;
    public bool oppositeSideCollision;

    private Camera? _lens;
    private readonly RaycastHit[] _poolHits = new RaycastHit[16];
    private float _designedFieldOfView, _framedFieldOfView = float.NaN;

    protected override void OnBegin()
    {
        controller = GetComponent<Controller>()!;
        currentCamDistance = maxDistance;
        aimIsRightSide = cameraOffset.X >= 0f;
        originalSide = cameraOffset.X;
    }

    protected override void OnFrame()
    {
        var yawPivot = pB.camPivot[0];
        var pitchPivot = pB.camPivot[1];
        var cam = pB.cam;
        if (yawPivot == null || pitchPivot == null || cam == null) return;
        var dt = Time.DeltaTime;
        Frame(cam);

        camAngleX += controller.camxAxis * mouseSensitivity;
        yawPivot.LocalEulerAngles = new Vector3(0f, camAngleX, 0f);

        camAngleZ += controller.camyAxis * -mouseSensitivity;
        if (pB.aim)
        {
            currentAimDifference = aimDifference;
            downClamp = MathX.Lerp(downClamp, 70f, dt * 8f);
        }
        else
        {
            currentAimDifference = 0f;
            downClamp = MathX.Lerp(downClamp, 89f, dt * 5f);
        }
        camAngleZ = Math.Clamp(camAngleZ, -60f, downClamp);
        pitchPivot.LocalEulerAngles = new Vector3(camAngleZ, 0f, 0f);

        var origin = yawPivot.Position;
        var back = -cam.Forward;
        var right = cam.Right;
        currentSideCollision = Probe.Sphere(Physics, origin, 0.2f, back + right * cameraOffset.X, maxDistance * 0.5f);
        oppositeSideCollision = Probe.Sphere(Physics, origin, 0.2f, back + right * -cameraOffset.X, maxDistance * 0.5f);

        if (Input.GetKeyDown(controller.SwitchAimSideKey) && controller.canSwitchAimSide && !oppositeSideCollision)
        {
            aimIsRightSide = !aimIsRightSide;
            cameraOffset.X = -cameraOffset.X;
            originalSide = cameraOffset.X;
        }

        sideCollision = pB.aim && currentSideCollision;

        var blocked = Probe.Sphere(Physics, origin, 0.1f, back, maxDistance * 0.5f, out var hit)
                      || Probe.Sphere(Physics, origin, 0.2f, back + right * cameraOffset.X * 0.5f, maxDistance, out hit);
        // Pitched up in mud or shallow water the lens went under the surface, and the pool filled the view from inside.
        var reach = blocked ? Vector3.Distance(origin, hit.Point) : maxDistance;
        var dry = PoolClearance.Along(Physics, origin, back, reach, 0.2f, _poolHits);
        if (blocked || dry < reach)
        {
            currentCamDistance = Math.Clamp(dry - currentAimDifference, 0.1f, maxDistance);
            GoSmooth(0f, 0.3f - currentCamDistance, 100f);
        }
        else
        {
            currentCamDistance = maxDistance - currentAimDifference;
            GoSmooth(cameraOffset.X, -currentCamDistance, 10f);
        }

        if (pB.boneRb.Length > 0 && pB.boneRb[0] != null)
            pB.cameraParent.Position = pB.boneRb[0].Transform.Position + Transform.Up * cameraOffset.Y;

        if (recoilInfluence)
        {
            var target = Quaternion.Identity;
            var r = pB.recoil;
            if (r > 0.1f)
            {
                var a = Runtime.Random.Range(-r, r);
                var b = Runtime.Random.Range(-r, r);
                target = new Quaternion(b / recoilInfluenceFactor, a / recoilInfluenceFactor, 0f, 1f);
            }
            cam.LocalRotation = ShooterMath.Nlerp(cam.LocalRotation, target, dt * 2f);
        }
    }

    /// <summary>
    /// A window taller than wide keeps the camera's angle across, as the hero's camera does; an angle set by
    /// the scene or the settings since the last frame becomes the one to keep.
    /// </summary>
    private void Frame(Transform cam)
    {
        _lens ??= cam.SceneObject.GetComponent<Camera>();
        if (_lens == null) return;
        if (_lens.FieldOfView != _framedFieldOfView) _designedFieldOfView = _lens.FieldOfView;
        _framedFieldOfView = _lens.FieldOfView = HeroCamera.FramedFieldOfView(_designedFieldOfView, Runtime.ScreenSize);
    }

    /// <summary>The shoulder rule and the camera's eased local position.</summary>
    public void GoSmooth(float x, float z, float t)
    {
        if (sideCollision && !oppositeSideCollision)
        {
            originalSide = cameraOffset.X;
            aimIsRightSide = !aimIsRightSide;
            cameraOffset.X = -cameraOffset.X;
        }
        else if (!pB.aim)
        {
            cameraOffset.X = originalSide;
            aimIsRightSide = originalSide >= 0f;
        }

        if (pB.aim)
            x = currentSideCollision && oppositeSideCollision ? 0f : aimIsRightSide ? 0.6f : -0.6f;

        var cam = pB.cam;
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, new Vector3(x, 0f, z), MathX.Clamp01(Time.DeltaTime * t));
    }
}
