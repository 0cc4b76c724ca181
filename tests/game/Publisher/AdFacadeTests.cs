/*
 * Drives the ad facade and compares the exact commands that come out, as pairs of command and
 * parameter. Each test builds its own PublisherRun before it touches MyADManager.Instance, then
 * reads what was sent from the run. Video requests also leave a callback waiting on the bridge;
 * Deliver plays the host's answer, "callMsg" or "callFail", which uses that callback up.
 */
using Ledgerun.Engine;
using static Ledgerun.Game.MyADManager;

namespace Ledgerun.Game.Tests.Publisher;

public class AdFacadeTests
{
    public static TheoryData<string, string, string> Requests => new()
    {
        { nameof(MyADManager.ShowAd101), "ADShowNative", "101" },
        { nameof(MyADManager.ShowAd103), "ADShowNative", "103" },
        { nameof(MyADManager.ShowAd105), "ADShowNative", "105" },
        { nameof(MyADManager.ShowAd106), "ADShowNative", "106" },
        { nameof(MyADManager.ShowAd108), "ADShowNative", "108" },
        { nameof(MyADManager.ShowAD105Test), "TestADShowNative", "105" },
        { nameof(MyADManager.ShowQuit), "ADShowQuit", "" },
        { nameof(MyADManager.ShowYszc), "YinSiZhengCe", "" },
        { nameof(MyADManager.ShowADInterstitialTest), "TestADInterstitial", "" },
        { nameof(MyADManager.ShowADLogout), "onLogout", "" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_shortcut_sends_its_one_command(string operation, string command, string parameter)
    {
        using var p = new PublisherRun();
        // Invoked by name with no arguments, so each operation listed must stay a public method
        // without parameters or overloads.
        typeof(MyADManager).GetMethod(operation)!.Invoke(MyADManager.Instance, null);
        Assert.Equal(new[] { (command, parameter) }, p.Sent);
        Assert.True(p.Run.Logged("<color=#005aff> ============== Cell: " + command + " , parame: " + parameter + " ============ </color>"));
    }

    /// <summary>
    /// A missing list and an empty string both give an empty parameter, and 42 is sent as the text
    /// "42". With two items the command takes its Test form: the native ad then sends an empty
    /// parameter for the number 7, and the interstitial drops its text and takes the Test form even
    /// though its flag is false.
    /// </summary>
    public static TheoryData<MyAdType, object?[]?, string, string> Typed => new()
    {
        { MyAdType.Alert, null, "ADShowAlert", "" },
        { MyAdType.Alert, new object?[] { "" }, "ADShowAlert", "" },
        { MyAdType.Alert, new object?[] { "hello" }, "ADShowAlert", "hello" },
        { MyAdType.Alert, new object?[] { 42 }, "ADShowAlert", "42" },
        { MyAdType.MoreExciting, null, "ADShowMoreExciting", "" },
        { MyAdType.ADShowNative, null, "ADShowNative", "" },
        { MyAdType.ADShowNative, new object?[] { "106" }, "ADShowNative", "106" },
        { MyAdType.ADShowNative, new object?[] { 7, true }, "TestADShowNative", "" },
        { MyAdType.ADInterstitial, new object?[] { "ignored", false }, "TestADInterstitial", "" },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void Requests_turn_their_arguments_into_the_parameter_and_test_form(MyAdType type, object?[]? parms, string command, string parameter)
    {
        using var p = new PublisherRun();
        MyADManager.Instance.ShowAD(type, parms);
        Assert.Equal(new[] { (command, parameter) }, p.Sent);
        Assert.Equal(type, MyADManager.Instance.CurrentAdType);
        Assert.True(p.Run.Logged("ShowAd:" + type));
    }

    [Fact]
    public void An_unknown_type_is_logged_and_sends_nothing()
    {
        using var p = new PublisherRun();
        // The cast gives a value without a name, so the log shows the bare number 12.
        MyADManager.Instance.ShowAD((MyAdType)12);
        Assert.Empty(p.Sent);
        Assert.True(p.Run.Logged("ShowAd:12"));
    }

    [Fact]
    public void A_failed_unlock_video_reaches_the_caller_first_then_raises_the_alert()
    {
        using var p = new PublisherRun();
        var order = new List<string>();
        // The list holds the video's name, the test flag and the callback. The callback notes how
        // many commands had gone out when it ran: 1 means only the video request, so the alert
        // must have followed it.
        MyADManager.Instance.ShowAD(MyAdType.ADShowVideo, new object?[] { "UnlockNextLevel", true, (Action<bool>)(ok => order.Add($"cb {ok} after {p.Sent.Count} commands")) });
        Assert.Equal(new[] { ("TestADShowVideo", "UnlockNextLevel") }, p.Sent);

        p.Deliver("callFail", "no fill");
        Assert.Equal(new[] { "cb False after 1 commands" }, order);
        Assert.Equal(("ADShowAlert", "广告获取错误！"), p.Sent[^1]);
        Assert.True(p.Run.Logged("err：no fill"));

        // The first failure used up the callback, so a second one neither calls back nor raises
        // another alert: the count stays at two, the video and its alert.
        p.Deliver("callFail", "again");
        Assert.Single(order);
        Assert.Equal(2, p.Sent.Count);
    }

    [Fact]
    public void A_watched_video_calls_back_true_once_and_raises_no_alert()
    {
        using var p = new PublisherRun();
        var results = new List<bool>();
        // A false flag picks the plain command, and a fourth item is tolerated.
        MyADManager.Instance.ShowAD(MyAdType.ADShowVideo, new object?[] { "UnlockNextLevel", false, (Action<bool>)results.Add, "extra" });
        Assert.Equal(new[] { ("ADShowVideo", "UnlockNextLevel") }, p.Sent);

        // An empty message neither calls back nor uses the callback up, so the first "ok" still
        // finds it and the second finds nothing. All three deliveries are logged, hence the count
        // of 3 below.
        p.Deliver("callMsg", "");
        Assert.Empty(results);
        p.Deliver("callMsg", "ok");
        p.Deliver("callMsg", "ok");
        Assert.Equal(new[] { true }, results);
        Assert.Single(p.Sent);
        Assert.Equal(3, p.Run.LoggedCount("接收成功"));
    }

    [Fact]
    public void A_video_without_a_list_clears_the_waiting_callback_and_gets_no_alert()
    {
        using var p = new PublisherRun();
        var results = new List<bool>();
        MyADManager.Instance.ShowAD(MyAdType.ADShowVideo, new object?[] { "UnlockNextLevel", true, (Action<bool>)results.Add });
        // With no list the request still goes out, with an empty parameter, but it replaces the
        // waiting callback with null. The failure that follows therefore reaches nobody and raises
        // no alert.
        MyADManager.Instance.ShowAD(MyAdType.ADShowVideo);
        Assert.Null(p.Bridge.Action);
        p.Deliver("callFail", "x");
        Assert.Empty(results);
        Assert.Equal(new[] { ("TestADShowVideo", "UnlockNextLevel"), ("ADShowVideo", "") }, p.Sent);
    }

    /// <summary>
    /// One list is too short, one has text where the flag must be a bool, and one is empty. An
    /// empty list is rejected, whereas a null list is accepted as a video request without a
    /// callback.
    /// </summary>
    public static TheoryData<object?[]> BadVideoLists => new()
    {
        new object?[] { "UnlockNextLevel", true },
        new object?[] { "UnlockNextLevel", "true", (Action<bool>)(_ => { }) },
        Array.Empty<object?>(),
    };

    [Theory]
    [MemberData(nameof(BadVideoLists))]
    public void A_malformed_video_request_is_rejected_before_anything_is_sent(object?[] parms)
    {
        using var p = new PublisherRun();
        MyADManager.Instance.ShowAD(MyAdType.ADShowVideo, parms);
        Assert.Empty(p.Sent);
        Assert.Contains(p.Run.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_bridge_a_video_request_is_dropped_with_an_error()
    {
        using var p = new PublisherRun(withBridge: false);
        MyADManager.Instance.ShowAD(MyAdType.ADShowVideo, new object?[] { "UnlockNextLevel", true, (Action<bool>)(_ => { }) });
        // A native ad needs no bridge. Its arrival shows that commands still reach the host, so
        // the video's absence comes from the request being dropped.
        MyADManager.Instance.ShowAd105();
        Assert.Equal(new[] { ("ADShowNative", "105") }, p.Host.Commands);
        Assert.Contains(p.Run.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("ADShowVideo"));
    }

    /// <summary>
    /// The limit is inclusive: 40 still shows the ad and 41 does not. The roll is passed in, so no
    /// chance is involved.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(40, true)]
    [InlineData(41, false)]
    [InlineData(99, false)]
    public void The_random_native_ad_shows_for_rolls_up_to_40(int roll, bool shown)
    {
        using var p = new PublisherRun();
        MyADManager.Instance.ShowAdForRoll(roll);
        Assert.Equal(shown ? new[] { ("ADShowNative", "105") } : Array.Empty<(string, string)>(), p.Sent);
    }
}
