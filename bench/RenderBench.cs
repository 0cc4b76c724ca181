/*
 * Times the engine's renderer in a real window against a hand-written Raylib loop and an empty
 * frame, all within one process. Run builds a grid of static boxes once, measures whole frames,
 * then times culling alone and a second runtime that has no window. The naive loop reads its boxes
 * back from the same scene, so both draw the same positions, scales and colours. Dress then alters
 * that scene for good, which is why it comes after the other measurements. The ratios at the end
 * divide medians taken earlier in the run.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Desktop;
using Raylib_cs;

namespace Ledgerun.Bench;

/// <summary>
/// 2,000 static boxes of three proportions and four colours, in one window (run it under Xvfb): (a) our
/// renderer, (b) a naive Raylib loop with one DrawModel per box, (c) an empty frame; plus the engine's own CPU
/// work per frame and the bytes a rendered frame allocates. Then the same boxes dressed as a level is: a floor,
/// the sky gradient and sun shadows, which cost pixels and a second pass that the bare boxes do not.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "RenderBench";

    private const int Count = 2000;
    /// <summary>
    /// Read once when the type initialises and matched exactly: any value but "round", or none,
    /// gives the cube shapes.
    /// </summary>
    private static readonly bool Round = Environment.GetEnvironmentVariable("BENCH_SHAPES") == "round";
    private static readonly Engine.Color[] Colours = { new(0.85f, 0.2f, 0.17f), new(0.18f, 0.37f, 0.82f), new(0.25f, 0.68f, 0.29f), new(0.94f, 0.77f, 0.1f) };

    /// <summary>A cube, a post and a slab; or, with BENCH_SHAPES=round, a cube, a cylinder and a capsule.</summary>
    private static (PrimitiveMesh Mesh, Vector3 Scale) Shape(int i) => (i % 3, Round) switch
    {
        (0, _) => (PrimitiveMesh.Cube, Vector3.One),
        (1, false) => (PrimitiveMesh.Cube, new Vector3(0.6f, 1.8f, 0.6f)),
        (2, false) => (PrimitiveMesh.Cube, new Vector3(1.6f, 0.5f, 1.0f)),
        (1, true) => (PrimitiveMesh.Cylinder, Vector3.One),
        _ => (PrimitiveMesh.Capsule, Vector3.One),
    };

    /// <summary>
    /// Needs a display. The order matters throughout, since the later steps reuse the window, scene
    /// and camera that the earlier ones left behind.
    /// </summary>
    public void Run(BenchReport report)
    {
        if (BenchEnv.NoDisplay(report, Name)) return;
        var data = Path.Combine(Path.GetTempPath(), "ledgerun-bench-" + Guid.NewGuid().ToString("N")[..8]);
        // On or Off, not Auto: Auto would let the GL driver decide whether there are four samples,
        // and results from two machines would not compare.
        var backend = new DesktopBackend(new DesktopOptions { Audio = false, Antialiasing = Environment.GetEnvironmentVariable("BENCH_MSAA") == "1" ? Antialiasing.On : Antialiasing.Off });
        var options = new RuntimeOptions { DataDirectory = data, LogToConsole = false };
        using var runtime = new Runtime(options, backend);
        // A window that fails to open does not throw; the backend logs the reason and leaves
        // WindowOpen false.
        if (!backend.WindowOpen)
        {
            report.Line("  the window could not be opened");
            return;
        }
        // With VSync on, a frame would last at least one screen refresh and hide the cost being
        // measured. The backend applies the change when it next polls input.
        runtime.App.Display.VSync = false;
        var (camera, sun) = Build(runtime);
        runtime.RunFrames(5);
        var sc = RenderScene.Of(runtime);
        // The first five frames let the static batches be built, so the difference from this
        // version counts only rebuilds in the five that follow.
        var v0 = sc.StaticVersion;
        runtime.RunFrames(5);
        report.Line($"  {sc.StaticBatches.Count} static batches of {sc.StaticBatches.Sum(b => b.Mesh.Vertices.Length)} vertices ({sc.StaticBatches.Sum(b => b.AtDetail(Engine.Mesh.DetailLevels - 1).Vertices.Length)} at the lightest detail), rebuilt {sc.StaticVersion - v0} times in 5 steady frames");
        report.Line($"  renderer: {backend.Renderer}, {(backend.Multisampled ? "4 samples a pixel" : "no multisampling")}");
        report.Line("  (options: BENCH_SHAPES=round for cubes, cylinders and capsules; BENCH_MSAA=1; BENCH_SHOT=file.png saves both pictures; BENCH_SPIN=seconds draws (a) that long first, for an outside profiler)");
        var shot = BenchEnv.ShotPath();

        // (a) Our renderer: whole frames of the engine loop, drawing included.
        if (Environment.GetEnvironmentVariable("BENCH_SPIN") is { Length: > 0 } spin)
        {
            var until = DateTime.UtcNow.AddSeconds(double.Parse(spin, System.Globalization.CultureInfo.InvariantCulture));
            while (DateTime.UtcNow < until) runtime.Frame(1f / 60f);
        }
        var ours = BenchReport.MedianMs(() => runtime.Frame(1f / 60f), samples: 300, warmup: 30);
        var bytes = BenchReport.BytesPerCall(() => runtime.Frame(1f / 60f), calls: 200, warmup: 10);
        // Taken between measurements, so the extra frame and the PNG writing fall into no sample.
        if (shot != null) Screenshot(runtime, backend, shot);
        var oursCpu = BenchReport.CpuMsPerCall(() => runtime.Frame(1f / 60f));
        report.Value("(a) our renderer, median frame", ours, "ms");
        report.Value("    processor time per frame, all threads", oursCpu, "ms");
        // These counters describe the last frame drawn, not a sum over the samples.
        report.Value("    objects drawn / draw calls", backend.ObjectsDrawn, $"objects, {backend.DrawCalls} calls");
        report.Value("    bytes allocated per rendered frame", bytes, "B", "0");

        // The engine's own CPU work: the frame loop without drawing, plus gathering a shadow view and the camera's.
        var scene = RenderScene.Of(runtime);
        var list = new RenderList();
        var shadowList = new RenderList();
        var viewProj = camera.ViewProjection(1280f / 720f);
        var pixelsPerUnit = camera.PixelsPerUnit(720f);
        // Repeats the two culling passes by hand, without any GL work. The shadow pass is included
        // although the sun casts no shadows yet, so this covers more than the bare frames of (a)
        // need.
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
        // The engine looks along +Z and Raylib's space is mirrored in that axis, so box positions,
        // camera and target all have Z negated. Mirroring also reverses the sense of a turn about
        // Y, hence the -yaw in the loop: a box at Z 20 turned by 37 degrees is drawn at Z -20
        // turned by -37.
        var flip = new Vector3(1, 1, -1);
        // Copied into an array up front, so that the timed loop pays for drawing and not for
        // querying the scene.
        var boxes = scene.Renderers.Where(r => r.SceneObject.IsStatic && r.Mesh != PrimitiveMesh.Plane)
            .Select(r => (r.Transform.Position * flip, r.Mesh switch { PrimitiveMesh.Cube => 0, PrimitiveMesh.Cylinder => 1, _ => 2 }, r.Transform.EulerAngles.Y, r.Transform.LocalScale, RlColour(r.Material.Color)))
            .ToArray();
        var cam3 = new Camera3D(camera.Transform.Position * flip, (camera.Transform.Position + camera.Transform.Forward) * flip, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
        var naive = BenchReport.MedianMs(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(cam3);
            foreach (var (pos, shape, yaw, scale, colour) in boxes) Raylib.DrawModelEx(models[shape], pos, Vector3.UnitY, -yaw, scale, colour);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }, samples: 100, warmup: 20);
        report.Value($"(b) naive loop, {boxes.Length} DrawModel calls, median frame", naive, "ms");

        // (c) The empty frame of the same window.
        void Empty()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        }
        var empty = BenchReport.MedianMs(Empty, samples: 300, warmup: 20);
        var emptyCpu = BenchReport.CpuMsPerCall(Empty);
        report.Value("(c) empty frame, median", empty, "ms");
        report.Value("    processor time per frame, all threads", emptyCpu, "ms");
        // Below 1 means faster than the naive loop: 2 ms against 5 ms gives 0.4, which meets the
        // target.
        report.Value("(a) / (b)", ours / naive, "×", "≤ 0.5");
        report.Value("(a) / (c)", ours / empty, "×", "≤ 4");

        // The same boxes on a floor, under the sky gradient, casting sun shadows.
        Dress(runtime, sun);
        // The scene has just gained a static floor and shadows; these frames take the first-time
        // work before sampling starts.
        runtime.RunFrames(10);
        var dressed = BenchReport.MedianMs(() => runtime.Frame(1f / 60f), samples: 300, warmup: 30);
        // The extension is dropped before the suffix is added: "out.png" becomes
        // "out-dressed.png".
        if (shot != null) Screenshot(runtime, backend, Path.ChangeExtension(shot, null) + "-dressed.png");
        report.Value("(d) dressed as a level: floor, sky, sun shadows, median", dressed, "ms");
        report.Value("    draw calls", backend.DrawCalls, "calls");
        report.Value("(d) / (c)", dressed / empty, "×");
        // Models live in the window's GL context, so they are unloaded here, before the runtime is
        // disposed at the end of the method.
        foreach (var m in models) Raylib.UnloadModel(m);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// The request only stores the path; the backend captures during its next Render, so one more
    /// frame has to run.
    /// </summary>
    private static void Screenshot(Runtime runtime, DesktopBackend backend, string path)
    {
        backend.RequestScreenshot(path);
        runtime.Frame(1f / 60f);
    }

    /// <summary>
    /// Channels run from 0 to 1 and the cast cuts off the fraction: 0.85 gives 216.75, stored as
    /// 216. Alpha is fixed at opaque.
    /// </summary>
    private static Raylib_cs.Color RlColour(Engine.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);

    /// <summary>
    /// Shared by the windowed and the headless runtime, so both time the same scene.
    /// </summary>
    private static (Camera, Light) Build(Runtime runtime)
    {
        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 38, -62);
        // Pitched 32 degrees down from a height of 38, the view's centre meets the ground about 61
        // units ahead, near Z -1, inside the grid.
        cam.Transform.EulerAngles = new Vector3(32, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.Far = 400f;
        var sunObject = runtime.CreateObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(50, -35, 0);
        var sun = sunObject.AddComponent<Light>();
        sun.ShadowDistance = 50f;
        // Off until Dress turns it on; the distance above has no effect on the bare frames.
        sun.Shadows = false;
        for (var i = 0; i < Count; i++)
        {
            var o = runtime.CreateObject("Box " + i);
            // Run picks the naive loop's boxes by this flag, so a box without it would be missing
            // from (b).
            o.IsStatic = true;
            var (mesh, scale) = Shape(i);
            // 50 columns by 40 rows, 2.4 apart. Box 0 lands at X -58.8, Z -26.8 and box 1999 at X
            // 58.8, Z 66.8. Half the height as Y rests each box on the ground: 0.25 for the slab.
            o.Transform.Position = new Vector3((i % 50 - 24.5f) * 2.4f, scale.Y * 0.5f, (i / 50 - 19.5f) * 2.4f + 20f);
            // 37 shares no factor with 360, so 360 boxes in a row all get different whole degrees;
            // box 10 gets 370 % 360 = 10.
            o.Transform.EulerAngles = new Vector3(0, i * 37 % 360, 0);
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // Seven neighbours share a colour and the four repeat every 28 boxes: box 30 gives 30
            // / 7 = 4, then 4 % 4 = 0. Each box still has a Material object of its own.
            r.Material = new Engine.Material(Colours[i / 7 % Colours.Length]);
        }
        return (camera, sun);
    }

    private static void Dress(Runtime runtime, Light sun)
    {
        sun.Shadows = true;
        runtime.CreateObject("Sky").AddComponent<SceneLighting>();
        var floor = runtime.CreateObject("Floor");
        floor.IsStatic = true;
        floor.Transform.LocalScale = new Vector3(16, 1, 16);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = PrimitiveMesh.Plane;
        fr.Material = new Engine.Material(new Engine.Color(0.6f, 0.65f, 0.55f));
    }

    /// <summary>The same scene's frame loop with nothing drawn: what the engine costs besides rendering.</summary>
    private static double FrameWithoutDrawing(Runtime windowed)
    {
        // A folder beside the windowed runtime's, because both runtimes are alive at once.
        var options = new RuntimeOptions { DataDirectory = windowed.App.DataDirectory + "-headless", LogToConsole = false };
        using var headless = new Runtime(options);
        Build(headless);
        headless.RunFrames(5);
        var t = BenchReport.MedianMs(() => headless.Frame(1f / 60f), samples: 300, warmup: 30);
        // Run goes on using the windowed runtime after this, so it is made current again before
        // returning.
        windowed.MakeCurrent();
        try { Directory.Delete(options.DataDirectory, true); } catch (IOException) { }
        return t;
    }
}
