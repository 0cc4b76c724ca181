/*
 * Checks how the settings file is read at start, repaired or refused, and written back. Each test
 * works in its own temporary data folder: it puts a file there or changes settings in a first run,
 * then starts a run on that folder and compares the values in force. A refused file leaves a .bad
 * copy and a warning, while a readable file with odd values is corrected in place. Where two runs
 * share a folder, the first is disposed before the next starts, as in a real restart.
 */
using Ledgerun.App;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Settings;

public class SettingsFileTests
{
    /// <summary>
    /// The cases fail in different ways: no JSON, text where a number belongs, an unknown window
    /// mode, a missing closing brace, valid JSON that holds no object, and nested arrays where a
    /// key name belongs.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"video\": {\"fieldOfView\": \"wide\"}}")]
    [InlineData("{\"video\": {\"windowMode\": \"Huge\"}}")]
    [InlineData("{\"audio\": {\"master\": 0.5}")]
    [InlineData("null")]
    [InlineData("{\"controls\": {\"keys\": {\"Jump\": [[[[[[[[[\"K\"]]]]]]]]]}}}")]
    public void A_bad_file_gives_the_defaults_with_a_warning_and_is_kept_aside_byte_for_byte(string text)
    {
        var dir = SettingsKit.TempDir();
        try
        {
            var file = Path.Combine(dir, GameSettings.FileName);
            File.WriteAllText(file, text);
            // A using declaration inside the try block ends with that block, so the run is
            // disposed before the finally clause deletes its folder.
            using var run = SettingsKit.Start(dir);
            var s = GameSettings.Of(run.Runtime);
            // Comparing the serialized text covers every value that Serialize writes, so one
            // damaged entry must not leave its neighbours half loaded.
            Assert.Equal(new SettingsValues().Serialize(), s.Values.Serialize());
            Assert.True(SettingsKit.Warned(run, "Settings file settings.json is unreadable"));
            Assert.True(SettingsKit.Warned(run, "the bad copy is kept as settings.json.bad"));
            Assert.Equal(text, File.ReadAllText(file + ".bad"));
            // The defaults are in force: Jump on its content keys, full volume.
            Assert.Equal(new[] { Key.Space, Key.PadA }, s.KeysOf("Jump"));
            Assert.Equal(1f, run.Runtime.Audio.Volume);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_file_too_large_to_be_settings_is_refused_and_kept_aside()
    {
        var dir = SettingsKit.TempDir();
        try
        {
            var file = Path.Combine(dir, GameSettings.FileName);
            // The JSON is well formed, so only its size can get it refused: 300 * 1024 is 307,200
            // letters, against a limit of 262,144 bytes.
            File.WriteAllText(file, "{\"game\": {\"language\": \"" + new string('x', 300 * 1024) + "\"}}");
            using var run = SettingsKit.Start(dir);
            Assert.True(SettingsKit.Warned(run, "larger than 256 KB"));
            Assert.True(File.Exists(file + ".bad"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_range_and_unknown_keys_dropped_with_a_warning()
    {
        var dir = SettingsKit.TempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), """
                { "video": { "fieldOfView": 200, "frameRateCap": 75, "fullscreenWidth": 5, "fullscreenHeight": 5 },
                  "audio": { "master": -1, "music": 3 },
                  "controls": { "mouseSensitivity": 0, "keys": { "Jump": ["K", "Banana", "PadB"] } },
                  "game": { "language": "xx" } }
                """);
            using var run = SettingsKit.Start(dir);
            var s = GameSettings.Of(run.Runtime);
            // The field of view of 200 stops at 100, the cap of 75 becomes 60, and the 5 by 5
            // fullscreen size falls back to 0 by 0.
            Assert.Equal((100f, 60, 0, 0), (s.Video.FieldOfView, s.Video.FrameRateCap, s.Video.FullscreenWidth, s.Video.FullscreenHeight));
            Assert.Equal((0f, 1f), (s.Audio.Master, s.Audio.Music));
            Assert.Equal(ControlSettings.MinSensitivity, s.Controls.MouseSensitivity);
            // Only the unknown name is dropped; the keys on either side of it stay, in their
            // order.
            Assert.Equal(new[] { Key.K, Key.PadB }, s.KeysOf("Jump"));
            Assert.True(SettingsKit.Warned(run, "unknown key 'Banana' for 'Jump'"));
            Assert.Equal("en", s.Game.Language);
            // Correcting single values does not count as a bad file, so no copy is set aside.
            Assert.False(File.Exists(Path.Combine(dir, GameSettings.FileName + ".bad")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_section_survives_a_restart_and_is_in_force_from_the_first_frame()
    {
        var dir = SettingsKit.TempDir();
        try
        {
            using (var run = SettingsKit.Start(dir))
            {
                var s = GameSettings.Of(run.Runtime);
                s.Video.WindowMode = WindowMode.Fullscreen;
                s.Video.FullscreenWidth = 1920;
                s.Video.FullscreenHeight = 1080;
                s.Video.FrameRateCap = 144;
                s.Video.VSync = false;
                s.Audio.Music = 0.25f;
                s.Controls.MouseSensitivity = 2f;
                s.Controls.InvertGamepadY = true;
                s.Game.PauseOnFocusLoss = false;
                s.Commit();
                // Written once the changes rest, without an explicit save.
                run.Seconds(1f);
                Assert.False(s.Dirty);
            }
            using var again = SettingsKit.Start(dir);
            var d = again.Runtime.App.Display;
            // Read straight after the start, with no frame run in between, so the settings host
            // has to apply the file while it is being installed.
            Assert.Equal((WindowMode.Fullscreen, 1920, 1080, 144, false), (d.Mode, d.FullscreenWidth, d.FullscreenHeight, d.FrameRateCap, d.VSync));
            Assert.Equal(0.25f, again.Runtime.Audio.MusicVolume);
            var look = again.Input.Bindings.Axes["Mouse Y"];
            // The scale is the content's 0.1 times the sensitivity of 2. Only the gamepad is
            // inverted, which shows that the two flags are kept apart on the shared axis.
            Assert.Equal((0.2f, true, false), (look.Scale, look.InvertGamepad, look.InvertMouse));
            Assert.False(GameSettings.Of(again.Runtime).Game.PauseOnFocusLoss);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Fullscreen_toggled_with_the_window_keys_is_written_and_the_next_start_opens_so()
    {
        var dir = SettingsKit.TempDir();
        try
        {
            using (var run = SettingsKit.Start(dir))
            {
                // What F11 and Alt+Enter do in the window backend.
                run.Runtime.App.Display.Fullscreen = true;
                run.Seconds(1f);
                var s = GameSettings.Of(run.Runtime);
                // Switching the display's Fullscreen flag on is recorded as Borderless; the
                // Fullscreen mode is a separate value.
                Assert.Equal(WindowMode.Borderless, s.Video.WindowMode);
                Assert.False(s.Dirty);
            }
            using (var again = SettingsKit.Start(dir))
            {
                Assert.Equal(WindowMode.Borderless, again.Runtime.App.Display.Mode);
                again.Runtime.App.Display.Fullscreen = false;
                again.Seconds(1f);
            }
            using var third = SettingsKit.Start(dir);
            Assert.Equal(WindowMode.Windowed, third.Runtime.App.Display.Mode);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Reset_settings_on_the_command_line_starts_from_the_defaults_and_writes_them()
    {
        var dir = SettingsKit.TempDir();
        try
        {
            var file = Path.Combine(dir, GameSettings.FileName);
            File.WriteAllText(file, "{\"video\": {\"fieldOfView\": 95}, \"controls\": {\"keys\": {\"Jump\": [\"K\"]}}}");
            // Goes through the real command line for three frames on the same folder.
            var code = Boot.Run(new[] { "--headless", "--data-dir", dir, "--frames", "3", "--scene", "SettingsDemo", "--reset-settings" }, TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            // This start has no reset flag, so it sees only what the earlier one wrote. Had the
            // reset stayed in memory, the file would still give 95 and K.
            using var run = SettingsKit.Start(dir);
            var s = GameSettings.Of(run.Runtime);
            Assert.Equal(70f, s.Video.FieldOfView);
            Assert.Equal(new[] { Key.Space, Key.PadA }, s.KeysOf("Jump"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
