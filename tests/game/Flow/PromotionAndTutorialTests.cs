/*
 * Covers two timed features, the rotating cross-promotion and the step-by-step tutorial, by
 * advancing a run's clock and reading what is on show. The promotion tests build their panels by
 * hand, with lists taken either from the game's content or from a temporary folder holding one XML
 * file. They follow the static PromoGames list, which a run fills once and its promotions share.
 * The tutorial tests acknowledge messages through ShowInstruction and use a fake controller to
 * record when the tutorial reports completion.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Flow;

public class CrossPromotionTests
{
    /// <summary>
    /// Nothing is loaded until the caller runs a frame, so fields can still be changed after this
    /// returns.
    /// </summary>
    private static Tarn_CrossPromotion Promotion(TestRun run, Developers developer, Promo type = Promo.Banner)
    {
        var root = run.Create("Promotion" + developer);
        var banner = run.Create("Banner", root.Transform);
        var frame = run.Create("Frame", root.Transform);
        var p = root.AddComponent<Tarn_CrossPromotion>();
        p.EnabePromotion = true;
        p.Developr = developer;
        p.PromoType = type;
        p.PromotionPanel = root;
        p.BannerPanel = banner;
        p.FramePanel = frame;
        p.Icon_banner = run.Create("IconBanner", banner.Transform).AddComponent<Image>();
        p.Name_banner = run.Create("NameBanner", banner.Transform).AddComponent<Text>();
        p.Icon_frame = run.Create("IconFrame", frame.Transform).AddComponent<Image>();
        return p;
    }

    [Fact]
    public void Three_games_at_a_rate_of_5_show_at_1_6_11_and_16_seconds()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        var p = Promotion(run, Developers.TarnStudio);
        run.Frames(1);
        var games = Tarn_CrossPromotion.PromoGames;
        Assert.Equal(3, games.Count);
        Assert.All(games, g => Assert.NotNull(g.Icon));
        Assert.False(p.FramePanel!.ActiveSelf);
        Assert.Null(p.promoName);
        Assert.False(p.Icon_banner!.Enabled, "an icon with no game on show yet is a blank white square");

        var seen = new List<string?>();
        // Times come in pairs around each expected change, 0.05 s before and after, so a switch
        // that is early or late by more than that shows up.
        foreach (var at in new[] { 0.95f, 1.05f, 5.95f, 6.05f, 10.95f, 11.05f, 16.05f })
        {
            // The entries are absolute times, so only the difference from the current clock is
            // run; the frame already spent above is not counted twice.
            run.Seconds(at - run.Runtime.Time.TimeSinceStart);
            seen.Add(p.promoName);
        }
        var (a, b, c) = (games[0].Name, games[1].Name, games[2].Name);
        // Nothing before 1 s, then a, b and c for five seconds each; at 16 s the rotation wraps
        // round to a.
        Assert.Equal(new[] { null, a, a, b, b, c, a }, seen);
        Assert.Equal(a, p.Name_banner!.Value);
        Assert.Same(games[0].Icon, p.Icon_banner!.Sprite);
        Assert.True(p.Icon_banner.Enabled);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + games[0].BundleID, p.promoLink);

        p.OpenPromoGame();
        Assert.True(run.Logged("Opening https://play.google.com/store/apps/details?id=" + games[0].BundleID));
    }

    [Fact]
    public void The_list_is_built_once_per_run_from_the_first_promotion()
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        Promotion(run, Developers.TarnStudio);
        run.Frames(1);
        // BrightPine's own list has two games, yet the count stays at 3, because the second
        // promotion reuses the list already built from TarnStudio's.
        var frame = Promotion(run, Developers.BrightPine, Promo.Frame);
        run.Seconds(1.1f);
        Assert.Equal(3, Tarn_CrossPromotion.PromoGames.Count);
        Assert.Equal(Tarn_CrossPromotion.PromoGames[0].Name, frame.promoName);
        Assert.True(frame.FramePanel!.ActiveSelf);
        Assert.False(frame.BannerPanel!.ActiveSelf);

        // A new run builds its own list, here with BrightPine's two games, even though the first
        // run has not been disposed yet.
        using var other = new TestRun(typeof(GameManager).Assembly);
        Promotion(other, Developers.BrightPine);
        other.Frames(1);
        Assert.Equal(2, Tarn_CrossPromotion.PromoGames.Count);
    }

    /// <summary>A run whose content holds only PaperKite's list (none when null), with one promotion of PaperKite's games.</summary>
    private static void WithPaperKiteList(string? list, Action<Runtime, Tarn_CrossPromotion> test)
    {
        // The random part of the name keeps runs side by side from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "ledgerun-promo-" + Guid.NewGuid().ToString("N")[..8]);
        var lists = Path.Combine(root, "content", "CrossPromotion", "Developers");
        Directory.CreateDirectory(lists);
        if (list != null) File.WriteAllText(Path.Combine(lists, "PaperKite.xml"), list);
        try
        {
            var options = new RuntimeOptions { ContentRoot = Path.Combine(root, "content"), DataDirectory = Path.Combine(root, "data"), LogToConsole = false };
            // Declared inside the try block, so the runtime is disposed before the finally block
            // deletes the folder it reads and writes.
            using var runtime = new Runtime(options);
            var p = runtime.CreateObject("Promotion").AddComponent<Tarn_CrossPromotion>();
            p.EnabePromotion = true;
            p.Developr = Developers.PaperKite;
            test(runtime, p);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Three ways to have no games: XML cut off in the middle, a document type declaration with an
    /// external entity, which is refused with the same message, and no file at all (null).
    /// </summary>
    [Theory]
    [InlineData("<games><game><name>Broken", "is not valid XML")]
    [InlineData("<!DOCTYPE games [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><games><game><name>&e;</name></game></games>", "is not valid XML")]
    [InlineData(null, "No cross-promotion list at 'CrossPromotion/Developers/PaperKite'")]
    public void A_missing_or_bad_list_is_reported_and_the_promotion_stays_idle(string? list, string error) =>
        WithPaperKiteList(list, (runtime, p) =>
        {
            // Two seconds go past the one-second mark at which a first game would have appeared.
            runtime.RunSeconds(2f, 1f / 60f);
            Assert.Contains(runtime.Log.Entries, e => e.Message.Contains(error, StringComparison.Ordinal));
            Assert.True(runtime.Log.Contains("The cross-promotion list has no games; the promotion stops"));
            Assert.Empty(Tarn_CrossPromotion.PromoGames);
            Assert.Null(p.promoLink);
            // With no link set the call must do nothing, so no "Opening" entry may reach the log.
            p.OpenPromoGame();
            Assert.DoesNotContain(runtime.Log.Entries, e => e.Message.StartsWith("Opening", StringComparison.Ordinal));
        });

    /// <summary>
    /// The name proves the game did come on show, so the disabled image is due to its missing icon
    /// and not to an idle promotion.
    /// </summary>
    [Fact]
    public void A_game_without_an_icon_leaves_the_icon_empty_not_white() =>
        WithPaperKiteList("<games><game><name>Kite Run</name><bundleid>com.example.kite</bundleid><appid>1</appid></game></games>", (runtime, p) =>
        {
            p.Icon_banner = runtime.CreateObject("Icon").AddComponent<Image>();
            p.Name_banner = runtime.CreateObject("Name").AddComponent<Text>();
            runtime.RunSeconds(1.5f, 1f / 60f);
            Assert.Equal("Kite Run", p.Name_banner.Value);
            Assert.Null(p.Icon_banner.Sprite);
            Assert.False(p.Icon_banner.Enabled);
        });
}

public class TutorialTests
{
    /// <summary>
    /// Panel and messages start inactive, so whatever is visible after the one frame run here was
    /// shown by the tutorial itself. The caller has to dispose the returned run.
    /// </summary>
    private static (TestRun Run, GameTutorial Tutorial, SceneObject Panel, SceneObject[] Messages, FakeController Level) Tutorial(int count)
    {
        var run = new TestRun(typeof(GameManager).Assembly);
        var level = run.Create("GameController");
        level.Tag = "GameController";
        var controller = level.AddComponent<FakeController>();
        var panel = run.Create("MsgPanel");
        panel.SetActive(false);
        var messages = Enumerable.Range(1, count).Select(i =>
        {
            var m = run.Create("Msg" + i);
            m.SetActive(false);
            return m;
        }).ToArray();
        var t = run.Create("Tutorial").AddComponent<GameTutorial>();
        t.MsgPanel = panel;
        t.Instruction = messages;
        // One objective is open, so completing the tutorial should bring the count to 0.
        GameManager.Instance.Objectives = 1;
        run.Frames(1);
        return (run, t, panel, messages, controller);
    }

    /// <summary>
    /// One digit per message in order, 1 for active: "010" means only the second is on show.
    /// </summary>
    private static string Shown(SceneObject[] messages) => string.Concat(messages.Select(m => m.ActiveSelf ? '1' : '0'));

    [Fact]
    public void Three_messages_acknowledged_at_once_appear_at_0_3_and_6_seconds_and_complete_at_9()
    {
        var (run, t, panel, messages, level) = Tutorial(3);
        using var _ = run;
        var timeline = new List<string>();
        for (var k = 1; k <= 3; k++)
        {
            timeline.Add(Shown(messages) + (panel.ActiveSelf ? "+" : "-"));
            t.ShowInstruction(k);
            timeline.Add(Shown(messages) + (panel.ActiveSelf ? "+" : "-"));
            // 2.9 s and then 0.2 s straddle the three-second pause: still blank at the first
            // reading, next message up by the start of the following round.
            run.Seconds(2.9f);
            timeline.Add(Shown(messages));
            run.Seconds(0.2f);
        }
        Assert.Equal(new[] { "100+", "000-", "000", "010+", "000-", "000", "001+", "000-", "000" }, timeline);
        // A single entry shows that completion was reported once, after the third pause.
        Assert.Equal(new[] { 0 }, level.Checks);
        Assert.Equal(0, GameManager.Instance.Objectives);
    }

    [Fact]
    public void Acknowledging_a_message_not_on_show_or_twice_does_nothing()
    {
        var (run, t, _, messages, level) = Tutorial(3);
        using var _r = run;
        // Message 1 is on show, so acknowledging 2 must neither hide it nor move on.
        t.ShowInstruction(2);
        Assert.Equal("100", Shown(messages));
        t.ShowInstruction(1);
        // The repeated call must not start a second advance: after 3.1 s message 2 is showing, not
        // message 3.
        t.ShowInstruction(1);
        run.Seconds(3.1f);
        Assert.Equal("010", Shown(messages));
        // A late acknowledgement of message 1 must leave message 2 on show.
        t.ShowInstruction(1);
        Assert.Equal("010", Shown(messages));
        Assert.Empty(level.Checks);
    }

    [Fact]
    public void A_single_message_completes_three_seconds_after_it_is_read_and_unfreezes_the_game()
    {
        var (run, t, _, _, level) = Tutorial(1);
        using var _r = run;
        // Stands for a game frozen while the message is read; acknowledging it sets the scale back
        // to 1 at once, before the three seconds have passed.
        run.Runtime.Time.TimeScale = 0f;
        t.ShowInstruction(1);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        run.Seconds(2.9f);
        Assert.Empty(level.Checks);
        run.Seconds(0.2f);
        Assert.Equal(new[] { 0 }, level.Checks);
    }
}
