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
    private bool _open, _focused = true, _minimized, _cursorLocked, _vsync, _fullscreen, _screenshotTaken;
    private int _frameCap;
    private string? _pendingScreenshot;

    public DesktopBackend(DesktopOptions? options = null) => Options = options ?? new DesktopOptions();

    public DesktopOptions Options { get; }
    public bool CloseRequested { get; private set; }
    public bool WindowOpen => _open;
    public int DrawCalls => _scene?.DrawCalls ?? 0;
    public int ObjectsDrawn => _scene?.ObjectsDrawn ?? 0;
    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        var log = runtime.Log;
        var display = runtime.App.Display;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (display.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, Options.Width), Math.Max(200, Options.Height), Options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (no display or no OpenGL 3.3); use --headless");
            CloseRequested = true;
            return;
        }
        _open = true;
        _vsync = display.VSync;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        ApplyFrameCap(display.FrameRateCap);

        var fonts = Path.Combine(runtime.Resources.Root, "fonts");
        _fonts = new FontSet(log, Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DroidSansFallbackFull.ttf"));
        _fonts.AttachGpu();
        runtime.TextMeasure = _fonts;
        _textures = new TextureCache(log);
        _scene = new SceneRenderer(log, _textures);
        _overlay = new OverlayRenderer(_fonts, _textures);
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
        HandleOwnKeys(runtime);
    }

    private void HandleOwnKeys(Runtime runtime)
    {
        var display = runtime.App.Display;
        var alt = runtime.Input.GetKey(Key.LeftAlt) || runtime.Input.GetKey(Key.RightAlt) || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (_input.Pressed(Key.F11) || (alt && _input.Pressed(Key.Enter))) display.Fullscreen = !display.Fullscreen;
        if (_input.Pressed(Key.F3)) display.ShowProfiler = !display.ShowProfiler;
        if (_input.Pressed(Key.F4)) display.ShowColliders = !display.ShowColliders;
        if (_input.Pressed(Key.F12))
            RequestScreenshot(Path.Combine(runtime.App.DataDirectory, "screenshots", $"ledgerun-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        if (_input.Pressed(Key.Escape) && runtime.App.CursorLocked) runtime.App.CursorLocked = false;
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
        if (d.Fullscreen != _fullscreen)
        {
            _fullscreen = d.Fullscreen;
            Raylib.ToggleBorderlessWindowed();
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
        if (camera != null)
        {
            _scene!.Draw(scene, camera, w, h);
            if (runtime.App.Display.ShowColliders) ColliderOutlines.Draw(scene);
            SceneRenderer.EndWorld();
        }
        else Raylib.ClearBackground(Raylib_cs.Color.Black);

        var overlay = runtime.Overlay;
        var labels = scene.Labels;
        for (var i = 0; i < labels.Count; i++) labels[i].AddTo(overlay, _fonts!);
        if (runtime.App.Display.ShowProfiler) _profilerOverlay.AddTo(overlay, _fonts!);
        _overlay!.Draw(overlay, w, h);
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
        _scene?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
