using System.Diagnostics;
using Raylib_cs;

namespace Ledgerun.Desktop.Tests;

/// <summary>Starts the real game with a window (under Xvfb when it is there) and looks at what it drew.</summary>
public class WindowSmokeTests
{
    internal sealed record Run(int ExitCode, string Output, string Screenshot);

    /// <summary>Runs the game, on an Xvfb of its own when the tests use Xvfb.</summary>
    internal static Run Game(string dir, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var game = Path.Combine(AppContext.BaseDirectory, "Ledgerun.dll");
        var shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var xvfb = Display.Kind == DisplayKind.Xvfb ? PrivateXvfb.Start("1280x720x24") : null;
        if (Display.Kind == DisplayKind.Xvfb)
        {
            Assert.True(xvfb != null, "Xvfb started for the probe but not for this run");
            psi.Environment["DISPLAY"] = xvfb.Display;
            psi.Environment["XAUTHORITY"] = "/dev/null";
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        var all = new List<string> { game };
        all.AddRange(args);
        all.AddRange(new[] { "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") });
        foreach (var a in all) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(true);
            Assert.Fail("the game did not end within three minutes");
        }
        return new Run(p.ExitCode, stdout.Result + stderr.Result, shot);
    }

    /// <summary>
    /// The picture a scene draws on its fourth frame in a window of <paramref name="window"/> ("640x360"), from a
    /// data folder of its own that is gone afterwards.
    /// </summary>
    internal static (int Width, int Height, Raylib_cs.Color[] Pixels) ScenePicture(string scene, string window)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-" + scene.ToLowerInvariant() + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var run = Game(dir, "--scene", scene, "--window", window, "--frames", "4");
            Assert.True(run.ExitCode == 0, run.Output);
            return ReadPng(run.Screenshot);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    internal static unsafe (int Width, int Height, Raylib_cs.Color[] Pixels) ReadPng(string file)
    {
        var image = Raylib.LoadImage(file);
        Assert.True(image.Width > 0, $"{file} is not a readable PNG");
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
        Raylib.UnloadImageColors(colors);
        var size = (image.Width, image.Height);
        Raylib.UnloadImage(image);
        return (size.Width, size.Height, pixels);
    }

    [DisplayFact]
    public void The_test_scene_draws_with_the_red_box_on_the_right_and_the_caption_on_top()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var run = Game(dir, "--scene", "RenderTest", "--frames", "8");
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("Run ended after 8 frames", run.Output);
            var (w, h, px) = ReadPng(run.Screenshot);
            Assert.True(w >= 320 && h >= 200, $"{w}×{h}");

            // Not blank: a lit scene has many distinct colours.
            var distinct = new HashSet<int>();
            foreach (var c in px) distinct.Add(c.R << 16 | c.G << 8 | c.B);
            Assert.True(distinct.Count > 200, $"only {distinct.Count} colours: the frame looks blank");

            // The red box stands at +X, the blue one at −X, for a camera looking along +Z.
            static bool Red(Raylib_cs.Color c) => c.R > 140 && c.G < 80 && c.B < 80;
            static bool Blue(Raylib_cs.Color c) => c.B > 140 && c.R < 90 && c.G < 130 && c.B > c.G + 40;
            var (redCount, redX) = Centroid(px, w, Red);
            var (blueCount, blueX) = Centroid(px, w, Blue);
            Assert.True(redCount > 500, $"{redCount} red pixels");
            Assert.True(blueCount > 500, $"{blueCount} blue pixels");
            Assert.True(redX > w * 0.55f, $"red centre at x = {redX} of {w}");
            Assert.True(blueX < w * 0.45f, $"blue centre at x = {blueX} of {w}");
            // The box's faces are lit by the sun each by its own slope: a lit top and darker sides, not one flat shade.
            var reds = px.Where(Red).Select(c => (int)c.R).OrderBy(r => r).ToArray();
            var spread = reds[reds.Length * 9 / 10] - reds[reds.Length / 10];
            Assert.True(spread > 40, $"the red box's faces span only {spread} levels of red");

            // The caption's light text on its dark panel, top left.
            var light = 0;
            for (var y = 20; y < 70; y++)
                for (var x = 20; x < 600; x++)
                {
                    var c = px[y * w + x];
                    if (c.R > 220 && c.G > 220 && c.B > 220) light++;
                }
            Assert.True(light > 400, $"{light} text pixels in the caption");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Two cubes of one mesh and material (one instanced group) and a child cube sharing that mesh, with
    // the sun's shadows on: drawing the pair instanced into the shadow map once broke the mesh's vertex
    // inputs, and every cube of that mesh vanished from the view while its shadow stayed.
    private const string SharedCubeScene = """
        {
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 1, -10],
              "components": [ { "type": "Camera", "FieldOfView": 60, "ClearColor": "#202020" } ] },
            { "name": "Sun", "rotation": [50, -35, 0], "components": [ { "type": "Light", "Shadows": true, "ShadowDistance": 50 } ] },
            { "name": "Twin 1", "position": [-1.5, 1, -4], "scale": 0.5,
              "components": [ { "type": "MeshRenderer", "Mesh": "Cube", "Material": { "Color": "#00ffff" } } ] },
            { "name": "Twin 2", "position": [-3.5, 1, -4], "scale": 0.5,
              "components": [ { "type": "MeshRenderer", "Mesh": "Cube", "Material": { "Color": "#00ffff" } } ] },
            { "name": "Parent", "position": [2, 1, -4], "rotation": [0, 30, 0], "children": [
              { "name": "Kid", "position": [0, 0.5, 0], "scale": [0.3, 0.6, 0.3],
                "components": [ { "type": "MeshRenderer", "Mesh": "Cube", "Material": { "Color": "#ff00ff" } } ] } ] }
          ]
        }
        """;

    [DisplayFact]
    public void Cubes_sharing_a_mesh_with_an_instanced_shadow_caster_are_drawn_in_their_colour()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "content", "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "content", "scenes", "SharedCubes.scene.json"), SharedCubeScene);
            var run = Game(dir, "--content", Path.Combine(dir, "content"), "--scene", "SharedCubes", "--frames", "5");
            Assert.True(run.ExitCode == 0, run.Output);
            var (w, h, px) = ReadPng(run.Screenshot);

            // Lit faces keep the hue of the material; the background is dark grey.
            static bool Cyan(Raylib_cs.Color c) => c.G > 120 && c.B > 120 && c.R < 60;
            static bool Magenta(Raylib_cs.Color c) => c.R > 100 && c.B > 100 && c.G < 50;
            int leftCyan = 0, rightCyan = 0, magenta = 0;
            for (var i = 0; i < px.Length; i++)
            {
                var x = i % w;
                if (Cyan(px[i]))
                {
                    // The twins stand either side of x = −2.5, which the camera sees at 0.3 of the width.
                    if (x < w * 0.3f) leftCyan++;
                    else rightCyan++;
                }
                if (Magenta(px[i]) && x > w / 2) magenta++;
            }
            // Each cube covers a few thousand pixels at 1280 × 720; scaled down for smaller windows.
            var least = w * h / 1000;
            Assert.True(leftCyan > least, $"{leftCyan} cyan pixels of the left twin");
            Assert.True(rightCyan > least, $"{rightCyan} cyan pixels of the right twin");
            Assert.True(magenta > least, $"{magenta} magenta pixels of the child cube");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    public void A_menu_shown_from_the_pictures_of_its_still_screens_looks_as_when_every_panel_is_drawn()
    {
        var root = Path.Combine(Path.GetTempPath(), "ledgerun-window-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Both runs step the same 1/60 s frames (a replay with no input), not the real time they happen to take:
            // on a busy machine one of them would otherwise reach the promotion's first game and the other not.
            Directory.CreateDirectory(root);
            var steps = Path.Combine(root, "steps.replay");
            File.WriteAllText(steps, "120 end\n");
            Run Menu(string name, params string[] extra)
            {
                var dir = Path.Combine(root, name);
                Directory.CreateDirectory(dir);
                var run = Game(dir, new[] { "--scene", "MainMenu", "--frames", "120", "--no-ads", "--replay", steps }.Concat(extra).ToArray());
                Assert.True(run.ExitCode == 0, run.Output);
                return run;
            }
            var pictures = Menu("pictures");
            var drawn = Menu("drawn", "--redraw-screens");
            var shown = System.Text.RegularExpressions.Regex.Match(pictures.Output, @"Screens: (\d+) times shown from a picture");
            Assert.True(shown.Success && int.Parse(shown.Groups[1].Value) > 50, pictures.Output);
            Assert.DoesNotContain("shown from a picture", drawn.Output);

            var (w, h, a) = ReadPng(pictures.Screenshot);
            var (w2, h2, b) = ReadPng(drawn.Screenshot);
            Assert.Equal((w, h), (w2, h2));
            // Blending into a picture first rounds each colour to 8 bits once more: a level or two apart, no more.
            int apart = 0, worst = 0;
            for (var i = 0; i < a.Length; i++)
            {
                var d = Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B)));
                if (d > 3) apart++;
                worst = Math.Max(worst, d);
            }
            Assert.True(apart < a.Length / 1000, $"{apart} pixels differ by more than 3 levels (worst {worst})");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static (int Count, float MeanX) Centroid(Raylib_cs.Color[] px, int width, Func<Raylib_cs.Color, bool> match)
    {
        var n = 0;
        double sum = 0;
        for (var i = 0; i < px.Length; i++)
        {
            if (!match(px[i])) continue;
            n++;
            sum += i % width;
        }
        return (n, n == 0 ? 0f : (float)(sum / n));
    }

    [DisplayFact]
    public void Without_a_screenshot_frame_the_last_frame_is_saved_when_the_game_quits()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            // A scene that quits by itself after its third frame: the shot must still be written.
            File.WriteAllText(Path.Combine(dir, "quit.txt"), "0.04 quit\n");
            var run = Game(dir, "--scene", "RenderTest", "--input-script", Path.Combine(dir, "quit.txt"));
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.True(File.Exists(run.Screenshot), run.Output);
            Assert.Contains("Screenshot saved to", run.Output);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
