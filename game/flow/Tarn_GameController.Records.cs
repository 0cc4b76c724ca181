using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The run against the clock: the time from the start to each beacon, the record it is measured against, the
/// assists that were on, and what the win did to the record. The clock is the level's scaled time, so it stops
/// with the game in pause and runs slower with a slower game speed.
/// </summary>
public sealed partial class Tarn_GameController
{
    private readonly List<float> _splits = new();
    private float[] _bestSplits = Array.Empty<float>();
    private float _runStart;
    private bool _runStarted, _runFinished;
    private int _extraTimeGiven;
    private string _levelKey = "";
    private int _recordCharacter;
    private string _contentFingerprint = "";
    private RunGhost? _ghost;
    private GameSettings? _settings;

    /// <summary>True once any assist has been on during this run: its time can become no record.</summary>
    public bool RunAssisted { get; private set; }
    /// <summary>What the win did to the record (for the win dialog); null until the level is won.</summary>
    public RecordOutcome? Outcome { get; private set; }
    /// <summary>Seconds of the run so far, in the level's own time.</summary>
    public float RunTime => _runStarted ? (_runFinished ? _splits[^1] : Time.TimeSinceStart - _runStart) : 0f;
    /// <summary>The time at each beacon reached so far.</summary>
    public IReadOnlyList<float> Splits => _splits;
    /// <summary>The best run's time at each beacon (empty without a best run on this level with this character).</summary>
    public IReadOnlyList<float> BestSplits => _bestSplits;
    public float? BestTime { get; private set; }
    public MedalTimes Targets => new(Level.GoldTime, Level.SilverTime, Level.BronzeTime);
    public string LevelKey => _levelKey;

    /// <summary>How far the split at beacon <paramref name="index"/> is ahead (negative) or behind the best run's; null without one.</summary>
    public float? SplitDelta(int index) =>
        index >= 0 && index < _splits.Count && index < _bestSplits.Length ? _splits[index] - _bestSplits[index] : null;

    /// <summary>Starts the clock and counts the attempt; the character is in place, so its ghost can follow.</summary>
    private void StartRun()
    {
        // A course of "My courses" keeps its records under its own key; a test run from the editor keeps none.
        _levelKey = Course != null ? Editor.CoursePlay.RecordKey(Runtime) ?? "" : LevelRecords.LevelKey(currentLevel);
        _recordCharacter = currentPlayer + 1;
        _runStart = Time.TimeSinceStart;
        _runStarted = true;
        var records = LevelRecords.Of(Runtime);
        var kept = _levelKey.Length > 0;
        // Written on a worker thread: this is the level's first frame, and the file's flushes to disk would be most of it.
        if (kept) records.CountAttempt(_levelKey, _recordCharacter, inBackground: true);
        var record = kept ? records.Get(_levelKey, _recordCharacter) : null;
        BestTime = record?.BestTime;
        _bestSplits = record?.BestTime != null && record.Splits.Length == Level.Objectives.Length ? record.Splits : Array.Empty<float>();
        _contentFingerprint = LevelFingerprint.Of(Level.LevelObject);

        _settings = GameSettings.Of(Runtime);
        _settings.AddListener(OnSettingsChanged);
        ApplyAssists();

        _ghost = Runtime.FindObjectOfType<RunGhost>();
        if (_ghost != null && PlayerMain != null)
        {
            // Taken whatever the setting says, so that showing it from the pause dialog shows it at once.
            // Room for the countdown, the extra time and a minute of clocks picked up on the way.
            var expected = Level.Minutes * 60 + Level.Seconds + _settings.Assist.ExtraTime + 60f;
            _ghost.Begin(PlayerMain, _runStart, kept ? (rig => records.LoadGhost(_levelKey, _recordCharacter, _contentFingerprint, rig)) : null, expected);
            _ghost.SetVisible(_settings.Game.ShowGhost);
        }
    }

    protected override void OnDestroyed()
    {
        _settings?.RemoveListener(OnSettingsChanged);
        // The attempt counted at the start is on disk before the level is left (or the game quits).
        Runtime.Slots.Get<LevelRecords>()?.WaitForWrites();
    }

    protected override void OnAppQuit() => Runtime.Slots.Get<LevelRecords>()?.WaitForWrites();

    private void OnSettingsChanged()
    {
        if (!_runStarted || _runFinished) return;
        ApplyAssists();
        _ghost?.SetVisible(_settings!.Game.ShowGhost);
    }

    /// <summary>The assists as they are now: the game speed while in play, the countdown's extra seconds, the mark on the run.</summary>
    private void ApplyAssists()
    {
        var assist = _settings!.Assist;
        if (assist.Any) RunAssisted = true;
        if (Time.TimeScale > 0f) Time.TimeScale = PlaySpeed;
        var extra = assist.ExtraTime - _extraTimeGiven;
        if (extra != 0 && isTimerEnabled)
        {
            LevelTime = MathF.Max(1f, LevelTime + extra);
            _extraTimeGiven = assist.ExtraTime;
        }
    }

    /// <summary>The time scale of play: the game speed assist, or normal speed.</summary>
    private float PlaySpeed => (_settings?.Assist.GameSpeed ?? 100) / 100f;

    /// <summary>A beacon is reached: its split is taken; at the last one the run is over and the record written.</summary>
    private void BeaconReached(bool last)
    {
        if (!_runStarted || _runFinished) return;
        _splits.Add(Time.TimeSinceStart - _runStart);
        if (!last) return;
        _runFinished = true;
        var ghost = _ghost?.StopRecording();
        var run = new RunResult(_splits[^1], _splits.ToArray(), RunAssisted, Targets);
        var what = Course != null ? $"Course \"{Course.Title}\"" : $"Level {currentLevel}";
        if (_levelKey.Length == 0)
        {
            Debug.Log($"{what} won in {RecordText.Time(run.Time)} (a test run: no record is kept)");
            return;
        }
        Outcome = LevelRecords.Of(Runtime).RecordWin(_levelKey, _recordCharacter, run, RunAssisted ? null : ghost, _contentFingerprint);
        Debug.Log($"{what} won in {RecordText.Time(run.Time)}" + (RunAssisted ? " (assisted)" : Outcome.NewRecord ? ", a new record" : "") +
                  (Outcome.Medal != Medal.None ? ", " + Outcome.Medal.ToString().ToLowerInvariant() + " medal" : ""));
    }

    /// <summary>
    /// With the red-zone assist on, a red zone puts the character back on the last beacon reached (the start
    /// before the first) instead of ending the run. False when the assist is off and the run must end.
    /// </summary>
    public bool RespawnAtLastBeacon(SceneObject character)
    {
        if (_settings == null || !_settings.Assist.InvincibleToRedZones || _runFinished) return false;
        RunAssisted = true;
        var reached = _splits.Count;
        var spot = reached > 0 ? Level.Objectives[reached - 1]?.FinishPoint?.Transform : Level.PrimaryPlayer?.SpawnPoint;
        if (spot == null) return false;
        character.Transform.SetPositionAndRotation(spot.Position + new System.Numerics.Vector3(0f, 0.05f, 0f), Level.PrimaryPlayer?.SpawnPoint?.Rotation ?? spot.Rotation);
        var body = character.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        Debug.Log("A red zone: back to the last beacon (assist)");
        return true;
    }
}
