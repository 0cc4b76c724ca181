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
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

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

        // Read into a copy and check it before anything is taken from it: a file that fails anywhere along the
        // way (unreadable, a member of the wrong kind, a text that cannot be decoded, a hash that does not
        // match) is rejected whole, so no forged value can reach the next save point.
        var into = SaveData.Instance;
        var read = new SaveData(into.RemoveAds, into.Level, into.Coins) { hashOfSaveData = into.hashOfSaveData };
        var problem = TryRead(path, read);
        if (problem == null && HashGenerator(Canonical(read)) != read.hashOfSaveData) problem = "its hash does not match its values";
        if (problem == null)
        {
            into.RemoveAds = read.RemoveAds;
            into.Level = read.Level;
            into.Coins = read.Coins;
            into.hashOfSaveData = read.hashOfSaveData;
        }
        else
        {
            // The reset is the game's rule for a modified file, but the player's file is kept aside first: one
            // flipped byte on disk must not silently wipe everything.
            var kept = AtomicFile.KeepAside(path);
            Debug.LogWarning(kept != null
                ? $"Save file rejected ({problem}); the rejected file is kept as {Path.GetFileName(kept)}"
                : $"Save file rejected ({problem}); it could not be copied aside, so it is replaced only by the next complete save");
            SaveData.Instance = new SaveData();
            if (kept != null) DeleteProgress();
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
    /// Overwrites the record's fields from the members present. Returns why the file cannot be used (it cannot be
    /// read, is not a JSON object, has a member of the wrong kind or a text that does not decode), or null.
    /// </summary>
    private static string? TryRead(string path, SaveData into)
    {
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) return "larger than 64 KiB";
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
            if (bytes.Span.StartsWith(Bom)) bytes = bytes[3..];
            // Parsed as bytes, so a file that is not UTF-8 is refused rather than read with replacements.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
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
                        return $"member \"{m.Name}\" has the wrong type";
                }
            }
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A text member holding an escape that is no character (a lone surrogate).
            return e.Message;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
