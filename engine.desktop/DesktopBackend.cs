using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// The Raylib window: device input, the 3D scene, the 2D overlay, sound. Keys of its own: F11 or
/// Alt+Enter fullscreen, F3 frame profiler, F4 collider outlines, F12 screenshot into the data folder;
/// Escape frees a captured pointer.
/// </summary>
public sealed class DesktopBackend : IBackend
{
    private readonly DeviceInput _input = new();
    private readonly ProfilerOverlay _profilerOverlay = new();
    private Runtime? _runtime;
    private FontSet? _fonts;
    private TextureCache? _textures;
    private SceneRenderer? _scene;
    private OverlayRenderer? _overlay;
    private RaylibAudioDevice? _audio;
    /// <summary>The player's own controller mappings, one per line, in the data folder.</summary>
    public const string GamepadMappingsFile = "gamecontrollerdb.txt";

    private bool _firstFrameDrawn;
    private AutoShadows _autoShadows = new();
    private bool _open, _focused = true, _minimized, _cursorLocked, _vsync, _screenshotTaken;
    private WindowMode _mode = WindowMode.Windowed;
    private (int X, int Y) _windowedSize = (1280, 720);
    private (int, int) _fullscreenSize;
    private int _frameCap;
    private string? _pendingScreenshot;

    public DesktopBackend(DesktopOptions? options = null) => Options = options ?? new DesktopOptions();

