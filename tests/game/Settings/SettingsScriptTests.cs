/*
 * Plays a recorded input script against the demo scene to rebind Jump to K, then checks that K
 * lifts the hero and Space does not. JumpProbe counts the button presses while Rise measures the
 * movement, so input and motion are checked apart. A second run on the same folder shows that the
 * binding was saved.
 */
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Settings;

public class SettingsScriptTests
{
    private static string Script => Repo.Committed("tests", "game", "Settings", "scripts", "rebind-jump.txt");

    /// <summary>The hero's highest point over the next seconds, above where it stood.</summary>
    private static float Rise(Ledgerun.Engine.Testing.TestRun run, HeroCtrl hero, float seconds)
    {
        var start = hero.Transform.Position.Y;
        var top = start;
        for (var t = 0f; t < seconds; t += Ledgerun.Engine.Testing.TestRun.FrameTime)
        {
            run.Frames(1);
            // Keeps the peak rather than the last height, so a jump that has already landed still
            // counts. A hero that only sinks gives 0.
            top = MathF.Max(top, hero.Transform.Position.Y);
        }
        return top - start;
    }

    [Fact]
    public void The_script_rebinds_jump_to_k_through_the_screen_then_k_makes_the_hero_jump_and_space_does_not()
    {
        var dir = SettingsKit.TempDir();
        try
        {
            using (var run = SettingsKit.Start(dir))
            {
                run.Load("SettingsDemo");
                var hero = run.Runtime.FindObjectOfType<HeroCtrl>()!;
                var probe = run.Create("Probe").AddComponent<JumpProbe>();
                var script = InputScript.Load(Script);
                run.Runtime.InputFeeders.Add(script);
                // The waits are fitted to the script's clock. 1.7 s ends before Space at 1.8 s,
                // another 0.45 s reaches 2.15 s, still before K at 2.2 s, and the final 1.2 s
                // covers the whole jump.
                run.Seconds(1.7f);
                var screen = run.Runtime.FindObjectOfType<SettingsScreen>()!;
                Assert.False(screen.IsOpen);
                Assert.Equal(new[] { Key.K, Key.PadA }, GameSettings.Of(run.Runtime).KeysOf("Jump"));

                // Space at 1.8 s: no longer the jump.
                var spaceRise = Rise(run, hero, 0.45f);
                Assert.Equal(0, probe.Jumps);
                Assert.True(spaceRise < 0.05f, $"Space lifted the hero {spaceRise} m");

                // K at 2.2 s: the hero leaves the ground.
                var kRise = Rise(run, hero, 1.2f);
                Assert.True(script.Finished);
                Assert.Equal(1, probe.Jumps);
                Assert.True(kRise > 0.5f, $"K lifted the hero only {kRise} m");
                Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("input script line", StringComparison.Ordinal));
            }
            // The choice is in the file: a new run starts with it.
            using var again = SettingsKit.Start(dir);
            Assert.Equal(new[] { Key.K, Key.PadA }, GameSettings.Of(again.Runtime).KeysOf("Jump"));
            var p = again.Create("Probe").AddComponent<JumpProbe>();
            again.Press(Key.Space);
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
