/*
 * Plays one level from an input script and writes the hero's position, state and new log messages
 * for every quarter second of game time. It asserts nothing, so it fails only when something
 * throws; its result is the output. LV, SCRIPT and SECS in the environment choose the level, the
 * script and the length in seconds.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;
using Xunit.Abstractions;

namespace Ledgerun.Game.Tests.Course;

public class Scratch
{
    private readonly ITestOutputHelper _out;
    public Scratch(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Play()
    {
        var level = int.Parse(Environment.GetEnvironmentVariable("LV") ?? "1");
        var script = Environment.GetEnvironmentVariable("SCRIPT") ?? "";
        var secs = float.Parse(Environment.GetEnvironmentVariable("SECS") ?? "20");
        using var run = new TestRun(typeof(GameManager).Assembly);
        var g = GameManager.Instance;
        g.CurrentLevel = level; g.CurrentPlayer = 1; g.SessionStatus = 1;
        run.Load("GamePlay");
        run.Runtime.InputFeeders.Add(InputScript.Load(script));
        var hero = run.Find("Hero");
        var ctrl = hero.GetComponent<HeroCtrl>()!;
        var lvRoot = run.Find("Levels/Level" + level).Transform.Position;
        var seen = 0;
        for (var t = 0f; t < secs; t += 0.25f)
        {
            run.Seconds(0.25f);
            // Measured from the level's root, so the numbers do not depend on where the level
            // stands in the scene.
            var p = hero.Transform.Position - lvRoot;
            var logs = run.Log.Entries;
            // At most four messages are shown a step. seen then moves past all of them, so the
            // rest are dropped, not carried over.
            var news = string.Join(" | ", logs.Skip(seen).Select(e => e.Message).Where(m => !m.StartsWith("Entered object tag =  Untagged")).Take(4));
            seen = logs.Count;
            _out.WriteLine($"{t + 0.25f,5:0.00} pos {p.X,6:0.00} {p.Y,6:0.00} {p.Z,6:0.00} st {ctrl.baseState} cl {ctrl.climbState} gr {ctrl.Grounded} {news}");
        }
    }
}
