using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Settings;

/// <summary>Counts the frames the "Jump" button goes down, as a character reading it would.</summary>
public sealed class JumpProbe : Component
{
    public int Jumps;

    protected override void OnFrame()
    {
        if (Input.GetButtonDown("Jump")) Jumps++;
    }
}

internal static class SettingsKit
{
    /// <summary>A run with the settings host installed, as the game starts one; the data folder may be shared to restart.</summary>
    public static TestRun Start(string? dataDirectory = null, bool reset = false)
    {
        var run = new TestRun(dataDirectory, typeof(SettingsHost).Assembly);
        SettingsHost.Install(run.Runtime, reset);
        return run;
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ledgerun-settings-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static SettingsScreen OpenScreen(TestRun run, SettingsScreen.Section section)
    {
        run.Load("SettingsDemo").Frames(1);
        var screen = run.Runtime.FindObjectOfType<SettingsScreen>()!;
        screen.OpenAt(section);
        run.Frames(1);
        return screen;
    }

    /// <summary>A warning whose text holds the words (messages carry the reason, which varies).</summary>
    public static bool Warned(TestRun run, string words) =>
        run.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(words, StringComparison.Ordinal));

    /// <summary>Scrolls the controls list, as a player would, until the row is on screen.</summary>
    public static void ShowRow(TestRun run, string row)
    {
        var screen = run.Runtime.FindObjectOfType<SettingsScreen>()!;
        var rect = run.Find(row).GetComponent<RectTransform>()!;
        var view = screen.Scroll!.GetComponent<RectTransform>()!;
        for (var y = 1f; y >= 0f; y -= 0.05f)
        {
            screen.Scroll.NormalizedPosition = new System.Numerics.Vector2(0f, y);
            run.Frames(1);
            var (r, v) = (rect.ScreenRect, view.ScreenRect);
            if (r.Y >= v.Y && r.Y + r.W <= v.Y + v.W) return;
        }
        Assert.Fail($"row '{row}' never scrolls into view");
    }

    public static void Click(TestRun run, string name)
    {
        Assert.True(run.Runtime.Ui.Click(name), $"could not click '{name}': {string.Join(" | ", run.Log.Entries.Select(e => e.Message).TakeLast(2))}");
        run.Frames(1);
    }
}