    public DesktopOptions Options { get; }
    public bool CloseRequested { get; private set; }
    public bool WindowOpen => _open;
    public int DrawCalls => _scene?.DrawCalls ?? 0;
    public int ObjectsDrawn => _scene?.ObjectsDrawn ?? 0;
    internal SceneRenderer? Renderer3D => _scene;
    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        var log = runtime.Log;
        var display = runtime.App.Display;
        // The menu's music is the one built-in sound that takes a while to make: a worker makes it while the window opens.
        runtime.Audio.MakeSynthInBackground(SynthSound.MusicLoop);
        WindowStart.Install(log);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Fail("no display to open it on: neither DISPLAY nor WAYLAND_DISPLAY is set");
            return;
        }
        // An X server resets when its last client leaves and refuses a connection made during the reset, so
        // this check's connection stays open until the window has its own.
        var x11 = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            x11 = WindowStart.OpenX11();
            if (x11 == IntPtr.Zero)
            {
                Fail($"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be opened");
                return;
            }
        }
        bool opened;
        try
        {
            opened = WindowStart.Open(() => OpenWindow(display.VSync));
        }
        finally
        {
            WindowStart.CloseX11(x11);
        }
        if (!opened)
        {
            Fail("no display or no OpenGL 3.3");
            return;
        }
        _open = true;
        _vsync = display.VSync;
        _autoShadows = new AutoShadows(AutoShadows.CeilingFor(GlDriver.IsSoftware(Renderer)));
        if (_autoShadows.Ceiling != ShadowQuality.High) log.Info($"Shadows on Auto: {_autoShadows.Ceiling} on software OpenGL");
        // Screens without a 3D view (the settings row among them) show what Auto stands for from the start.
        display.ShadowsInUse = display.Shadows == ShadowQuality.Auto ? _autoShadows.Current : display.Shadows;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        ApplyFrameCap(display.FrameRateCap);
        var monitor = Raylib.GetCurrentMonitor();
        display.MonitorWidth = Raylib.GetMonitorWidth(monitor);
        display.MonitorHeight = Raylib.GetMonitorHeight(monitor);
        LoadGamepadMappings(runtime);

        _fonts = DesktopFonts.Open(log, runtime.Resources.Root);
        _fonts.AttachGpu();
        runtime.TextMeasure = _fonts;
        _textures = new TextureCache(log);
        _scene = new SceneRenderer(log, _textures);
        _overlay = new OverlayRenderer(_fonts, _textures, log) { CacheLayers = Options.ScreenPictures };
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        if (Options.Audio)
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                _audio = new RaylibAudioDevice(log);
                runtime.Audio.Device = _audio;
            }
            else log.Warning("No audio device: the game runs without sound");
        }
        if (Options.ScreenshotPath != null && Options.ScreenshotFrame == null) _pendingScreenshot = null;
    }

    /// <summary>The GL renderer the window draws with, as the driver names it (null before the window opens).</summary>
    public string? Renderer { get; private set; }

    /// <summary>Whether the open window has four samples a pixel.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>
    /// Opens the window. Multisampling is fixed when a window is made, and software GL shades every sample on
    /// the processor (in a level that costs twice the rest of the frame), so by default a hidden window without
    /// it asks the driver what it is first: under a software rasteriser that window is kept, on a GPU it is
    /// made again with four samples. Raylib only ever adds window flags, so the hidden one goes first.
    /// </summary>
    private bool OpenWindow(bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        var mode = Options.Antialiasing;
        if (mode == Antialiasing.On) flags |= ConfigFlags.Msaa4xHint;
        if (mode == Antialiasing.Auto) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        var size = (W: Math.Max(320, Options.Width), H: Math.Max(200, Options.Height));
        Raylib.InitWindow(size.W, size.H, Options.Title);
        if (!Raylib.IsWindowReady()) return false;
        Multisampled = mode == Antialiasing.On;
        Renderer = GlDriver.Renderer();
        if (mode != Antialiasing.Auto) return true;
        if (GlDriver.IsSoftware(Renderer))
            _runtime!.Log.Info($"Software OpenGL ({Renderer}): drawing without anti-aliasing to keep the frame rate");
        else
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(size.W, size.H, Options.Title);
            if (!Raylib.IsWindowReady()) return false;
            Multisampled = true;
            Renderer = GlDriver.Renderer();
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    public void PollInput(Runtime runtime)
    {
        if (!_open) return;
        if (Raylib.WindowShouldClose()) CloseRequested = true;

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (!focused) _input.ReleaseAll(runtime.Input);
            runtime.NotifyFocus(focused);
        }
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            runtime.NotifyPause(minimized);
        }
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ApplyDisplay(runtime.App.Display);

        var wantLock = runtime.App.CursorLocked && focused && !minimized;
        if (wantLock != _cursorLocked)
        {
            _cursorLocked = wantLock;
            if (wantLock) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        _input.Poll(runtime.Input, _cursorLocked);
    }

    /// <summary>The window's own keys, read from the input layer so scripts and replays can press them too.</summary>
    public void HandleOwnKeys(Runtime runtime)
    {
        if (!_open) return;
        var input = runtime.Input;
        var display = runtime.App.Display;
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) display.Fullscreen = !display.Fullscreen;
        if (input.GetKeyDown(Key.F3)) display.ShowProfiler = !display.ShowProfiler;
        if (input.GetKeyDown(Key.F4)) display.ShowColliders = !display.ShowColliders;
        if (input.GetKeyDown(Key.F12))
            RequestScreenshot(Path.Combine(runtime.App.DataDirectory, "screenshots", $"ledgerun-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        if (input.GetKeyDown(Key.Escape) && runtime.App.CursorLocked) runtime.App.CursorLocked = false;
    }

    private void ApplyDisplay(DisplaySettings d)
    {
        if (d.VSync != _vsync)
        {
            _vsync = d.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (d.FrameRateCap != _frameCap) ApplyFrameCap(d.FrameRateCap);
        var mode = d.Mode;
        var size = (d.FullscreenWidth, d.FullscreenHeight);
        if (mode != _mode || (mode == WindowMode.Fullscreen && size != _fullscreenSize)) ApplyMode(d, mode);
    }

    /// <summary>Leaves the current window mode, then enters the new one; the windowed size comes back on return.</summary>
    private void ApplyMode(DisplaySettings d, WindowMode mode)
    {
        if (_mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (_mode == WindowMode.Fullscreen)
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedSize.X, _windowedSize.Y);
        }
        if (_mode == WindowMode.Windowed && mode != WindowMode.Windowed)
            _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var monitor = Raylib.GetCurrentMonitor();
        d.MonitorWidth = Raylib.GetMonitorWidth(monitor);
        d.MonitorHeight = Raylib.GetMonitorHeight(monitor);
        if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (mode == WindowMode.Fullscreen)
        {
            var w = d.FullscreenWidth > 0 ? d.FullscreenWidth : d.MonitorWidth;
            var h = d.FullscreenHeight > 0 ? d.FullscreenHeight : d.MonitorHeight;
            if (w > 0 && h > 0) Raylib.SetWindowSize(w, h);
            Raylib.ToggleFullscreen();
        }
        _mode = mode;
        _fullscreenSize = (d.FullscreenWidth, d.FullscreenHeight);
    }

    /// <summary>
    /// Adds the player's own controller mappings (lines in the usual SDL format) from "gamecontrollerdb.txt"
    /// in the data folder to the database the windowing layer carries.
    /// </summary>
    private static void LoadGamepadMappings(Runtime runtime)
    {
        const long MaxBytes = 1 << 20;
        var file = Path.Combine(runtime.App.DataDirectory, GamepadMappingsFile);
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return;
            if (info.Length > MaxBytes)
            {
                runtime.Log.Warning($"{GamepadMappingsFile} is larger than {MaxBytes / 1024} KB; its mappings are not loaded");
                return;
            }
            var lines = new System.Text.StringBuilder();
            foreach (var raw in File.ReadAllLines(file))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                // A mapping is "guid,name,bindings..."; anything else would only make the parser complain.
                if (line.Count(c => c == ',') < 2 || line.Contains('\0')) { runtime.Log.Warning($"{GamepadMappingsFile}: skipped a line that is not a controller mapping"); continue; }
                lines.Append(line).Append('\n');
            }
            if (lines.Length == 0) return;
            var added = Raylib.SetGamepadMappings(lines.ToString());
            runtime.Log.Info($"Gamepad mappings from {GamepadMappingsFile}: {(added > 0 ? "loaded" : "none accepted")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{GamepadMappingsFile} could not be read: {e.Message}");
        }
    }

    private void ApplyFrameCap(int cap)
    {
        _frameCap = Math.Max(0, cap);
        Raylib.SetTargetFPS(_frameCap);
    }

    public void Render(Runtime runtime)
    {
        if (!_open) return;
        var t0 = Stopwatch.GetTimestamp();
        DrawFrame(runtime);
        if (Options.ScreenshotPath != null && Options.ScreenshotFrame == runtime.Time.FrameCount) Capture(Options.ScreenshotPath);
        if (_pendingScreenshot != null)
        {
            Capture(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        Raylib.EndDrawing();
        var ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        runtime.Profiler.DrawCalls = DrawCalls;
        runtime.Profiler.ObjectsDrawn = ObjectsDrawn;
        if (runtime.App.Display.ShowProfiler) _profilerOverlay.Sample(runtime.Profiler, ms, DrawCalls, ObjectsDrawn, _scene!.CulledObjects);
    }

    /// <summary>Everything of one frame up to (not including) presenting it.</summary>
    private void DrawFrame(Runtime runtime)
    {
        Raylib.BeginDrawing();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var scene = RenderScene.Of(runtime);
        var camera = scene.MainCamera;
        // The window's first frame is the screen alone, over the sky's colour: the 3D view and pictures need
        // software GL to compile shaders first (a third of a second at the main menu), and they follow a frame later.
        var first = !_firstFrameDrawn;
        _firstFrameDrawn = true;
        _textures!.Deferring = first;
        if (first && camera != null) GlDriver.ClearWindow(RlConvert.ToRaylib(scene.Lighting?.SkyHorizon ?? camera.ClearColor));
        else if (camera != null)
        {
            _scene!.Draw(scene, camera, w, h, ShadowsFor(runtime));
            if (runtime.App.Display.ShowColliders) ColliderOutlines.Draw(runtime);
            if (scene.WorldLines.Count > 0) WorldLines.Draw(scene.WorldLines);
            SceneRenderer.EndWorld();
        }
        else GlDriver.ClearWindow(Raylib_cs.Color.Black);

        var overlay = runtime.Overlay;
        var labels = scene.Labels;
        for (var i = 0; i < labels.Count; i++) labels[i].AddTo(overlay, _fonts!);
        if (runtime.App.Display.ShowProfiler) _profilerOverlay.AddTo(overlay, _fonts!);
        _overlay!.Draw(overlay, w, h);
    }

    /// <summary>The player's shadow setting, or for Auto the level the frames so far call for.</summary>
    private ShadowQuality ShadowsFor(Runtime runtime)
    {
        var d = runtime.App.Display;
        var q = d.Shadows == ShadowQuality.Auto ? _autoShadows.Frame(runtime.Time.UnscaledDeltaTime * 1000.0, d.FrameRateCap) : d.Shadows;
        d.ShadowsInUse = q;
        return q;
    }

    private void Capture(string path)
    {
        var log = _runtime!.Log;
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
            var dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                LastScreenshot = full;
                _screenshotTaken = true;
                log.Info($"Screenshot saved to {full}");
            }
            else log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    public void Detach()
    {
        if (_runtime != null) WindowStart.Uninstall(_runtime.Log);
        if (!_open) return;
        var runtime = _runtime!;
        // A run that ended before the screenshot frame still leaves its last picture.
        if (Options.ScreenshotPath != null && !_screenshotTaken)
        {
            DrawFrame(runtime);
            Capture(Options.ScreenshotPath);
            Raylib.EndDrawing();
        }
        if (_audio != null)
        {
            runtime.Audio.Device = new SilentAudioDevice();
            _audio.Dispose();
            _audio = null;
        }
        if (ReferenceEquals(runtime.TextMeasure, _fonts)) runtime.TextMeasure = new EstimatedTextMeasure();
        if (_overlay is { CacheLayers: true })
            runtime.Log.Info($"Screens: {_overlay.TotalReused} times shown from a picture, {_overlay.TotalRedrawn} pictures drawn");
        _scene?.Dispose();
        _overlay?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }

    private void Fail(string why)
    {
        _runtime!.Log.Error($"The window could not be opened ({why}); use --headless");
        CloseRequested = true;
    }
}
