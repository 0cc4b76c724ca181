using System.Numerics;
using System.Text;
using Ledgerun.Engine;
using Ledgerun.Game.Tests.Screens;

namespace Ledgerun.Game.Tests.Course;

/// <summary>
/// Level 1 as a newcomer plays it: forward held all along, sprinting or not, jump tapped now and then with no
/// regard for where the gaps are. Such a player must win, seeing each gap's edge on the way.
/// </summary>
public class NewcomerTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    [InlineData(true, 3)]
    public void A_newcomer_holding_forward_and_tapping_jump_now_and_then_wins_level_1_and_sees_every_gap(bool sprint, int seed)
    {
        using var g = new GameScreens(new Vector2(1280, 720));
        g.Start("GamePlay@1");
        g.Run.Runtime.InputFeeders.Add(InputScript.Parse(Newcomer(sprint, seed), "newcomer"));
        var controller = g.Run.Find("GameController").GetComponent<Tarn_GameController>()!;
        var won = controller.Game_Elements.LevelComplete!;
        var lost = controller.Game_Elements.LevelFailed!;
        var hero = g.Runtime.FindWithTag("Player")!.Transform;
        var camera = g.Runtime.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        var gaps = Gaps(g.Runtime);
        Assert.Equal(3, gaps.Count);

        var seen = new HashSet<int>();
        for (var t = 0f; t < 90f && !won.ActiveSelf && !lost.ActiveSelf; t += 0.1f)
        {
            g.Run.Seconds(0.1f);
            for (var i = 0; i < gaps.Count; i++)
            {
                var ahead = gaps[i][0].Z - hero.Position.Z;
                if (ahead is < 1.5f or > 3f || !seen.Add(i)) continue;
                AssertEdgeInView(g, camera, hero, gaps[i], $"gap {i + 1}, {ahead:0.0} m ahead");
            }
        }
        Assert.True(won.ActiveSelf, $"not won: the hero is at {hero.Position}");
        Assert.Equal(gaps.Count, seen.Count);
    }

    /// <summary>Forward from the start, Left Shift once if sprinting, Space every 1.1 to 1.7 s.</summary>
    private static string Newcomer(bool sprint, int seed)
    {
        var random = new Random(seed);
        var script = new StringBuilder("1.0 down W\n");
        if (sprint) script.Append("1.5 press LeftShift\n");
        for (var t = 1.0 + random.NextDouble(); t < 80.0; t += 1.1 + random.NextDouble() * 0.6)
            script.Append(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t:0.00} press Space\n"));
        return script.ToString();
    }

    /// <summary>The near edge of each gap: the centres of the stripes that mark it, nearest gap first.</summary>
    private static List<Vector3[]> Gaps(Runtime runtime) =>
        runtime.AllObjects().Where(o => o.Name == "GapEdges" && o.ActiveInHierarchy)
            .Select(o => Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i))
                .Where(c => c.SceneObject.Name.StartsWith("Near", StringComparison.Ordinal)).Select(c => c.Position).ToArray())
            .OrderBy(e => e[0].Z).ToList();

    /// <summary>
    /// On screen, and not behind a HUD panel; the hero may stand in front of the middle of the edge, not of all of it.
    /// </summary>
    private static void AssertEdgeInView(GameScreens g, Camera camera, Transform hero, Vector3[] edge, string where)
    {
        var screen = g.Runtime.ScreenSize;
        var heroRect = ScreenBounds(camera, screen, hero.Position, new Vector3(0.5f, 2f, 0.5f));
        var panels = Panels(g.Runtime);
        var clear = 0;
        foreach (var p in edge)
        {
            var s = camera.WorldToScreenPoint(p, screen);
            Assert.True(s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= screen.X && s.Y <= screen.Y, $"{where}: the edge at {p} is off screen at {s}");
            var pixel = new Vector2(s.X, s.Y);
            var under = panels.FirstOrDefault(r => Inside(r.Rect, pixel));
            Assert.True(under.Name == null, $"{where}: the edge at {pixel} is behind the HUD's '{under.Name}'");
            if (!Inside(heroRect, pixel)) clear++;
        }
        Assert.True(clear * 2 >= edge.Length, $"{where}: the hero hides {edge.Length - clear} of {edge.Length} stripes of the edge");
    }

    /// <summary>The HUD's drawn panels: active images at least half opaque, under no hidden UI group.</summary>
    private static List<(string Name, Vector4 Rect)> Panels(Runtime runtime)
    {
        var list = new List<(string, Vector4)>();
        foreach (var image in runtime.FindObjectsOfType<Image>())
        {
            if (!image.IsActiveAndEnabled || image.Color.A < 0.5f) continue;
            var alpha = 1f;
            for (var t = image.Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<UiGroup>() is { Enabled: true } group) alpha *= group.Alpha;
            var rect = image.GetComponent<RectTransform>();
            if (alpha >= 0.5f && rect != null) list.Add((image.Name, rect.ScreenRect));
        }
        return list;
    }

    private static Vector4 ScreenBounds(Camera camera, Vector2 screen, Vector3 feet, Vector3 half)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var x in new[] { -half.X, half.X })
        foreach (var y in new[] { 0f, half.Y })
        foreach (var z in new[] { -half.Z, half.Z })
        {
            var s = camera.WorldToScreenPoint(feet + new Vector3(x, y, z), screen);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Inside(Vector4 r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Z && p.Y <= r.Y + r.W;
}
