using System.Numerics;

namespace Ledgerun.Engine.Tests.Rendering;

public class SkyGradientTests
{
    private static readonly Color Top = new(0.24f, 0.46f, 0.82f), Horizon = new(0.72f, 0.83f, 0.93f), Bottom = new(0.42f, 0.45f, 0.48f);

    /// <summary>
    /// What the grid draws (each cell's corner colours blended across it) against the colour worked out for the
    /// pixel's own direction, over a 1280×720 screen: the largest difference in any channel.
    /// </summary>
    private static float WorstError(float pitch, float roll, float fov)
    {
        var rotation = Rotation.Euler(pitch, 30f, roll);
        var tanY = MathF.Tan(fov * MathX.Deg2Rad * 0.5f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation) * (tanY * 1280f / 720f);
        var up = Vector3.Transform(Vector3.UnitY, rotation) * tanY;
        var sky = new SkyGradient();
        sky.Layout(forward, right, up);
        var rows = sky.Rows;
        Color At(float a, float b) => sky.ColourAt(sky.Point(a, b), Top, Horizon, Bottom);
        var worst = 0f;
        for (var py = 0; py < 720; py += 3)
        {
            for (var px = 0; px < 1280; px += 7)
            {
                var p = new Vector2((px + 0.5f) / 640f - 1f, 1f - (py + 0.5f) / 360f);
                var across = Vector2.Dot(p, sky.Across);
                var along = Vector2.Dot(p, sky.Along);
                var r = 1;
                while (r < rows.Count - 1 && rows[r] < across) r++;
                Assert.InRange(across, rows[0], rows[^1]);
                var v = (across - rows[r - 1]) / (rows[r] - rows[r - 1]);
                var c = (int)MathF.Min((along - sky.AlongStart) / (sky.AlongEnd - sky.AlongStart) * SkyGradient.Columns, SkyGradient.Columns - 1);
                float a0 = sky.ColumnEdge(c), a1 = sky.ColumnEdge(c + 1);
                var u = (along - a0) / (a1 - a0);
                var drawn = Color.Lerp(Color.Lerp(At(a0, rows[r - 1]), At(a1, rows[r - 1]), u), Color.Lerp(At(a0, rows[r]), At(a1, rows[r]), u), v);
                var exact = sky.ColourAt(p, Top, Horizon, Bottom);
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(drawn.R - exact.R), MathF.Max(MathF.Abs(drawn.G - exact.G), MathF.Abs(drawn.B - exact.B))));
            }
        }
        return worst;
    }

    [Theory]
    [InlineData(0f, 0f, 70f)]     // level gaze: the horizon across the middle of the screen
    [InlineData(12f, 0f, 70f)]    // the hero camera's usual look down
    [InlineData(-50f, 0f, 70f)]   // looking up from below a ledge
    [InlineData(60f, 0f, 100f)]   // steeply down with the widest view
    [InlineData(5f, 8f, 70f)]     // a little roll (camera shake): the horizon crosses the rows
    public void The_grid_draws_the_gradient_within_a_step_of_eight_bit_colour(float pitch, float roll, float fov)
    {
        Assert.InRange(WorstError(pitch, roll, fov), 0f, 1f / 255f);
    }
}
