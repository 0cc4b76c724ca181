using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ledgerun.Engine;

/// <summary>
/// The preferences store: integers, floats and texts by key, in one JSON file of the data folder,
/// written atomically at the end of a frame that changed it. An unreadable file is kept aside as
/// ".bad" and the store starts empty.
/// </summary>
public sealed class Preferences
{
    private const long MaxFileBytes = 1 << 20;
    private readonly Runtime _runtime;
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    internal Preferences(Runtime runtime, string path)
    {
        _runtime = runtime;
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue(out int i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue(out double d) ? (float)d : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetValue(out string? s) ? s : fallback;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, JsonValue value)
    {
        _values[key] = value;
        _dirty = true;
    }

    internal void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    /// <summary>Writes the store now.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Could not write preferences to {FilePath}: {e.Message}");
            _dirty = false; // keep them in memory; try again on the next change
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            if (new FileInfo(FilePath).Length > MaxFileBytes) throw new InvalidDataException("file is larger than 1 MiB");
            var node = JsonNode.Parse(File.ReadAllText(FilePath), documentOptions: new JsonDocumentOptions { MaxDepth = 4 });
            if (node is not JsonObject obj) throw new InvalidDataException("not a JSON object");
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue value) _values[k] = (JsonValue)value.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            var bad = AtomicFile.KeepAside(FilePath);
            _values.Clear();
            _runtime.Log.Warning($"Preferences file {FilePath} is unreadable ({e.Message}); starting empty" + (bad != null ? $", the old file is kept as {bad}" : ""));
        }
    }
}
