using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the hero's object: each frame after the animation it places the scene camera. Third person follows
/// behind and above the hero's heading with damping, a pitch within limits, and comes closer only when a solid
/// wall stands between the hero and the camera (the hero then fades out near the lens). Orbit circles a
/// standing hero with the mouse; first person looks out of the hero's eyes with the head hidden.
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
    /// <summary>How far the lens keeps from anything solid in every direction: past the near plane's corners.</summary>
    public float offsetFromWall = 0.2f;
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
    /// <summary>Yaw gain for "Mouse X" while orbiting, as <see cref="ySpeed"/> is for the pitch.</summary>
    public float xSpeed = 200f;
    /// <summary>Below this distance from the look point the hero fades out, fully gone at <see cref="hideDistance"/>.</summary>
    public float fadeDistance = 1.6f;
    public float hideDistance = 0.6f;

    public Transform? hero;
    public HeroCtrl? hCtrl;
    public float xAngl, yAngl;
    public float curDist, desDist, finalDist;

    private Camera? _camera;
    private bool _placeAtOnce = true;
    private MeshRenderer[] _body = Array.Empty<MeshRenderer>();
    private Color[] _bodyColors = Array.Empty<Color>();
    private bool[] _bodyTransparent = Array.Empty<bool>();
    private MeshRenderer[] _head = Array.Empty<MeshRenderer>();
    private float _bodyAlpha = 1f;
    private bool _headHidden;
    private readonly RaycastHit[] _poolHits = new RaycastHit[16];
    private readonly Collider[] _poolsNear = new Collider[8];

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
        _body = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _head = head?.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true) ?? Array.Empty<MeshRenderer>();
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
        camInput.doFPS = input.GetButtonDown("FirstPersonView");
        camInput.doOrbit = input.GetButtonDown("OrbitView");
        camInput.do3rdP = input.GetButtonDown("ThirdPersonView");
        camInput.doLShift = input.GetButton(HeroCtrl.SprintButton);

        if (camInput.doFPS)
        {
            camState = CameraState.FirstPerson;
            // In the hero's eyes the mouse turns the hero, standing or not.
            if (hCtrl != null) hCtrl.canRotate = true;
        }
        else if (camInput.doOrbit) camState = CameraState.Orbit;
        else if (camInput.do3rdP) camState = CameraState.ThirdPerson;
        // First person lasts until another view is chosen: leaving it whenever the hero stood still made key 1
        // show nothing at all.
        else if (useIdleOrbit && camState != CameraState.FirstPerson) IdleOrbit();

        if (_camera != null)
            _camera.FieldOfView = FramedFieldOfView(camState == CameraState.FirstPerson ? fieldOfView + 10f : fieldOfView, Runtime.ScreenSize);
        HideHead(camState == CameraState.FirstPerson);
        if (camState == CameraState.FirstPerson) FirstPerson();
        else
        {
            if (camState == CameraState.ThirdPerson) ThirdPerson();
            else Orbit();
            FadeBody();
        }
    }

    /// <summary>Behind the hero along its heading, at the wanted distance: the damped follow with nothing left to close.</summary>
    private void PlaceBehind()
    {
        var e = cam!.EulerAngles;
        cam.EulerAngles = new Vector3(e.X, hero!.EulerAngles.Y, e.Z);
        curDist = desDist;
        ThirdPerson();
    }

    /// <summary>
    /// The camera's vertical view for the player's <paramref name="fieldOfView"/> on this screen. A window taller
    /// than wide keeps that angle across instead of up and down: with it upright, a 720×1280 window saw 43°
    /// across, the hero's back filled a third of it and hid the path ahead.
    /// </summary>
    public static float FramedFieldOfView(float fieldOfView, Vector2 screen)
    {
        if (!(screen.X > 0f && screen.Y > screen.X)) return fieldOfView;
        var across = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        var upright = 2f * MathF.Atan(across * screen.Y / screen.X) * MathX.Rad2Deg;
        return MathF.Min(upright, MaxFramedFieldOfView);
    }

    /// <summary>Beyond this the top and bottom of a very tall window stretch more than the sides gain.</summary>
    public const float MaxFramedFieldOfView = 110f;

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

    /// <summary>Follows behind the hero: the yaw eases toward the hero's heading.</summary>
    private void ThirdPerson()
    {
        var view = cam!;
        xAngl = MathX.LerpAngle(view.EulerAngles.Y, hero!.EulerAngles.Y, rotationDampening * Time.DeltaTime);
        Place();
    }

    /// <summary>Circles the standing hero: the mouse swings the camera round him and tilts it.</summary>
    private void Orbit()
    {
        xAngl = cam!.EulerAngles.Y;
        if (LooksAround) xAngl += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
        Place();
    }

    /// <summary>
    /// At the wanted distance behind the yaw <see cref="xAngl"/> and the pitch, closer only when something solid
    /// lies on the line from the hero's look point to that place.
    /// </summary>
    private void Place()
    {
        var dt = Time.DeltaTime;
        var self = hero!;
        var view = cam!;

        desDist -= camInput.mSW * dt * zoomRate * MathF.Abs(desDist);
        desDist = MathX.Clamp(desDist, minDistance, maxDistance);
        finalDist = desDist;

        yAngl = ClampAngle(yAngl, minAngleY, maxAngleY);
        var rotation = Rotation.Euler(yAngl, xAngl, 0f);
        var offset = new Vector3(0f, -heroHeight / 1.2f, 0f);
        var heroPos = self.Position;
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var pivot = heroPos - offset;

        // A ball the lens's size swept from the point the camera turns round toward where it would be, solid
        // colliders only. A line a metre below it (toward world +Z) met the ledge under the hero and the lava zone
        // in a gap and pushed the camera into his back; a thin line from higher up let a camera pitched up end
        // under the ground, and one grazing a wall put the near plane through it.
        if (Physics.SphereCast(pivot, offsetFromWall, back, out var hit, desDist, collisionLayers, QueryTriggers.Ignore))
        {
            // In front of an obstacle at once; further out only as fast as the damping allows.
            finalDist = MathF.Max(0f, hit.Distance);
            if (finalDist > curDist) curDist = MathX.Lerp(curDist, finalDist, dt * zoomDampening);
            else curDist = finalDist;
        }
        else curDist = MathX.Lerp(curDist, finalDist, dt * zoomDampening);

        // Under a pool's surface the view is the pool from inside: the lens stays out unless the hero is in it.
        curDist = PoolClearance.Along(Physics, pivot, back, curDist, offsetFromWall, _poolHits);

        var position = PoolClearance.OffTheSurface(Physics, pivot + back * curDist, pivot, offsetFromWall, _poolsNear);
        PitchInput();
        view.Rotation = rotation;
        view.Position = position;
    }

    /// <summary>Out of the hero's eyes, facing his heading; the head is hidden so it does not fill the view.</summary>
    private void FirstPerson()
    {
        var view = cam!;
        var eyes = head?.Position ?? hero!.Position + new Vector3(0f, heroHeight * 0.85f, 0f);
        yAngl = ClampAngle(yAngl, minAngleY, maxAngleY);
        var rotation = Rotation.Euler(yAngl, hero!.EulerAngles.Y, 0f);
        PitchInput();
        view.Rotation = rotation;
        view.Position = eyes - Vector3.Transform(Vector3.UnitZ * fpsCamDist, rotation);
        xAngl = hero.EulerAngles.Y;
    }

    /// <summary>Used from the next frame on.</summary>
    private void PitchInput()
    {
        if (LooksAround)
            yAngl += Input.GetAxis("Mouse Y") * ySpeed * (invertMouseY ? 0.02f : -0.02f);
    }

    /// <summary>
    /// The mouse looks round only while the game runs. The heroes play with the pointer free, so the hand that
    /// takes it to a button of the pause dialog or an ad's close button would otherwise tilt the camera, and the
    /// level went on looking at the hero's feet.
    /// </summary>
    private bool LooksAround => !camInput.doLShift && Time.TimeScale > 0f;

    private void HideHead(bool hidden)
    {
        if (hidden == _headHidden) return;
        _headHidden = hidden;
        foreach (var r in _head) r.Enabled = !hidden;
    }

    /// <summary>Fades the hero out as the camera comes near him, so he never fills the screen.</summary>
    private void FadeBody()
    {
        var near = Vector3.Distance(cam!.Position, hero!.Position + new Vector3(0f, heroHeight * 0.5f, 0f));
        var alpha = MathX.Clamp01((near - hideDistance) / MathF.Max(0.01f, fadeDistance - hideDistance));
        if (MathF.Abs(alpha - _bodyAlpha) < 0.01f && (alpha is 0f or 1f) == (_bodyAlpha is 0f or 1f)) return;
        if (_bodyColors.Length != _body.Length)
        {
            _bodyColors = new Color[_body.Length];
            _bodyTransparent = new bool[_body.Length];
            for (var i = 0; i < _body.Length; i++)
            {
                // Own materials, so fading this hero leaves the template and other copies alone.
                var m = _body[i].Material;
                _body[i].Material = new Material { Color = m.Color, Texture = m.Texture, Emissive = m.Emissive, Transparent = m.Transparent };
                _bodyColors[i] = m.Color;
                _bodyTransparent[i] = m.Transparent;
            }
        }
        _bodyAlpha = alpha;
        for (var i = 0; i < _body.Length; i++)
        {
            var m = _body[i].Material;
            var c = _bodyColors[i];
            m.Transparent = alpha < 1f || _bodyTransparent[i];
            m.Color = c.WithAlpha(c.A * alpha);
        }
    }

    /// <summary>Wraps an angle once into ±360 and clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathX.Clamp(angle, min, max);
    }
}
