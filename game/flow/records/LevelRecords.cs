using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Best times, splits, medals, attempts and wins per level and character, in "records.json" in the data folder
/// (apart from the save file), and the ghost of each best run in "ghosts/". A level is named by a key: "level3"
/// for the built-in levels (<see cref="LevelKey"/>), any other short text for courses made elsewhere, so a
/// player's own course keeps its records through the same calls.
/// </summary>
/// <remarks>
/// Every change is written at once the safe way (a level's start on a worker thread, in order with the rest): a
/// temporary file, flushed, renamed over the old one, and the old one first kept as "records.json.prev". A file
/// that cannot be read is kept aside as "records.json.bad" with a warning and the previous copy is read instead;
/// the records are never silently replaced.
/// </remarks>
public sealed class LevelRecords
{
    public const string FileName = "records.json";
    public const string GhostFolder = "ghosts";
    public const int MaxKeyLength = 128;
    private const long MaxFileBytes = 1 << 20;
    private const int FormatVersion = 1;
    private const int MaxSplits = 256;

    private readonly Dictionary<string, SortedDictionary<int, LevelRecord>> _levels = new(StringComparer.Ordinal);
    private readonly Log _log;
    // False while the file on disk is known to be bad: it must not become the previous copy.
    private bool _fileIsGood = true;
    // The write a worker thread may still be doing, and the lock that keeps two writes of the file apart.
    private Task _writing = Task.CompletedTask;
    private readonly object _disk = new();

    public LevelRecords(string dataDirectory, Log log)
    {
        _log = log;
        FilePath = Path.Combine(dataDirectory, FileName);
        GhostDirectory = Path.Combine(dataDirectory, GhostFolder);
        Load();
    }

    /// <summary>The run's records, read from its data folder the first time they are asked for.</summary>
    public static LevelRecords Of(Runtime runtime) => runtime.Slots.GetOrCreate(runtime, static r => new LevelRecords(r.App.DataDirectory, r.Log));

    /// <summary>The key of built-in level <paramref name="level"/> (from 1).</summary>
    public static string LevelKey(int level) => "level" + level.ToString(CultureInfo.InvariantCulture);

    public string FilePath { get; }
    public string PreviousCopyPath => FilePath + ".prev";
    public string GhostDirectory { get; }

    /// <summary>A copy of the record of a level and character (from 1), or null before its first attempt.</summary>
    public LevelRecord? Get(string levelKey, int character) =>
        _levels.TryGetValue(levelKey, out var byCharacter) && byCharacter.TryGetValue(character, out var r) ? r.Clone() : null;

    /// <summary>The best time and best medal of a level over every character (what a level card shows).</summary>
    public (float? Best, Medal Medal) BestOfLevel(string levelKey)
    {
        float? best = null;
        var medal = Medal.None;
        if (!_levels.TryGetValue(levelKey, out var byCharacter)) return (null, Medal.None);
        foreach (var r in byCharacter.Values)
        {
            if (r.BestTime is { } t && (best == null || t < best)) best = t;
            if (r.Medal > medal) medal = r.Medal;
        }
        return (best, medal);
    }

    /// <summary>Counts a start of the level and writes the records (on a worker thread when <paramref name="inBackground"/>).</summary>
    public void CountAttempt(string levelKey, int character, bool inBackground = false)
    {
        var r = Entry(levelKey, character);
        if (r == null) return;
        r.Attempts++;
        if (inBackground) SaveInBackground();
        else Save();
    }

