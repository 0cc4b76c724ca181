using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Desktop;
using Raylib_cs;

namespace Ledgerun.Bench;

/// <summary>
/// 2,000 static boxes of a few shapes and colours, in one window (run it under Xvfb):
/// (a) our renderer, (b) a naive Raylib loop with one DrawModel per box, (c) an empty frame; plus the
/// engine's own CPU work per frame and the bytes a rendered frame allocates.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "RenderBench";

    private const int Count = 2000;
    private static readonly PrimitiveMesh[] Shapes = Environment.GetEnvironmentVariable("BENCH_CUBES") == "1" ? new[] { PrimitiveMesh.Cube } : new[] { PrimitiveMesh.Cube, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule };
    private static readonly Engine.Color[] Colours = { new(0.85f, 0.2f, 0.17f), new(0.18f, 0.37f, 0.82f), new(0.25f, 0.68f, 0.29f), new(0.94f, 0.77f, 0.1f) };

    public void Run(BenchReport report)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } && OperatingSystem.IsLinux())
        {
            report.Line("  no display: run it as  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- RenderBench");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "ledgerun-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var backend = new DesktopBackend(new DesktopOptions { Audio = false, Antialiasing = Environment.GetEnvironmentVariable("BENCH_MSAA") == "1" });
        var options = new RuntimeOptions { DataDirectory = data, LogToConsole = false };
        using var runtime = new Runtime(options, backend);
        if (!backend.WindowOpen)
        {
            report.Line("  the window could not be opened");
            return;
        }
        runtime.App.Display.VSync = false;
        var camera = Build(runtime);
        runtime.RunFrames(5);
        var sc = RenderScene.Of(runtime);
        var v0 = sc.StaticVersion;
        runtime.RunFrames(5);
        report.Line($"  {sc.StaticBatches.Count} static batches of {sc.StaticBatches.Sum(b => b.Mesh.Vertices.Length)} vertices ({sc.StaticBatches.Sum(b => b.AtDetail(Engine.Mesh.DetailLevels - 1).Vertices.Length)} at the lightest detail), rebuilt {sc.StaticVersion - v0} times in 5 steady frames (options: BENCH_CUBES=1 cubes only, BENCH_SHADOWS=0, BENCH_MSAA=1, BENCH_SHOT=file.png)");

        // (a) Our renderer: whole frames of the engine loop, drawing included.
        var ours = BenchReport.MedianMs(() => runtime.Frame(1f / 60f), samples: 200, warmup: 30);
        var bytes = BenchReport.BytesPerCall(() => runtime.Frame(1f / 60f), calls: 200, warmup: 10);
        if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } shot)
        {
            backend.RequestScreenshot(Path.GetFullPath(shot));
            runtime.Frame(1f / 60f);
        }
        var oursCpu = BenchReport.CpuMsPerCall(() => runtime.Frame(1f / 60f));
        report.Value("(a) our renderer, median frame", ours, "ms");
        report.Value("    processor time per frame, all threads", oursCpu, "ms");
        report.Value("    objects drawn / draw calls", backend.ObjectsDrawn, $"objects, {backend.DrawCalls} calls");
        report.Value("    bytes allocated per rendered frame", bytes, "B", "0");

        // The engine's own CPU work: the frame loop without drawing, plus gathering both views.
        var scene = RenderScene.Of(runtime);
        var list = new RenderList();
        var shadowList = new RenderList();
        var viewProj = camera.ViewProjection(1280f / 720f);
        var sun = scene.Sun!;
        var pixelsPerUnit = camera.PixelsPerUnit(720f);
        var gather = BenchReport.MedianMs(() =>
        {
            scene.BeginFrame();
            var eye = camera.Transform.Position;
            var light = Light.ShadowViewProjection(sun.Direction, eye + camera.Transform.Forward * 20f, 25f, SceneRenderer.ShadowMapSize);
            scene.Collect(Frustum.FromViewProjection(light), eye, shadowList, true, pixelsPerUnit * 0.5f);
            scene.Collect(Frustum.FromViewProjection(viewProj), eye, list, false, pixelsPerUnit);
        }, samples: 500, warmup: 50);
        var loop = FrameWithoutDrawing(runtime);
        report.Value("    engine CPU: frame loop without the backend", loop, "ms");
        report.Value("    engine CPU: culling and batching both views", gather, "ms");
        report.Value("    engine CPU per frame (sum)", loop + gather, "ms", "< 1");

        // (b) The naive loop: one DrawModel per box with Raylib's default shader.
        var models = new[] { Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1, 1, 1)), Raylib.LoadModelFromMesh(Raylib.GenMeshCylinder(0.5f, 2, 24)), Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 16, 24)) };
        var boxes = scene.Renderers.Where(r => r.SceneObject.IsStatic && r.Mesh != PrimitiveMesh.Plane).Select(r => (r.Transform.Position, (int)r.Mesh % 3, RlColour(r.Material.Color))).ToArray();
        var cam3 = new Camera3D(camera.Transform.Position * new Vector3(1, 1, -1), (camera.Transform.Position + camera.Transform.Forward) * new Vector3(1, 1, -1), Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
        var naive = BenchReport.MedianMs(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam3);
            foreach (var (pos, shape, colour) in boxes) Raylib.DrawModel(models[shape], pos * new Vector3(1, 1, -1), 1f, colour);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }, samples: 100, warmup: 20);
        report.Value($"(b) naive loop, {boxes.Length} DrawModel calls, median frame", naive, "ms");

        // (c) The empty frame of the same window.
        var empty = BenchReport.MedianMs(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        }, samples: 200, warmup: 20);
        var emptyCpu = BenchReport.CpuMsPerCall(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        });
        report.Value("(c) empty frame, median", empty, "ms");
        report.Value("    processor time per frame, all threads", emptyCpu, "ms");
        report.Value("(a) / (b)", ours / naive, "×", "≤ 0.5");
        report.Value("(a) / (c)", ours / empty, "×", "≤ 4");
        foreach (var m in models) Raylib.UnloadModel(m);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static Raylib_cs.Color RlColour(Engine.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);

    private static Camera Build(Runtime runtime)
    {
        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 38, -62);
        cam.Transform.EulerAngles = new Vector3(32, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.Far = 400f;
        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<Light>();
        light.ShadowDistance = 50f;
        light.Shadows = Environment.GetEnvironmentVariable("BENCH_SHADOWS") != "0";
        runtime.CreateObject("Sky").AddComponent<SceneLighting>();
        var floor = runtime.CreateObject("Floor");
        floor.IsStatic = true;
        floor.Transform.LocalScale = new Vector3(16, 1, 16);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = PrimitiveMesh.Plane;
        fr.Material = new Engine.Material(new Engine.Color(0.6f, 0.65f, 0.55f));
        for (var i = 0; i < Count; i++)
        {
            var o = runtime.CreateObject("Box " + i);
            o.IsStatic = true;
            o.Transform.Position = new Vector3((i % 50 - 24.5f) * 2.4f, 0.5f, (i / 50 - 19.5f) * 2.4f + 20f);
            o.Transform.EulerAngles = new Vector3(0, i * 37 % 360, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Shapes[i % Shapes.Length];
            r.Material = new Engine.Material(Colours[i / 7 % Colours.Length]);
        }
        return camera;
    }

    /// <summary>The same scene's frame loop with nothing drawn: what the engine costs besides rendering.</summary>
    private static double FrameWithoutDrawing(Runtime windowed)
    {
        var options = new RuntimeOptions { DataDirectory = windowed.App.DataDirectory + "-headless", LogToConsole = false };
        using var headless = new Runtime(options);
        Build(headless);
        headless.RunFrames(5);
        var t = BenchReport.MedianMs(() => headless.Frame(1f / 60f), samples: 300, warmup: 30);
        windowed.MakeCurrent();
        try { Directory.Delete(options.DataDirectory, true); } catch (IOException) { }
        return t;
    }
}
