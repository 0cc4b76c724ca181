using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the hero's object: each frame after the animation it places the scene camera behind and above the
/// hero, following the hero's heading with damping, keeping a pitch within limits and pulling in front of
/// walls at once (easing back out). Orbit holds the camera still while the hero stands; first person only
/// widens the view.
/// </summary>
public partial class HeroCamera : Component
{
    public int collisionLayers = Layers.Everything;
    public float heroHeight = 2f;
    public float heroDistance = 5f;
    public float minDistance = 2f;
    public float maxDistance = 10f;
    public int zoomRate = 200;
    public float zoomDampening = 5f;
    public float ySpeed = 200f;
    public bool invertMouseY;
    public float rotationDampening = 3f;
    public float offsetFromWall = 0.1f;
    public bool useIdleOrbit = true;
    public CameraState camState = CameraState.ThirdPerson;
    /// <summary>The scene camera; when not set, the object tagged "MainCamera" is used.</summary>
    public Transform? cam;
    public int minAngleY = -50;
    public int maxAngleY = 60;
    public CamInput camInput = new();
    /// <summary>The head bone, looked up by the name "head" when not set; kept for a first-person placement.</summary>
    public Transform? head;
    public float fpsCamDist = -0.15f;
    /// <summary>The view in orbit and third person (the player's setting); first person widens it by 10°.</summary>
    public float fieldOfView = 70f;

    public Transform? hero;
    public HeroCtrl? hCtrl;
    public float xAngl, yAngl;
    public float curDist, desDist, finalDist;

    private Camera? _camera;
    private bool _placeAtOnce = true;

    protected override void OnBegin()
    {
        hero = Transform;
        hCtrl = GetComponent<HeroCtrl>();
        cam ??= Runtime.FindWithTag("MainCamera")?.Transform;
        head ??= Transform.FindDeep("head");
        if (cam == null)
            Log.Warning($"HeroCamera on '{Name}' has no camera: set its cam field or tag a camera \"MainCamera\"");
        else
        {
            _camera = cam.SceneObject.GetComponent<Camera>();
            // The pitch is seeded from the camera's yaw as it stands in the scene, the yaw from its pitch.
            var e = cam.EulerAngles;
            xAngl = e.X;
            yAngl = e.Y;
        }
        curDist = desDist = finalDist = heroDistance;
    }

    /// <summary>
    /// The hero has just been put into play (a level start, a switch of character): the camera goes behind it
    /// at once. Orbit keeps a standing hero's camera where it is, and that would be wherever the scene or the
    /// last character left it, looking at empty sky when the level starts far from it.
    /// </summary>
    protected override void OnEnabled() => _placeAtOnce = true;

    protected override void OnAfterAnimation()
    {
        if (cam == null || hero == null) return;
        if (_placeAtOnce)
        {
            _placeAtOnce = false;
            PlaceBehind();
        }
        var input = Input;
        camInput.doFPS = input.GetKeyDown(Key.Alpha1);
        camInput.doOrbit = input.GetKeyDown(Key.Alpha2);
        camInput.do3rdP = input.GetKeyDown(Key.Alpha3);
        camInput.doLShift = input.GetKey(Key.LeftShift);

        if (camInput.doFPS)
        {
            SetFieldOfView(fieldOfView + 10f);
            camState = CameraState.FirstPerson;
        }
        else if (camInput.doOrbit)
        {
            SetFieldOfView(fieldOfView);
            camState = CameraState.Orbit;
        }
        else if (camInput.do3rdP)
        {
            SetFieldOfView(fieldOfView);
            camState = CameraState.ThirdPerson;
        }
        else if (useIdleOrbit) IdleOrbit();

        if (camState == CameraState.ThirdPerson) ThirdPerson();
    }

    /// <summary>Behind the hero along its heading, at the wanted distance: the damped follow with nothing left to close.</summary>
    private void PlaceBehind()
    {
        var e = cam!.EulerAngles;
        cam.EulerAngles = new Vector3(e.X, hero!.EulerAngles.Y, e.Z);
        curDist = desDist;
        ThirdPerson();
    }

    private void SetFieldOfView(float fov)
    {
        if (_camera != null) _camera.FieldOfView = fov;
    }

    /// <summary>Orbit while the hero stands still; back to third person (hero turned to the view) once it moves.</summary>
    private void IdleOrbit()
    {
        if (hCtrl == null) return;
        if (hCtrl.v == 0f && hCtrl.h == 0f)
        {
            hCtrl.canRotate = false;
            camState = CameraState.Orbit;
        }
        else if (camState == CameraState.Orbit)
        {
            var yaw = Rotation.Euler(0f, cam!.EulerAngles.Y, 0f);
            hero!.Rotation = Quaternion.Slerp(hero.Rotation, yaw, MathX.Clamp01(Time.DeltaTime * 35f));
            hCtrl.canRotate = true;
            camState = CameraState.ThirdPerson;
        }
    }

    private void ThirdPerson()
    {
        var dt = Time.DeltaTime;
        var self = hero!;
        var view = cam!;

        desDist -= camInput.mSW * dt * zoomRate * MathF.Abs(desDist);
        desDist = MathX.Clamp(desDist, minDistance, maxDistance);
        finalDist = desDist;

        xAngl = MathX.LerpAngle(view.EulerAngles.Y, self.EulerAngles.Y, rotationDampening * dt);
        yAngl = ClampAngle(yAngl, minAngleY, maxAngleY);
        var rotation = Rotation.Euler(yAngl, xAngl, 0f);
        var offset = new Vector3(0f, -heroHeight / 1.2f, 0f);
        var heroPos = self.Position;
        var wanted = heroPos - (Vector3.Transform(Vector3.UnitZ * desDist, rotation) + offset);
        var lookPoint = heroPos + new Vector3(0f, heroHeight, 0f);

        if (Physics.Linecast(lookPoint, wanted - Vector3.UnitY + Vector3.UnitZ, out var hit, collisionLayers))
        {
            // In front of an obstacle at once; further out only as fast as the damping allows.
            finalDist = Vector3.Distance(lookPoint, hit.Point) - offsetFromWall;
            if (finalDist > curDist) curDist = MathX.Lerp(curDist, finalDist, dt * zoomDampening);
            else curDist = finalDist;
        }
        else curDist = MathX.Lerp(curDist, finalDist, dt * zoomDampening);

        var position = heroPos - (Vector3.Transform(Vector3.UnitZ * curDist, rotation) + offset);
        if (!camInput.doLShift)
            yAngl += Input.GetAxis("Mouse Y") * ySpeed * (invertMouseY ? 0.02f : -0.02f);
        view.Rotation = rotation;
        view.Position = position;
    }

    /// <summary>Wraps an angle once into ±360 and clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathX.Clamp(angle, min, max);
    }
}