    /// <summary>
    /// Counts a won run, keeps its time, splits, medal and ghost when it beats the best (an assisted run never
    /// does), writes the ghost and then the records, and says what changed.
    /// </summary>
    /// <param name="ghost">The run's poses, or null when none were taken.</param>
    /// <param name="contentFingerprint">What the level's content was, so a ghost of other content is refused later.</param>
    public RecordOutcome RecordWin(string levelKey, int character, RunResult run, GhostTrack? ghost = null, string contentFingerprint = "")
    {
        var r = Entry(levelKey, character);
        var previous = r?.BestTime;
        if (r == null || !float.IsFinite(run.Time) || run.Time < 0f)
        {
            if (r != null) _log.Error($"Records: a run of '{levelKey}' with the time {run.Time} was not kept");
            return new RecordOutcome(run.Time, run.Assisted, Medal.None, previous, previous, false, Medal.None, 0f);
        }
        r.Wins++;
        if (r.Attempts < r.Wins) r.Attempts = r.Wins;
        if (run.Assisted)
        {
            r.AssistedWins++;
            Save();
            return new RecordOutcome(run.Time, true, Medal.None, previous, previous, false, Medal.None, 0f);
        }
        var time = Round(run.Time);
        var medal = run.Targets.MedalFor(time);
        var newRecord = previous == null || time < previous.Value;
        if (newRecord)
        {
            r.BestTime = time;
            r.Splits = Clean(run.Splits);
            if (ghost is { Count: > 1 }) SaveGhost(levelKey, character, ghost, contentFingerprint, time);
            else DeleteGhost(levelKey, character);
        }
        if (medal > r.Medal) r.Medal = medal;
        Save();
        var (next, faster) = run.Targets.Next(time);
        return new RecordOutcome(time, false, medal, previous, r.BestTime, newRecord, next, faster);
    }

