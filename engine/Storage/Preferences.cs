using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ledgerun.Engine;

/// <summary>
/// The preferences store: integers, floats and texts by key, in one JSON file of the data folder,
/// written atomically at the end of a frame that changed it. A file that cannot be used whole (not JSON, a key
/// given twice, a text that does not decode) is kept aside and the store starts empty, with a warning. Entries
/// of other kinds (arrays, objects) are kept as they are and written back.
/// </summary>
public sealed class Preferences
{
    private const long MaxFileBytes = 1 << 20;
    private readonly Runtime _runtime;
    private readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);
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
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out double d) ? (float)d : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : fallback;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(TextSafety.WellFormed(value)));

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
        // A key or text that is no valid Unicode (a lone surrogate from a callback) could never be written.
        _values[TextSafety.WellFormed(key)] = value;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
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
            var options = new JsonDocumentOptions { MaxDepth = 16, AllowDuplicateProperties = false };
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath), options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            var read = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                CheckTexts(p.Value);
                var node = JsonNode.Parse(p.Value.GetRawText(), documentOptions: options);
                if (node != null) read[p.Name] = node;
            }
            foreach (var (k, v) in read) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            var bad = AtomicFile.KeepAside(FilePath);
            _values.Clear();
            _runtime.Log.Warning($"Preferences file {FilePath} is unreadable ({e.Message}); starting with the defaults" + (bad != null ? $", the old file is kept as {bad}" : ""));
        }
    }

    /// <summary>Decodes every name and text, so one that is no valid Unicode fails here and not in every later write.</summary>
    private static void CheckTexts(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                e.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) CheckTexts(item);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    CheckTexts(p.Value);
                }
                break;
        }
    }
}
