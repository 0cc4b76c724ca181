using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Settings;

public class SettingsScriptTests
{
    [Fact]
    public void The_script_rebinds_jump_to_k_through_the_screen_and_k_then_jumps_while_space_does_not()
    {
        var dir = SettingsKit.TempDir();
        try
        {
            using (var run = SettingsKit.Start(dir))
            {
                run.Load("SettingsDemo");
                var probe = run.Create("Probe").AddComponent<JumpProbe>();
                var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Settings", "scripts", "rebind-jump.txt"));
                run.Runtime.InputFeeders.Add(script);
                run.Seconds(1.6f);
                var screen = run.Runtime.FindObjectOfType<SettingsScreen>()!;
                Assert.False(screen.IsOpen);
                Assert.Equal(0, probe.Jumps);
                run.Seconds(0.4f);
                Assert.Equal(0, probe.Jumps); // Space no longer jumps
                run.Seconds(0.6f);
                Assert.True(script.Finished);
                Assert.Equal(1, probe.Jumps);
                Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("nothing to click", StringComparison.Ordinal));
            }
            // The choice is in the file: a new run starts with it.
            using var again = SettingsKit.Start(dir);
            Assert.Equal(new[] { Key.K, Key.PadA }, GameSettings.Of(again.Runtime).KeysOf("Jump"));
            var p = again.Create("Probe").AddComponent<JumpProbe>();
            again.Press(Key.K);
            again.Frames(1);
            Assert.Equal(1, p.Jumps);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