    /// <summary>
    /// The ghost of the best run of a level and character, when there is one that belongs to that record, to the
    /// content given and to the rig given; anything else is refused with a warning and never drawn.
    /// </summary>
    public GhostTrack? LoadGhost(string levelKey, int character, string contentFingerprint, uint rigId)
    {
        var best = Get(levelKey, character)?.BestTime;
        var path = GhostPath(levelKey, character);
        if (best == null || !File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > GhostTrack.MaxFileBytes) return Refuse(path, "it is larger than a ghost can be");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(path, e.Message);
        }
        var track = GhostTrack.Decode(bytes, out var header, out var problem);
        if (track == null) return Refuse(path, problem);
        if (header.ContentFingerprint != contentFingerprint) return Refuse(path, "the level's content has changed since it was run");
        if (MathF.Abs(header.BestTime - best.Value) > 0.0015f) return Refuse(path, "it is not the run of the best time");
        if (header.RigId != rigId) return Refuse(path, "the character has changed since it was run");
        return track;
    }

    private GhostTrack? Refuse(string path, string why)
    {
        _log.Warning($"Ghost {Path.GetFileName(path)} not shown: {why}");
        return null;
    }

    /// <summary>Where the ghost of a level and character lives; keys that are not plain names get a hashed file name.</summary>
    public string GhostPath(string levelKey, int character)
    {
        var plain = levelKey.Length <= 64 && levelKey.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-');
        var name = plain ? levelKey : "k" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(levelKey)))[..24];
        return Path.Combine(GhostDirectory, name + "-c" + character.ToString(CultureInfo.InvariantCulture) + ".ghost");
    }

    private void SaveGhost(string levelKey, int character, GhostTrack ghost, string contentFingerprint, float best)
    {
        var path = GhostPath(levelKey, character);
        try
        {
            AtomicFile.WriteAllBytes(path, ghost.Encode(contentFingerprint, best));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Error($"Could not write the ghost {Path.GetFileName(path)}: {e.Message}");
        }
    }

    private void DeleteGhost(string levelKey, int character)
    {
        try
        {
            var path = GhostPath(levelKey, character);
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not delete an old ghost: {e.Message}");
        }
    }

    private LevelRecord? Entry(string levelKey, int character)
    {
        if (string.IsNullOrEmpty(levelKey) || levelKey.Length > MaxKeyLength || levelKey.Any(char.IsControl) || character < 1)
        {
            _log.Error($"Records: no records for level key '{levelKey}' and character {character}");
            return null;
        }
        if (!_levels.TryGetValue(levelKey, out var byCharacter)) _levels[levelKey] = byCharacter = new SortedDictionary<int, LevelRecord>();
        if (!byCharacter.TryGetValue(character, out var r)) byCharacter[character] = r = new LevelRecord();
        return r;
    }

    private static float Round(float seconds) => (float)Math.Round(seconds, 3);

    private static float[] Clean(float[] splits)
    {
        var n = Math.Min(splits.Length, MaxSplits);
        var o = new float[n];
        for (var i = 0; i < n; i++) o[i] = float.IsFinite(splits[i]) && splits[i] >= 0f ? Round(splits[i]) : 0f;
        return o;
    }

    // ---- The file ----

    /// <summary>Writes the records now, after any write still under way; false (and logged) when the disk refuses, the records staying in memory.</summary>
    public bool Save()
    {
        WaitForWrites();
        return Write(Serialize(_levels));
    }

    /// <summary>
    /// Takes the records as they are now and writes them on a worker thread, the same safe way as <see cref="Save"/>:
    /// the three flushes to disk of a write cost a frame 6 ms or more, and a level's start is a frame that has none to
    /// spare. Writes keep their order; <see cref="Save"/> and <see cref="WaitForWrites"/> wait for this one.
    /// </summary>
    public void SaveInBackground()
    {
        // A copy to write from, since play goes on changing the records; the writing (its first use of the JSON
        // writer included) is the worker's.
        var copy = new Dictionary<string, SortedDictionary<int, LevelRecord>>(_levels.Count, StringComparer.Ordinal);
        foreach (var (key, byCharacter) in _levels)
        {
            var c = new SortedDictionary<int, LevelRecord>();
            foreach (var (character, r) in byCharacter) c[character] = r.Clone();
            copy[key] = c;
        }
        _writing = _writing.ContinueWith(_ => WriteLogged(copy), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    // Whatever goes wrong on the worker is logged there: a failed write must not come back as an exception
    // from a later Save, a level's end or the game's quit.
    private void WriteLogged(Dictionary<string, SortedDictionary<int, LevelRecord>> copy)
    {
        try { Write(Serialize(copy)); }
        catch (Exception e) { _log.Error($"Could not write the records file {FileName}: {e.Message}"); }
    }

    /// <summary>Returns once every write begun by <see cref="SaveInBackground"/> has reached the disk or failed (and been logged).</summary>
    public void WaitForWrites() => _writing.Wait();

    private bool Write(byte[] bytes)
    {
        lock (_disk)
        {
            try
            {
                AtomicFile.WriteAllBytes(FilePath, bytes, _fileIsGood ? PreviousCopyPath : null);
                _fileIsGood = true;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Could not write the records file {FileName}: {e.Message}");
                return false;
            }
        }
    }

    private static byte[] Serialize(Dictionary<string, SortedDictionary<int, LevelRecord>> levels)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("levels");
            foreach (var (key, byCharacter) in levels.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                foreach (var (character, r) in byCharacter)
                {
                    w.WriteStartObject(character.ToString(CultureInfo.InvariantCulture));
                    w.WriteNumber("attempts", r.Attempts);
                    w.WriteNumber("wins", r.Wins);
                    w.WriteNumber("assistedWins", r.AssistedWins);
                    if (r.BestTime is { } best) w.WriteNumber("best", Math.Round((double)best, 3));
                    w.WriteStartArray("splits");
                    foreach (var s in r.Splits) w.WriteNumberValue(Math.Round((double)s, 3));
                    w.WriteEndArray();
                    w.WriteString("medal", r.Medal.ToString().ToLowerInvariant());
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private void Load()
    {
        AtomicFile.RemoveStaleTemporaries(FilePath);
        AtomicFile.RemoveStaleTemporaries(PreviousCopyPath);
        if (!File.Exists(FilePath))
        {
            // Only a file removed by hand leaves the previous copy alone; take it up rather than start from nothing.
            if (File.Exists(PreviousCopyPath) && TryRead(PreviousCopyPath, out var restored, out _))
            {
                _log.Warning($"Records file {FileName} is missing; using its previous copy");
                Take(restored);
                Save();
            }
            return;
        }
        if (TryRead(FilePath, out var levels, out var problem))
        {
            Take(levels);
            return;
        }
        var kept = AtomicFile.KeepAside(FilePath);
        var keptText = kept != null ? $"kept as {Path.GetFileName(kept)}" : "it could not be kept aside";
        _fileIsGood = false;
        if (File.Exists(PreviousCopyPath) && TryRead(PreviousCopyPath, out var previous, out var previousProblem))
        {
            _log.Warning($"Records file {FileName} is unreadable ({problem}); {keptText}; using its previous copy");
            Take(previous);
            Save();
            return;
        }
        _log.Warning($"Records file {FileName} is unreadable ({problem}); {keptText}; no previous copy could be read either, so the records start empty");
    }

    private void Take(Dictionary<string, SortedDictionary<int, LevelRecord>> levels)
    {
        _levels.Clear();
        foreach (var (k, v) in levels) _levels[k] = v;
    }

    private static bool TryRead(string path, out Dictionary<string, SortedDictionary<int, LevelRecord>> levels, out string problem)
    {
        levels = new Dictionary<string, SortedDictionary<int, LevelRecord>>(StringComparer.Ordinal);
        problem = "";
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                problem = "larger than 1 MB";
                return false;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = 6 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Bad("not a JSON object", out problem);
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != FormatVersion)
                return Bad("no version " + FormatVersion, out problem);
            if (!root.TryGetProperty("levels", out var all) || all.ValueKind != JsonValueKind.Object) return Bad("no \"levels\" object", out problem);
            foreach (var level in all.EnumerateObject())
            {
                if (level.Name.Length is 0 or > MaxKeyLength || level.Value.ValueKind != JsonValueKind.Object) return Bad($"level \"{level.Name}\" is not a record", out problem);
                var byCharacter = new SortedDictionary<int, LevelRecord>();
                foreach (var c in level.Value.EnumerateObject())
                {
                    if (!int.TryParse(c.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var character) || character < 1)
                        return Bad($"level \"{level.Name}\" has a character \"{c.Name}\"", out problem);
                    var r = ReadRecord(c.Value);
                    if (r == null) return Bad($"the record of level \"{level.Name}\", character {character} is damaged", out problem);
                    byCharacter[character] = r;
                }
                levels[level.Name] = byCharacter;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool Bad(string why, out string problem)
    {
        problem = why;
        return false;
    }

    private static LevelRecord? ReadRecord(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        var r = new LevelRecord();
        foreach (var m in e.EnumerateObject())
        {
            switch (m.Name)
            {
                case "attempts" when Count(m.Value) is { } n: r.Attempts = n; break;
                case "wins" when Count(m.Value) is { } n: r.Wins = n; break;
                case "assistedWins" when Count(m.Value) is { } n: r.AssistedWins = n; break;
                case "best" when Seconds(m.Value) is { } t: r.BestTime = t; break;
                case "best" when m.Value.ValueKind == JsonValueKind.Null: break;
                case "splits" when m.Value.ValueKind == JsonValueKind.Array && m.Value.GetArrayLength() <= MaxSplits:
                    var splits = new float[m.Value.GetArrayLength()];
                    var i = 0;
                    foreach (var s in m.Value.EnumerateArray())
                    {
                        if (Seconds(s) is not { } t) return null;
                        splits[i++] = t;
                    }
                    r.Splits = splits;
                    break;
                case "medal" when m.Value.ValueKind == JsonValueKind.String && Enum.TryParse<Medal>(m.Value.GetString(), true, out var medal) && Enum.IsDefined(medal):
                    r.Medal = medal;
                    break;
                case "attempts" or "wins" or "assistedWins" or "best" or "splits" or "medal":
                    return null;
            }
        }
        return r.Wins <= r.Attempts && r.AssistedWins <= r.Wins ? r : null;
    }

    private static int? Count(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n >= 0 ? n : null;

    private static float? Seconds(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) && d is >= 0 and < 1e7 ? (float)d : null;
}
