/*
 * Checks how progress is saved, verified by hash, reset when the file does not hold up, and
 * carried on when the disk refuses. Most tests put a SaveData in the static Instance, save it,
 * alter the file on disk, then call Load and look at Instance and the log. Instance is static and
 * outlives a test, so each test sets it, directly or through Load, before relying on it. A TestRun
 * supplies the data folder and the log and has to exist before anything is saved or loaded.
 */
using System.Security.Cryptography;
using System.Text;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class SaveFileTests
{
    private static TestRun Run(string? dir = null) => new(dir, typeof(GameManager).Assembly);

    private static void Load()
    {
        // A blank object first, so values seen afterwards come from loading and not from what the
        // test saved.
        SaveData.Instance = new SaveData();
        Tarn_SaveLoad.LoadProgress();
    }

    /// <summary>
    /// Lower-case hex of the SHA-256 over the UTF-8 bytes, worked out here apart from the game's
    /// own hashing.
    /// </summary>
    private static string Sha(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void The_first_run_writes_a_new_game_with_the_hash_of_its_canonical_text()
    {
        using var run = Run();
        Load();
        var path = run.DataFile("SavedGame.json");
        var text = File.ReadAllText(path);
        Assert.Equal("""
            {
              "RemoveAds": false,
              "Level": 1,
              "Coins": 0,
              "hashOfSaveData": "HASH"
            }
            """.Replace("HASH", SaveData.Instance.hashOfSaveData), text);
        // The hashed text is the file's own layout with the hash value left empty but its key
        // still in place.
        var canonical = text.Replace(SaveData.Instance.hashOfSaveData!, "");
        Assert.Equal(Sha(canonical), SaveData.Instance.hashOfSaveData);
        Assert.Matches("^[0-9a-f]{64}$", SaveData.Instance.hashOfSaveData);
        Assert.False(File.ReadAllBytes(path)[0] == 0xEF, "no byte-order mark");
        Assert.True(run.Logged("New Game Creation Successful --> " + path));
    }

    /// <summary>
    /// Each edit is applied to a saved game of (true, 4, 250). The long one upper-cases the text
    /// and then restores the keys and the true, which leaves the letters of the hash as the one
    /// change, so the comparison must heed case. Another stores the level as text, which must not
    /// pass for the number.
    /// </summary>
    public static IEnumerable<object[]> Tampering => new[]
    {
        new object[] { (Func<string, string>)(t => t.Replace("\"Level\": 4", "\"Level\": 5")) },
        new object[] { (Func<string, string>)(t => t.Replace("\"Coins\": 250,", "")) },
        new object[] { (Func<string, string>)(t => t.ToUpperInvariant().Replace("\"REMOVEADS\"", "\"RemoveAds\"").Replace("\"LEVEL\"", "\"Level\"").Replace("\"COINS\"", "\"Coins\"").Replace("\"HASHOFSAVEDATA\"", "\"hashOfSaveData\"").Replace("TRUE", "true")) },
        new object[] { (Func<string, string>)(t => "not json at all {{{") },
        new object[] { (Func<string, string>)(t => t.Replace("\"Level\": 4", "\"Level\": \"4\"")) },
        new object[] { (Func<string, string>)(t => "[1, 2, 3]") },
        new object[] { (Func<string, string>)(t => "") },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_changed_or_broken_file_resets_to_a_new_game(Func<string, string> tamper)
    {
        using var run = Run();
        // All three values differ from a new game's (false, 1, 0), so a reset cannot be mistaken
        // for a load.
        SaveData.Instance = new SaveData(true, 4, 250);
        Tarn_SaveLoad.SaveProgress();
        var path = Tarn_SaveLoad.GetSavePath();
        File.WriteAllText(path, tamper(File.ReadAllText(path)));

        Load();
        Assert.Equal((false, 1, 0), (SaveData.Instance.RemoveAds, SaveData.Instance.Level, SaveData.Instance.Coins));
        var reset = run.Log.IndexOf("Save file modification detected, Resetting your progress !");
        Assert.True(reset >= 0);
        // The reset is followed by a successful load, in that order: the rewritten file is what
        // play continues from.
        Assert.True(run.Log.IndexOf("Game Load Successful --> " + path) > reset);
        // The rewritten file is a valid new game.
        Load();
        Assert.Equal(1, run.LoggedCount("Save file modification detected, Resetting your progress !"));
    }

    [Fact]
    public void Every_rejected_file_is_kept_aside_under_a_name_of_its_own()
    {
        using var run = Run();
        SaveData.Instance = new SaveData(true, 4, 250);
        Tarn_SaveLoad.SaveProgress();
        var path = Tarn_SaveLoad.GetSavePath();
        var flipped = File.ReadAllText(path).Replace("\"Level\": 4", "\"Level\": 5");
        string[] rejected = [flipped, "\0\0garbage", """{ "Level": 7, "hashOfSaveData": "\ud800" }"""];
        foreach (var text in rejected)
        {
            File.WriteAllText(path, text);
            Load();
            // Each rejection rewrites the save as a new game, so the next text is written over a
            // valid file.
            Assert.Equal(1, SaveData.Instance.Level);
        }
        // The same broken file again is not copied twice.
        File.WriteAllText(path, rejected[1]);
        Load();

        // Compares contents in order, so a later rejection must not overwrite an earlier copy.
        Assert.Equal(rejected, new[] { ".bad", ".bad-2", ".bad-3" }.Select(s => File.ReadAllText(path + s)));
        Assert.False(File.Exists(path + ".bad-4"));
        // Three distinct files and the repeat: the repeat adds no copy but is still logged with
        // the name of one.
        Assert.Equal(4, run.Log.Entries.Count(e => e.Message.StartsWith("Save file rejected (") && e.Message.Contains("kept as SavedGame.json.bad")));
    }

    [Fact]
    public void A_hash_that_cannot_be_decoded_rejects_the_file_before_any_value_is_taken()
    {
        using var run = Run();
        var path = run.DataFile("SavedGame.json");
        Directory.CreateDirectory(run.DataDirectory);
        // The hash is an escape for half a surrogate pair, which is valid in JSON syntax but
        // cannot become proper text. The other fields are readable, so a loader that assigned them
        // before checking the hash would leave them in memory.
        File.WriteAllText(path, """{ "RemoveAds": true, "Level": 7, "Coins": 99999, "hashOfSaveData": "\ud800" }""");
        Load();
        Assert.Equal((false, 1, 0), (SaveData.Instance.RemoveAds, SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.True(run.Logged("Save file modification detected, Resetting your progress !"));

        // The next save point writes the new game, not the forged values.
        SaveData.Instance.Coins += 5;
        Tarn_SaveLoad.SaveProgress();
        Load();
        // The new game's 0 coins plus 5. Had the file's coins been taken, this would be 100004.
        Assert.Equal((false, 1, 5), (SaveData.Instance.RemoveAds, SaveData.Instance.Level, SaveData.Instance.Coins));
    }

    [Fact]
    public void A_byte_order_mark_written_by_an_editor_keeps_the_progress()
    {
        using var run = Run();
        SaveData.Instance = new SaveData(false, 3, 40);
        Tarn_SaveLoad.SaveProgress();
        var path = Tarn_SaveLoad.GetSavePath();
        // The same text again, with three marker bytes in front.
        File.WriteAllText(path, File.ReadAllText(path), new UTF8Encoding(true));
        Load();
        Assert.Equal((3, 40), (SaveData.Instance.Level, SaveData.Instance.Coins));
    }

    [Fact]
    public void Layout_changes_alone_keep_the_progress()
    {
        using var run = Run();
        SaveData.Instance = new SaveData(false, 3, 40);
        Tarn_SaveLoad.SaveProgress();
        var hash = SaveData.Instance.hashOfSaveData;
        var path = Tarn_SaveLoad.GetSavePath();
        // Order, spacing and an extra key differ while the hash is unchanged, so the check must
        // rebuild the canonical text from the values and not hash the file as it stands.
        File.WriteAllText(path, $$"""{"Coins":40,"hashOfSaveData":"{{hash}}","Level":3,"RemoveAds":false,"Extra":1}""");
        Load();
        Assert.Equal((3, 40), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.False(run.Logged("Save file modification detected, Resetting your progress !"));
        Assert.True(run.Logged("Game Load Successful --> " + path));

        Tarn_SaveLoad.SaveProgress();
        Assert.Equal(hash, SaveData.Instance.hashOfSaveData);
    }

    [Fact]
    public void An_unwritable_save_folder_is_logged_and_play_goes_on_with_the_progress_in_memory()
    {
        // An ordinary file takes the place of the parent folder, so creating the folder below it
        // fails whatever the account's rights.
        var file = Path.Combine(Path.GetTempPath(), "ledgerun-notadir-" + Guid.NewGuid().ToString("N")[..8]);
        File.WriteAllText(file, "");
        try
        {
            // Declared inside the try so that the run is disposed before the finally block deletes
            // the file.
            using var run = Run(Path.Combine(file, "sub"));
            SaveData.Instance = new SaveData(false, 2, 10);
            Tarn_SaveLoad.SaveProgress();
            Assert.Equal(2, SaveData.Instance.Level);
            Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not write the save file"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Scenes_read_the_file_once_per_run()
    {
        using var run = Run();
        run.LoadText("""{ "objects": [ { "name": "Boot", "components": [ { "type": "ProgressLoader" } ] } ] }""");
        Assert.True(GameManager.Instance.Initialized);
        // Spoils the file between two scene loads. A second read would reject it and log a reset,
        // so the silence below shows it was not read again.
        File.WriteAllText(run.DataFile("SavedGame.json"), "tampered");
        run.LoadText("""{ "objects": [ { "name": "Boot", "components": [ { "type": "ProgressLoader" } ] } ] }""");
        Assert.False(run.Logged("Save file modification detected, Resetting your progress !"));
        Assert.Equal(1, run.LoggedCount("New Game Creation Successful --> " + run.DataFile("SavedGame.json")));
    }
}
