using System.Globalization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// In a win dialog: the run's time, the best time, the medal earned with how much faster the next one needs,
/// and a new-record mark, filled from the level controller's outcome each time the dialog shows. An assisted
/// run says so instead of a medal.
/// </summary>
public sealed class RunResultPanel : Component
{
    public Text? RunTime;
    public Text? Best;
    public Text? Medal;
    public Image? MedalIcon;
    public Text? NextMedal;
    public SceneObject? NewRecord;
    public Color Gold = Color.FromHex("#f2c94c");
    public Color Silver = Color.FromHex("#c9d1dc");
    public Color Bronze = Color.FromHex("#c8864a");

    protected override void OnEnabled() => Fill();

    /// <summary>Writes the outcome of the level just won (nothing when there is none: a test run of a course keeps no record).</summary>
    public void Fill()
    {
        var level = Runtime.FindObjectOfType<Tarn_GameController>();
        var o = level?.Outcome;
        if (o == null)
        {
            if (RunTime != null) RunTime.Value = level != null && level.Splits.Count > 0 ? "Time " + RecordText.Time(level.RunTime) : "";
            if (Best != null) Best.Value = "";
            if (Medal != null) Medal.Value = "";
            if (NextMedal != null) NextMedal.Value = "";
            MedalIcon?.SceneObject.SetActive(false);
            NewRecord?.SetActive(false);
            return;
        }
        if (RunTime != null) RunTime.Value = "Time " + RecordText.Time(o.Time) + (o.Assisted ? " (assisted)" : "");
        // A new record is the time beside it, so the best shown is the one it beat.
        if (Best != null)
            Best.Value = o.NewRecord && o.PreviousBest is { } beaten ? "Old best " + RecordText.Time(beaten)
                : o.Best is { } best ? "Best " + RecordText.Time(best) : "Best: none yet";
        if (Medal != null) Medal.Value = o.Assisted ? "No medal with assists on" : MedalName(o.Medal);
        if (MedalIcon != null)
        {
            MedalIcon.SceneObject.SetActive(o.Medal != Game.Medal.None);
            MedalIcon.Color = o.Medal switch { Game.Medal.Gold => Gold, Game.Medal.Silver => Silver, _ => Bronze };
        }
        if (NextMedal != null) NextMedal.Value = o.Assisted ? "" : NextText(o);
        NewRecord?.SetActive(o.NewRecord);
    }

    public static string MedalName(Medal medal) => medal switch
    {
        Game.Medal.Gold => "Gold medal",
        Game.Medal.Silver => "Silver medal",
        Game.Medal.Bronze => "Bronze medal",
        _ => "No medal",
    };

    private static string NextText(RecordOutcome o)
    {
        if (o.NextMedal == Game.Medal.None) return o.Medal == Game.Medal.Gold ? "The best medal there is" : "";
        var seconds = o.SecondsToNextMedal.ToString("0.00", CultureInfo.InvariantCulture);
        return $"{seconds} s faster for {o.NextMedal.ToString().ToLowerInvariant()}";
    }
}
