namespace Ledgerun.Engine;

/// <summary>
/// The shadow quality that Auto stands for, chosen from the frames as they come: it starts at High, steps down
/// one level when the median of the last <see cref="Window"/> frames is over the budget (a frame rate below 50,
/// or below the player's own cap), and steps back up when that median has stayed under half the budget for
/// <see cref="RecoverWindows"/> windows in a row. A single slow frame (a load, a hitch) moves nothing.
/// </summary>
public sealed class AutoShadows
{
    public const int Window = 120;
    public const int RecoverWindows = 10;
    private readonly double[] _frames = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count, _fastWindows;

    public ShadowQuality Current { get; private set; } = ShadowQuality.High;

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
        else if (median < budget * 0.5 && Current < ShadowQuality.High)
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
