/*
 * Records wins through LevelRecords, then builds cards by hand and compares their line, badge and
 * letter with what the records hold. Levels 1 to 3 cover no record, a best time shared by two
 * characters, and a win that counts for nothing on the card.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class LevelCardRecordTests
{
    [Fact]
    public void A_card_shows_the_levels_best_over_every_character_and_its_best_medal_or_keeps_its_line()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var records = LevelRecords.Of(run.Runtime);
        var targets = new MedalTimes(20f, 30f, 40f);
        records.RecordWin("level2", 1, new RunResult(35f, new[] { 35f }, false, targets));
        // Character 3's 28.5 s beats character 1's 35 s and falls between the 20 s and 30 s
        // targets, hence silver.
        records.RecordWin("level2", 3, new RunResult(28.5f, new[] { 28.5f }, false, targets));
        records.RecordWin("level3", 1, new RunResult(10f, new[] { 10f }, true, targets));

        (string Line, bool Badge, string Letter) Card(int level)
        {
            var card = run.Create("Card" + level);
            // The card stays inactive while its fields are filled, so it first becomes active with
            // level, texts and badge in place.
            card.SetActive(false);
            var c = card.AddComponent<LevelCardRecord>();
            c.Level = level;
            c.Line = run.Create("Line", card.Transform).AddComponent<Text>();
            c.Line.Value = "Play";
            c.Badge = run.Create("Badge", card.Transform).AddComponent<Image>();
            c.BadgeLetter = run.Create("Letter", c.Badge.Transform).AddComponent<Text>();
            card.SetActive(true);
            run.Frames(1);
            return (c.Line.Value, c.Badge.SceneObject.ActiveSelf, c.BadgeLetter.Value);
        }
        Assert.Equal(("Best 0:28.50 \u00b7 silver", true, "S"), Card(2));
        // Won only with an assist: nothing to show but the card's own line.
        Assert.Equal(("Play", false, ""), Card(3));
        // Level 1 has no win recorded, so "Play" survives.
        Assert.Equal(("Play", false, ""), Card(1));
    }
}
