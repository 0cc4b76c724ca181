using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Builds, writes, reads, checks and deletes the save file. The hash binds the three values: the check
/// re-serializes what was read with the same serializer, so layout changes alone do not matter.
/// </summary>
public static class Tarn_SaveLoad
{
    private const string FileName = "SavedGame.json";
    private const long MaxFileBytes = 64 * 1024;
    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true, IncludeFields = true };
    private static readonly UTF8Encoding Utf8 = new(false);

    public static string GetSavePath()
    {
        var dir = Runtime.Current?.App.DataDirectory ?? AppServices.DefaultDataDirectory();
        return Path.Combine(dir, FileName);
    }

    public static SaveData SaveObjectCreator()
    {
        var s = SaveData.Instance;
        return new SaveData(s.RemoveAds, s.Level, s.Coins);
    }

    /// <summary>The canonical save text: the values with an empty hash member.</summary>
    public static string SaveObjectJSON() => Canonical(SaveObjectCreator());

    private static string Canonical(SaveData values)
    {
        var copy = new SaveData(values.RemoveAds, values.Level, values.Coins) { hashOfSaveData = "" };
        return JsonSerializer.Serialize(copy, Pretty);
    }

    public static string HashGenerator(string saveContent)
    {
        var digest = SHA256.HashData(Utf8.GetBytes(saveContent));
        var sb = new StringBuilder(64);
        foreach (var b in digest) sb.Append(b.ToString("x2"));
        return sb.ToString();
    }

    public static void SaveProgress()
    {
        var record = SaveData.Instance;
        record.hashOfSaveData = HashGenerator(SaveObjectJSON());
        var text = JsonSerializer.Serialize(record, Pretty);
        var path = GetSavePath();
        try
        {
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Progress stays in memory; the next save point tries again.
            Debug.LogError($"Could not write the save file {path}: {e.Message}");
        }
    }

    public static void LoadProgress()
    {
        var path = GetSavePath();
        if (!File.Exists(path))
        {
            Debug.Log("New Game Creation Successful --> " + path);
            SaveProgress();
            return;
        }

        var readable = TryRead(path, SaveData.Instance, out var problem);
        var computed = HashGenerator(Canonical(SaveData.Instance));
        if (!readable || computed != SaveData.Instance.hashOfSaveData)
        {
            if (!readable)
            {
                var bad = KeepAside(path);
                Debug.LogWarning($"Save file unreadable ({problem})" + (bad != null ? $", kept as {bad}" : ""));
            }
            SaveData.Instance = new SaveData();
            DeleteProgress();
            SaveProgress();
            Debug.LogWarning("Save file modification detected, Resetting your progress !");
        }
        Debug.Log("Game Load Successful --> " + path);
    }

    public static void DeleteProgress()
    {
        var path = GetSavePath();
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not delete the save file {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Overwrites the record's fields from the members present. False for a file that cannot be read,
    /// is not a JSON object, or has a member of the wrong kind: the caller resets as for a bad hash.
    /// </summary>
    private static bool TryRead(string path, SaveData into, out string problem)
    {
        problem = "";
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                problem = "larger than 64 KiB";
                return false;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8), new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                switch (m.Name)
                {
                    case "RemoveAds" when m.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        into.RemoveAds = m.Value.GetBoolean();
                        break;
                    case "Level" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out var level):
                        into.Level = level;
                        break;
                    case "Coins" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out var coins):
                        into.Coins = coins;
                        break;
                    case "hashOfSaveData" when m.Value.ValueKind is JsonValueKind.String or JsonValueKind.Null:
                        into.hashOfSaveData = m.Value.GetString();
                        break;
                    case "RemoveAds" or "Level" or "Coins" or "hashOfSaveData":
                        problem = $"member \"{m.Name}\" has the wrong type";
                        return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static string? KeepAside(string path) => AtomicFile.KeepAside(path);
}
