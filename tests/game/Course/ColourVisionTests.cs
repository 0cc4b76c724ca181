/*
 * Measures whether the colour vision palettes keep hazards, the finish beacon and the ground
 * distinguishable, and checks that scene and dialogs use them. For the measurement, a content
 * colour goes through the palette, then through a simulation of the colour blindness into CIELAB,
 * where distance stands for visible difference; the closest pair decides. The other tests commit a
 * setting, load the gameplay scene and compare materials, HUD images and sprite paths with what
 * the palette or the naming rule gives.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

public class ColourVisionTests
{
    // Colour blindness of full severity as linear-RGB matrices (Machado, Oliveira and Fernandes, 2009).
    private static readonly Dictionary<ColourVision, float[,]> Blindness = new()
    {
        [ColourVision.Protanopia] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        [ColourVision.Deuteranopia] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        [ColourVision.Tritanopia] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    /// <summary>The CIELAB colour a player with <paramref name="blindness"/> sees for a content colour (channels are sRGB values).</summary>
    private static (float L, float A, float B) Seen(Color c, float[,] blindness)
    {
        // Undoes the sRGB curve, because the matrices below apply to linear light: 0 and 1 stay as
        // they are, while 0.5 becomes about 0.21.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        var rgb = new[] { Linear(c.R), Linear(c.G), Linear(c.B) };
        var s = new float[3];
        // The clamp is needed because the matrices have negative entries and entries above 1. Pure
        // green under protanopia gives a red of 1.053 and a blue of -0.048, which become 1 and 0.
        for (var i = 0; i < 3; i++) s[i] = Math.Clamp(blindness[i, 0] * rgb[0] + blindness[i, 1] * rgb[1] + blindness[i, 2] * rgb[2], 0f, 1f);
        // Each sum is divided by its value for white, 0.9505 here, 1 for y and 1.089 for z. White
        // therefore gives 1 in all three, which comes out as L 100 with A and B at 0.
        var x = (0.4124f * s[0] + 0.3576f * s[1] + 0.1805f * s[2]) / 0.9505f;
        var y = 0.2126f * s[0] + 0.7152f * s[1] + 0.0722f * s[2];
        var z = (0.0193f * s[0] + 0.1192f * s[1] + 0.9505f * s[2]) / 1.089f;
        // A cube root, with a straight line near black. At 0 the line gives 16/116, which makes L
        // exactly 0 for black.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Straight-line distance in CIELAB, after both colours have been seen through the same
    /// blindness. Black and white are 100 apart.
    /// </summary>
    private static float Apart(Color a, Color b, float[,] blindness)
    {
        var (l1, a1, b1) = Seen(a, blindness);
        var (l2, a2, b2) = Seen(b, blindness);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    // The content colour each hazard kind and the finish beacon are told by (content/prefabs/course/coursekit.py);
    // the first four lie in or on the ground, so they must stand apart from it too. A swinging blade and a plank
    // wall stand up out of it, and their shapes tell them from it.
    private static readonly (string Name, string Hex, bool OnGround)[] Kinds =
    {
        ("red zone", "#c72a1f", true), ("mud", "#6e4a2a", true), ("water", "#3a9be0", true), ("finish beacon", "#46e07a", true),
        ("pendulum steel", "#8d949e", false), ("breakable wood", "#d8ae74", false),
    };
    /// <summary>
    /// Used as they stand: unlike the kinds above, these are not mapped through the palette before
    /// they are compared.
    /// </summary>
    private static readonly (string Name, string Hex)[] Ground = { ("grass", "#86c96b"), ("sand", "#e8cf9a") };

    /// <summary>
    /// Finds the smallest distance and the pair it belongs to. The palette mode and the blindness
    /// are separate arguments, so the same eyes can be tested with the palette on or off. The
    /// search takes 15 pairs of kinds, 8 pairs of ground kind and ground, and the HUD pair, 24 in
    /// all; on a tie the first pair found is kept.
    /// </summary>
    private static (float Apart, string Pair) Closest(ColourVisionPalette palette, ColourVision paletteMode, float[,] blindness)
    {
        var worst = (float.MaxValue, "");
        var kinds = Kinds.Select(k => (k.Name, C: palette.Map(Color.FromHex(k.Hex), paletteMode), k.OnGround)).ToArray();
        var ground = Ground.Select(g => (g.Name, C: Color.FromHex(g.Hex))).ToArray();
        for (var i = 0; i < kinds.Length; i++)
        {
            for (var j = i + 1; j < kinds.Length; j++)
            {
                var d = Apart(kinds[i].C, kinds[j].C, blindness);
                if (d < worst.Item1) worst = (d, kinds[i].Name + " / " + kinds[j].Name);
            }
            foreach (var g in ground)
            {
                if (!kinds[i].OnGround) continue;
                var d = Apart(kinds[i].C, g.C, blindness);
                if (d < worst.Item1) worst = (d, kinds[i].Name + " / " + g.Name);
            }
        }
        // These two roles are compared only with each other, not with the hazards or the ground.
        var hud = Apart(palette.Role("ahead", paletteMode), palette.Role("behind", paletteMode), blindness);
        if (hud < worst.Item1) worst = (hud, "split ahead / behind");
        return worst;
    }

    [Theory]
    [InlineData(ColourVision.Deuteranopia)]
    [InlineData(ColourVision.Protanopia)]
    [InlineData(ColourVision.Tritanopia)]
    public void Each_palette_keeps_the_hazards_the_beacon_and_the_ground_apart_for_its_kind_of_colour_blindness(ColourVision mode)
    {
        using var run = new TestRun();
        var palette = ColourVisionPalette.Of(run.Runtime);
        // The palette must load without a warning or error before its colours are worth measuring.
        Assert.DoesNotContain(run.Log.Entries, e => e.Level != LogLevel.Info);
        var blindness = Blindness[mode];
        var (with, pair) = Closest(palette, mode, blindness);
        // The limit applies to the closest pair, so every other pair clears it too. The message
        // rounds, so a failing 24.8 is printed as 25.
        Assert.True(with >= 25f, $"{pair} are only {with:0} apart (CIELAB) for {mode} with its palette");
        // The content's own colours are what that player would be left with otherwise: closer than that.
        var (without, pairWithout) = Closest(palette, ColourVision.Off, blindness);
        Assert.True(without < 25f, $"the content's colours already keep everything {without:0} apart for {mode} ({pairWithout}): the palette shows nothing");
    }

    [Fact]
    public void The_gameplay_scene_is_painted_in_the_chosen_palette_and_back_again()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var settings = GameSettings.Of(run.Runtime);
        // Committed before the scene is loaded, so the first half tests a scene that starts in the
        // palette and the second half a change during play.
        settings.Game.ColourVision = ColourVision.Deuteranopia;
        settings.Commit();
        GameManager.Instance.CurrentLevel = 1;
        run.Load("GamePlay");
        run.Frames(2);
        var palette = ColourVisionPalette.Of(run.Runtime);
        // The lava sea under level 1 is its red zone.
        var red = Color.FromHex("#7a1c0c");
        var yellow = palette.Map(red, ColourVision.Deuteranopia);
        // Without this, a palette that left the red alone would pass the lava check below without
        // any repainting.
        Assert.NotEqual(red, yellow);
        var lava = run.Find("LavaSea").Transform.Find("Glow")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(yellow, lava.Material.Color);
        Assert.Equal(palette.Map(Color.FromHex("#5a1204"), ColourVision.Deuteranopia), lava.Material.Emissive);
        var waterBar = run.Find("CourseHud").Transform.Find("Exposure/WaterBar")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(palette.Map(Color.FromHex("#3a9be0"), ColourVision.Deuteranopia), waterBar.Color);

        // Back to normal vision during play: the content's colours, and static geometry merged again in them.
        var scene = RenderScene.Of(run.Runtime);
        // Brings the static batches up to date with the palette before their version is read.
        // Otherwise a merge still pending from loading could raise the number and pass for the one
        // caused by the change of setting.
        scene.BeginFrame();
        var version = scene.StaticVersion;
        settings.Game.ColourVision = ColourVision.Off;
        settings.Commit();
        // Checked with no frame in between, so committing the setting must repaint materials and
        // images at once. The merged geometry is only checked after the next BeginFrame.
        Assert.Equal(red, lava.Material.Color);
        Assert.Equal(Color.FromHex("#3a9be0"), waterBar.Color);
        scene.BeginFrame();
        Assert.True(scene.StaticVersion > version);
        Assert.DoesNotContain(scene.StaticBatches, b => b.Material.Color == yellow);
        Assert.Contains(scene.StaticBatches, b => b.Material.Color == red);
    }

    [Theory]
    [InlineData(ColourVision.Off)]
    [InlineData(ColourVision.Protanopia)]
    [InlineData(ColourVision.Tritanopia)]
    public void The_fail_dialog_shows_the_hazard_that_ended_the_run_in_the_chosen_palette(ColourVision mode)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var settings = GameSettings.Of(run.Runtime);
        settings.Game.ColourVision = mode;
        settings.Commit();
        GameManager.Instance.CurrentLevel = 1;
        run.Load("GamePlay");
        run.Seconds(1f);
        // Reason 2 is the water entry in the list of expected sprites below, whose order follows
        // the reason numbers.
        GameManager.Instance.GameLoose(2);
        run.Seconds(4f);
        var controller = run.Runtime.FindObjectOfType<Tarn_GameController>()!;
        var ui = controller.Game_Elements;
        Assert.True(ui.LevelFailed!.ActiveInHierarchy);
        // Palette variants are named after the mode in lower case: Protanopia gives
        // "sprites/hazards/water-protanopia", while Off uses the plain name.
        var suffix = mode == ColourVision.Off ? "" : "-" + mode.ToString().ToLowerInvariant();
        Assert.Equal("sprites/hazards/water" + suffix, ui.GameOverLogo!.Sprite?.Path);

        // Every reason: hazard faces follow the palette, the clock and the blast are the same for everyone.
        var expected = new[] { "sprites/dialogs/clock", "sprites/hazards/redzone" + suffix, "sprites/hazards/water" + suffix,
            "sprites/hazards/mud" + suffix, "sprites/hazards/pendulum" + suffix, "sprites/dialogs/blast" };
        // A reason added to the controller fails here until its sprite is listed, so the loop
        // cannot pass over it.
        Assert.Equal(expected.Length, controller.States.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            controller.SetGameOverReason(i);
            Assert.Equal(expected[i], ui.GameOverLogo.Sprite?.Path);
        }
    }
}
