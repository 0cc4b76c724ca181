namespace Ledgerun.Desktop.Tests;

/// <summary>
/// Each hazard kind drawn by the real renderer (content/scenes/dev/HazardSwatches.scene.json), turned to grey:
/// every pair of kinds must differ in pattern, measured after each picture's mean brightness and contrast are
/// taken out, so no two kinds are told apart by how light they are alone.
/// </summary>
public class HazardPatternTests
{
    // Where the swatches' pattern faces lie (see make_hazard_swatches.py): x, y of the centre and the half-size
    // of the patch read, in metres in the plane z = 0; the camera stands at (0, 1.7, -8) with a 60° view.
    private static readonly (string Kind, float X, float Y, float HalfW, float HalfH)[] Swatches =
    {
        ("water", -3.4f, 3.3f, 0.95f, 0.95f),
        ("mud", 0f, 3.3f, 0.95f, 0.95f),
        ("red zone", 3.4f, 3.3f, 0.95f, 0.95f),
        ("pendulum", -3.4f, 0.2f, 0.85f, 0.3f),
        ("breakable wall", 0f, 0.2f, 1.0f, 0.9f),
        ("moving platform", 3.4f, 0.2f, 0.95f, 0.95f),
    };

    private const int Width = 1280, Height = 720;

    /// <summary>The grey patch of one swatch, as rows of luminance 0..1.</summary>
    private static float[,] Patch(Raylib_cs.Color[] px, (string Kind, float X, float Y, float HalfW, float HalfH) s)
    {
        var focal = Height / 2f / MathF.Tan(30f * MathF.PI / 180f);
        int U(float x) => (int)MathF.Round(Width / 2f + focal * x / 8f);
        int V(float y) => (int)MathF.Round(Height / 2f - focal * (y - 1.7f) / 8f);
        int u0 = U(s.X - s.HalfW), u1 = U(s.X + s.HalfW), v0 = V(s.Y + s.HalfH), v1 = V(s.Y - s.HalfH);
        var patch = new float[v1 - v0, u1 - u0];
        for (var v = v0; v < v1; v++)
            for (var u = u0; u < u1; u++)
            {
                var c = px[v * Width + u];
                patch[v - v0, u - u0] = (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;
            }
        return patch;
    }

    /// <summary>
    /// What a pattern is, whatever its brightness and wherever it starts: the picture scaled to mean 0 and
    /// deviation 1, then how much of its edge runs at each of six orientations, and how many edges there are.
    /// </summary>
    internal static float[] Pattern(float[,] p)
    {
        int h = p.GetLength(0), w = p.GetLength(1);
        double sum = 0, sq = 0;
        foreach (var v in p) { sum += v; sq += v * v; }
        var mean = sum / p.Length;
        var sd = Math.Sqrt(Math.Max(sq / p.Length - mean * mean, 1e-12));
        var bins = new float[7];
        var total = 0f;
        for (var y = 1; y < h - 1; y++)
            for (var x = 1; x < w - 1; x++)
            {
                float At(int dy, int dx) => (float)((p[y + dy, x + dx] - mean) / sd);
                var gx = At(-1, 1) + 2 * At(0, 1) + At(1, 1) - At(-1, -1) - 2 * At(0, -1) - At(1, -1);
                var gy = At(1, -1) + 2 * At(1, 0) + At(1, 1) - At(-1, -1) - 2 * At(-1, 0) - At(-1, 1);
                var m = MathF.Sqrt(gx * gx + gy * gy);
                if (m < 0.5f) continue;
                var angle = MathF.Atan2(gy, gx);
                if (angle < 0) angle += MathF.PI;
                var bin = (int)(angle / MathF.PI * 6f + 0.5f) % 6;
                bins[bin] += m;
                total += m;
            }
        for (var i = 0; i < 6; i++) bins[i] /= Math.Max(total, 1e-6f);
        // Edge strength per pixel: fine patterns have many edges, coarse ones few.
        bins[6] = total / ((w - 2) * (h - 2)) / 8f;
        return bins;
    }

    private static float Distance(float[] a, float[] b)
    {
        var d = 0f;
        for (var i = 0; i < a.Length; i++) d += MathF.Abs(a[i] - b[i]);
        return d;
    }

    [DisplayFact]
    public void Every_pair_of_hazard_kinds_differs_in_pattern_in_grey()
    {
        var (w, h, px) = WindowSmokeTests.ScenePicture("HazardSwatches", $"{Width}x{Height}");
        Assert.Equal((Width, Height), (w, h));
        var patterns = Swatches.Select(s => Pattern(Patch(px, s))).ToArray();
        var report = string.Join("\n", Swatches.Select((s, i) => s.Kind + ": " + string.Join(" ", patterns[i].Select(v => v.ToString("0.00")))));
        for (var i = 0; i < Swatches.Length; i++)
            for (var j = i + 1; j < Swatches.Length; j++)
            {
                var d = Distance(patterns[i], patterns[j]);
                Assert.True(d > 0.35f, $"{Swatches[i].Kind} and {Swatches[j].Kind} differ by only {d:0.00} in pattern\n{report}");
            }
        // The measure is one of pattern: the same swatch read a little further along, and lighter, is the same.
        var water = Patch(px, Swatches[0]);
        var moved = Patch(px, Swatches[0] with { X = Swatches[0].X + 0.12f, Y = Swatches[0].Y - 0.07f });
        for (var y = 0; y < moved.GetLength(0); y++)
            for (var x = 0; x < moved.GetLength(1); x++) moved[y, x] = moved[y, x] * 0.6f + 0.3f;
        var self = Distance(Pattern(water), Pattern(moved));
        Assert.True(self < 0.12f, $"the water swatch differs from itself moved and lightened by {self:0.00}\n{report}");
    }
}
