/*
 * Takes a hero through combinations of weapon, gait and attack, and follows the animator by the
 * full path of its state. Cases crosses the arming orders with the rows of GaitTable and the
 * attack choices; the test sets the gait, waits for the blend to end, then records state changes
 * for 90 frames. Draw is the shared step that takes the sword out, and a separate test puts it
 * away in mid-walk.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>
/// Every gait with and without the sword drawn, then an attack or none: the graph plays the gait of the
/// weapon in hand and only the swing that was asked for.
/// </summary>
public class HeroArmedGaitTests
{
    /// <summary>
    /// Both drawing orders must end in the same armed state, though one enters the sword's trees
    /// from the default gait and the other from the chosen one.
    /// </summary>
    public enum Arming { Unarmed, DrawThenGait, GaitThenDraw }

    /// <summary>
    /// Each row holds the key or button that starts a gait (both null for the default), the tag its
    /// two states share, and their full paths without and with the sword. Cases passes the row's
    /// index.
    /// </summary>
    private static readonly (Key? key, string? button, string tag, string unarmed, string armed)[] GaitTable =
    {
        (null, null, "MoveTree", "Move", "SwordTree.Armed"),
        (Key.X, null, "WalkTree", "WalkTree.TreeW", "SwordTree.Walk"),
        (Key.LeftShift, null, "SprintTree", "SprintTree.TreeS", "SwordTree.Sprint"),
        (null, "V", "SneakTree", "SneakTree.TreeSn", "SwordTree.Sneak"),
    };

    /// <summary>
    /// 3 armings × 4 gaits × 3 attacks make 36 cases; a null attack checks that nothing swings
    /// unasked.
    /// </summary>
    public static TheoryData<Arming, int, string?> Cases()
    {
        var data = new TheoryData<Arming, int, string?>();
        foreach (var arming in Enum.GetValues<Arming>())
            for (var gait = 0; gait < GaitTable.Length; gait++)
                foreach (var attack in new[] { null, "Attack1", "Attack3" })
                    data.Add(arming, gait, attack);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_graph_plays_the_gait_of_the_weapon_in_hand_and_only_the_attack_asked_for(Arming arming, int gait, string? attack)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        var (key, button, tag, unarmedState, armedState) = GaitTable[gait];
        var armed = arming != Arming.Unarmed;

        if (arming == Arming.DrawThenGait) Draw(s);
        if (key is { } k) s.Run.Press(k);
        if (button != null) s.PressButton(button);
        // Lets the gait input be taken before GaitThenDraw draws the sword.
        s.Run.Frames(1);
        if (arming == Arming.GaitThenDraw) Draw(s);

        var expected = armed ? armedState : unarmedState;
        Assert.True(s.Until(() => s.State.FullPath == expected && !s.Anim.IsInTransition(0), 1f), $"{expected} expected, {s.State}");
        Assert.True(s.State.IsTag(tag), s.State.ToString());

        var visited = new List<string>();
        if (attack != null) s.PressButton(attack);
        for (var i = 0; i < 90; i++)
        {
            var path = s.State.FullPath;
            // Adds a state only when it changes, so a held state appears once but a return to it
            // appears again, as in Move > PunchCombo.Punch1 > Move.
            if (visited.Count == 0 || visited[^1] != path) visited.Add(path);
            s.Run.Frames(1);
        }
        var seen = string.Join(" > ", visited);

        var swings = visited.Where(p => p.StartsWith("PunchCombo.") || p.StartsWith("KickCombo.") || p.StartsWith("SwordCombo_")).ToList();
        // At most one swing is wanted, so a combo that runs on to a second hit fails just as the
        // wrong weapon's swing does. The last arm is reached only by Attack3 with the sword.
        string[] wanted = (attack, armed) switch
        {
            (null, _) => Array.Empty<string>(),
            ("Attack1", false) => new[] { "PunchCombo.Punch1" },
            ("Attack3", false) => new[] { "KickCombo.Kick1" },
            ("Attack1", true) => new[] { "SwordCombo_L.slash1" },
            _ => new[] { "SwordCombo_R.slash3" },
        };
        Assert.True(wanted.SequenceEqual(swings), $"swings {string.Join(", ", swings)}; states {seen}");
        // Whatever happened, the weapon's own trees are the only ones played while it is out.
        if (armed) Assert.All(visited, p => Assert.True(p.StartsWith("Sword"), seen));
        else Assert.DoesNotContain(visited, p => p.StartsWith("Sword"));
        if (attack == null) Assert.Equal(new[] { expected }, visited);
    }

    /// <summary>
    /// Key C also puts the sword away, so call this only while the hero is unarmed; the assertion
    /// stops the test if the draw did not happen.
    /// </summary>
    private static void Draw(HeroScenario s)
    {
        s.Run.Press(Key.C);
        s.Run.Frames(1);
        Assert.Equal(BaseState.Combat, s.Ctrl.baseState);
    }

    [Fact]
    public void Holstering_while_walking_returns_to_the_unarmed_walk()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -5f));
        Draw(s);
        s.Run.Press(Key.X);
        s.Run.Frames(1);
        Assert.True(s.Until(() => s.State.FullPath == "SwordTree.Walk", 1f), s.State.ToString());
        s.Run.Seconds(2.5f);
        // X is not pressed again: the walk has to outlast the change of weapon.
        s.Run.Press(Key.C);
        s.Run.Frames(1);
        Assert.Equal(BaseState.Base, s.Ctrl.baseState);
        Assert.True(s.Until(() => s.State.FullPath == "WalkTree.TreeW", 1f), s.State.ToString());
    }
}
