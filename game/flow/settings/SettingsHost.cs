using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ledgerun.Engine;
using Ledgerun.Game.Shooter;

namespace Ledgerun.Game;

/// <summary>
/// Lives for the whole run next to the <see cref="GameSettings"/>: applies what the engine cannot (the gameplay
/// camera's field of view, camera shake, the shooter's keys and aiming) to every scene that loads and on every
/// change, writes changes shortly after they stop, shows the frame rate when asked, and pauses gameplay and
/// mutes the sound while the window is in the background.
/// </summary>
public sealed class SettingsHost : Component
{
    public const string ObjectName = "GameSettings";
    /// <summary>A slider dragged writes the file once it has rested this long.</summary>
    private const float WriteDelay = 0.5f;

    private GameSettings _settings = null!;
    private Scene? _scene;
    private int _applyAgainFrame = -1;
    private float _dirtySince = -1f;
    // Weakly keyed: the host lives the whole run, and a strong key kept every shooter camera's whole scene
    // alive after the scene was left.
    private readonly ConditionalWeakTable<CameraBehaviour, StrongBox<bool>> _designedShake = new();
    private Text? _fpsText;
    private float _fpsTime;
    private int _fpsFrames;

    public GameSettings Settings => _settings;
    /// <summary>The gameplay was paused because the window lost focus.</summary>
    public bool PausedByFocus { get; private set; }

    /// <summary>Reads the settings (or resets them), applies them and starts the host. One per run.</summary>
    public static SettingsHost Install(Runtime runtime, bool reset)
    {
        var old = Of(runtime);
        if (old != null)
        {
            runtime.Log.Warning("The settings host is installed already");
            return old;
        }
        GameSettings.Install(runtime, reset);
        return Ensure(runtime);
    }

    /// <summary>The run's host, started with the settings as they are when there is none yet (a scene run alone).</summary>
    public static SettingsHost Ensure(Runtime runtime)
    {
        var host = Of(runtime);
        if (host != null) return host;
        ActionCatalog.Register(GameSettings.Of(runtime));
        var obj = runtime.CreateObject(ObjectName);
        obj.DontDestroyOnLoad();
        return obj.AddComponent<SettingsHost>();
    }

    /// <summary>The run's host, or null when none was installed.</summary>
    public static SettingsHost? Of(Runtime runtime) => runtime.Scenes.Persistent.Roots
        .Select(r => r.GetComponent<SettingsHost>()).FirstOrDefault(h => h != null);

    protected override void OnCreate()
    {
        _settings = GameSettings.Of(Runtime);
        _settings.AddListener(ApplyToScene);
        BuildFrameRateLabel();
    }

    protected override void OnDestroyed() => _settings.RemoveListener(ApplyToScene);

    protected override void OnFrame()
    {
        var now = Time.RealTimeSinceStart;
        _settings.FollowWindowMode();
        if (_settings.Dirty)
        {
            if (_dirtySince < 0f) _dirtySince = now;
            else if (now - _dirtySince >= WriteDelay)
            {
                _settings.Flush();
                _dirtySince = -1f;
            }
        }
        else _dirtySince = -1f;

        var scene = Runtime.Scenes.ActiveScene;
        if (scene != _scene)
        {
            _scene = scene;
            PausedByFocus = false;
            ApplyToScene();
            // A level controller switches its character on in its first frame: catch what it set up.
            _applyAgainFrame = Time.FrameCount + 1;
        }
        else if (Time.FrameCount == _applyAgainFrame) ApplyToScene();

        UpdateFrameRate();
    }

    protected override void OnAppQuit() => _settings.Flush();

    protected override void OnAppFocus(bool focused)
    {
        if (focused)
        {
            Runtime.Audio.Muted = false;
            return;
        }
        if (_settings.Audio.MuteOnFocusLoss) Runtime.Audio.Muted = true;
        if (_settings.Game.PauseOnFocusLoss) PauseGameplay();
    }

    /// <summary>
    /// Pauses a level in play as its pause button does: the pause dialog shows, the clock (and with it the level
    /// timer) stops, the sound pauses, the pointer is let go. Nothing happens outside play or when already stopped.
    /// </summary>
    public bool PauseGameplay()
    {
        var level = Runtime.FindObjectOfType<Tarn_GameController>();
        if (level == null || Time.TimeScale == 0f) return false;
        var menu = level.Game_Elements.PauseMenu;
        if (menu == null)
        {
            Log.Warning("The window lost focus, but the level has no pause dialog to show; pausing without one");
        }
        else menu.SetActive(true);
        level.PauseGame();
        Runtime.App.CursorLocked = false;
        PausedByFocus = true;
        Log.Info("Window lost focus: the game is paused");
        return true;
    }

    /// <summary>Camera, shake and shooter settings onto the objects of the loaded scenes.</summary>
    public void ApplyToScene()
    {
        var video = _settings.Video;
        var gameplay = Runtime.FindObjectOfType<Tarn_GameController>(true) != null;
        foreach (var controller in Runtime.FindObjectsOfType<Controller>(true))
        {
            ActionCatalog.ApplyTo(controller, _settings);
            gameplay = true;
        }
        foreach (var cb in Runtime.FindObjectsOfType<CameraBehaviour>(true))
        {
            var designed = _designedShake.GetValue(cb, static c => new StrongBox<bool>(c.recoilInfluence));
            cb.recoilInfluence = designed.Value && video.CameraShake;
        }
        var heroCameras = false;
        foreach (var hc in Runtime.FindObjectsOfType<HeroCamera>(true))
        {
            heroCameras = true;
            hc.fieldOfView = video.FieldOfView;
            var camera = hc.cam?.SceneObject.GetComponent<Camera>() ?? Runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
            if (camera != null) camera.FieldOfView = video.FieldOfView + (hc.camState == CameraState.FirstPerson ? 10f : 0f);
            gameplay = true;
        }
        // Menu scenes keep their framing; only the camera that follows the player takes the player's field of view.
        if (!gameplay) return;
        foreach (var camera in Runtime.FindObjectsOfType<Camera>(true))
            if (camera.CompareTag(Camera.MainCameraTag) && !heroCameras) camera.FieldOfView = video.FieldOfView;
    }

    private void BuildFrameRateLabel()
    {
        var canvasObj = Runtime.CreateObject("FrameRate", Transform);
        canvasObj.AddComponent<Canvas>().SortingOrder = 200;
        var r = Runtime.CreateObject("Label", canvasObj.Transform).AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(1f, 1f);
        r.SizeDelta = new Vector2(140f, 30f);
        r.AnchoredPosition = new Vector2(-10f, -8f);
        _fpsText = r.SceneObject.AddComponent<Text>();
        _fpsText.FontSize = 20f;
        _fpsText.Alignment = TextAnchor.MiddleRight;
        _fpsText.Color = new Color(0.6f, 1f, 0.6f);
        _fpsText.Wrap = false;
        canvasObj.SetActive(false);
    }

    private void UpdateFrameRate()
    {
        if (_fpsText == null) return;
        var show = _settings.Video.ShowFrameRate;
        var canvas = _fpsText.Transform.Parent!.SceneObject;
        if (canvas.ActiveSelf != show) canvas.SetActive(show);
        if (!show) return;
        _fpsFrames++;
        _fpsTime += Time.UnscaledDeltaTime;
        if (_fpsTime < 0.5f && _fpsText.Value.Length > 0) return;
        _fpsText.Value = (_fpsFrames / MathF.Max(_fpsTime, 1e-4f)).ToString("0", CultureInfo.InvariantCulture) + " fps";
        _fpsFrames = 0;
        _fpsTime = 0f;
    }
}
