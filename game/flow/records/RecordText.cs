using System.Globalization;

namespace Ledgerun.Game;

/// <summary>How times and splits read on screen: "1:05.42" for a time, "−1.20" / "+0.85" for a split against the best.</summary>
public static class RecordText
{
    public static string Time(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) return "--:--.--";
        var hundredths = (long)MathF.Round(seconds * 100f);
        var minutes = hundredths / 6000;
        var rest = hundredths - minutes * 6000;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest / 100).ToString("00", CultureInfo.InvariantCulture) + "." + (rest % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A split against the best: minus ahead, plus behind, so the sign says it without the colour; ± for a tie.</summary>
    public static string Delta(float seconds)
    {
        var hundredths = (long)MathF.Round(MathF.Abs(seconds) * 100f);
        var sign = hundredths == 0 ? "\u00b1" : seconds < 0f ? "\u2212" : "+";
        return sign + (hundredths / 100).ToString(CultureInfo.InvariantCulture) + "." + (hundredths % 100).ToString("00", CultureInfo.InvariantCulture);
    }
}
