namespace Ledgerun.Engine;

/// <summary>
/// The shadow quality that Auto stands for, chosen from the machine and then from the frames as they come: it
/// starts at the renderer's <see cref="Ceiling"/>, steps down one level when the median of the last
/// <see cref="Window"/> frames is over the budget (a frame rate below 50, or below the player's own cap), and
/// steps back up, never past the ceiling, when that median has stayed under half the budget for
/// <see cref="RecoverWindows"/> windows in a row. A single slow frame (a load, a hitch) moves nothing.
/// </summary>
public sealed class AutoShadows
{
    public const int Window = 120;
    public const int RecoverWindows = 10;
    private readonly double[] _frames = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count, _fastWindows;

    /// <summary>The highest quality this Auto uses.</summary>
    public ShadowQuality Ceiling { get; }
    public ShadowQuality Current { get; private set; }

    public AutoShadows(ShadowQuality ceiling = ShadowQuality.High)
    {
        Ceiling = ceiling == ShadowQuality.Auto ? ShadowQuality.High : ceiling;
        Current = Ceiling;
    }

    /// <summary>
    /// The ceiling for a renderer. A rasteriser on the processor shades every lit pixel there, and reading the
    /// map in each of them is what the shadows cost: on the real levels a third of the frame's processor time
    /// at High and as much at Low (the half-size map saves only the drawing), which leaves the frame over the
    /// frame rate a player should get; there Auto draws none, and a player who wants them picks Low or High.
    /// </summary>
    public static ShadowQuality CeilingFor(bool softwareRenderer) => softwareRenderer ? ShadowQuality.Off : ShadowQuality.High;

    /// <summary>The longest median frame, in milliseconds, that a frame-rate cap of <paramref name="cap"/> (0 for none) lets pass.</summary>
    public static double BudgetMs(int cap) => Math.Max(20.0, cap > 0 ? 1100.0 / cap : 0.0);

    /// <summary>Takes one frame's length (ms) and returns the quality to draw with.</summary>
    public ShadowQuality Frame(double ms, int frameRateCap)
    {
        if (!double.IsFinite(ms) || ms < 0) return Current;
        _frames[_count++] = ms;
        if (_count < Window) return Current;
        _count = 0;
        Array.Copy(_frames, _sorted, Window);
        Array.Sort(_sorted);
        var median = _sorted[Window / 2];
        var budget = BudgetMs(frameRateCap);
        if (median > budget && Current > ShadowQuality.Off)
        {
            Current--;
            _fastWindows = 0;
        }
        else if (median < budget * 0.5 && Current < Ceiling)
        {
            if (++_fastWindows >= RecoverWindows)
            {
                Current++;
                _fastWindows = 0;
            }
        }
        else _fastWindows = 0;
        return Current;
    }
}
