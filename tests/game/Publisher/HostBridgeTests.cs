/*
 * The bridge between game and host is tested in both directions: ClientIdeSystem.Control sends
 * commands out, and Deliver hands the host's answers to ClientIdeMessage by method name. Callbacks
 * wait on the bridge until an answer comes, under three different rules: a video result has one
 * pending callback, channel requests queue up oldest first, and a path list request replaces the
 * one before it. Most tests send a request, deliver one or more answers and then compare what the
 * callbacks received with what the host recorded. The bad payloads show which state survives a
 * rejected answer.
 */
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Publisher;

public class HostBridgeTests
{
    [Fact]
    public void The_bridge_starts_with_reset_values_and_sends_onReady_once_even_with_a_duplicate()
    {
        using var p = new PublisherRun(withBridge: false);
        // The layout sets values that differ from the reset ones, so the check below can tell that
        // mail and ysclBtn were cleared on start while showExit is still true.
        p.Run.LoadText("""
            { "objects": [
              { "name": "HostBridge", "components": [ { "type": "ClientIdeMessage", "mail": "designed@x", "ysclBtn": true, "showExit": true } ] },
              { "name": "Copy", "components": [ { "type": "ClientIdeMessage" } ] } ] }
            """);
        p.Run.Frames(1);
        var bridge = p.Run.Find("HostBridge").GetComponent<ClientIdeMessage>()!;
        Assert.Same(bridge, ClientIdeMessage.Instance);
        // The duplicate takes its whole object with it, not just its component.
        Assert.Null(p.Runtime.Find("Copy"));
        Assert.Equal(new[] { ("onReady", "") }, p.Host.Commands);
        Assert.Equal(("", false, true, MyPlatform.Null), (bridge.mail, bridge.ysclBtn, bridge.showExit, bridge.platform));

        // Loading another layout must neither replace the bridge nor make it send onReady again.
        p.Run.LoadText("""{ "objects": [ { "name": "Other" } ] }""");
        Assert.Same(bridge, ClientIdeMessage.Instance);
        Assert.Single(p.Host.Commands);
    }

    [Fact]
    public void Control_with_test_flag_and_callback_sends_the_test_form_and_leaves_the_callback_pending()
    {
        using var p = new PublisherRun();
        var calls = 0;
        // A success adds 1 and a failure 100, so the final 1 proves exactly one call, and that it
        // was a success.
        ClientIdeSystem.Control("ADShowVideo", "p", true, (Action<bool>)(ok => calls += ok ? 1 : 100));
        Assert.Equal(new[] { ("TestADShowVideo", "p") }, p.Sent);
        Assert.True(p.Run.Logged("<color=#005aff> ============== Cell: TestADShowVideo , parame: p ============ </color>"));
        p.Deliver("callMsg", "done");
        // The first answer used up the callback, so this repeat finds nothing to call.
        p.Deliver("callMsg", "done");
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The bridge has to clear its pending callback before it invokes it. Clearing afterwards would
    /// wipe the request made inside the callback, and the results would stop at "first False".
    /// </summary>
    [Fact]
    public void A_result_callback_that_asks_for_another_video_keeps_the_new_request_pending()
    {
        using var p = new PublisherRun();
        var results = new List<string>();
        ClientIdeSystem.Control("ADShowVideo", "first", (Action<bool>)(ok =>
        {
            results.Add($"first {ok}");
            ClientIdeSystem.Control("ADShowVideo", "second", (Action<bool>)(ok2 => results.Add($"second {ok2}")));
        }));
        p.Deliver("callFail", "no fill");
        p.Deliver("callMsg", "ok");
        Assert.Equal(new[] { "first False", "second True" }, results);
    }

    /// <summary>
    /// A callback passed with ADShowNative must not overwrite the pending video callback, or the
    /// video's result would go to the wrong receiver.
    /// </summary>
    [Fact]
    public void A_callback_given_with_another_command_is_ignored()
    {
        using var p = new PublisherRun();
        ClientIdeSystem.Control("ADShowVideo", "first", (Action<bool>)(_ => { }));
        var pending = p.Bridge.Action;
        ClientIdeSystem.Control("ADShowNative", "105", (Action<bool>)(_ => { }));
        Assert.Same(pending, p.Bridge.Action);
    }

    /// <summary>
    /// An empty callMsg does not count as a result and leaves the callback waiting, whereas an
    /// empty callFail does count: it delivers false and logs the error line with no text after it.
    /// </summary>
    [Fact]
    public void An_empty_success_keeps_the_callback_for_a_later_failure()
    {
        using var p = new PublisherRun();
        var results = new List<bool>();
        ClientIdeSystem.Control("ADShowVideo", "p", (Action<bool>)results.Add);
        p.Deliver("callMsg", "");
        p.Deliver("callFail", "");
        Assert.Equal(new[] { false }, results);
        Assert.True(p.Run.Logged("err："));
    }

    [Fact]
    public void Channel_answers_serve_waiting_callbacks_oldest_first_one_each()
    {
        using var p = new PublisherRun();
        var first = new List<ChannelObj>();
        var second = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (Action<ChannelObj>)first.Add);
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (Action<ChannelObj>)second.Add);
        Assert.Equal(new[] { ("onChannelInfo", ""), ("onChannelInfo", "") }, p.Sent);
        Assert.True(p.Run.Logged("<color=#fbff00> ============== Cell: onChannelInfo , parame:  ============ </color>"));

        p.Deliver("callChannel", """{ "channelName": "oppo", "mail": "a@b", "moreGames": true }""");
        Assert.Single(first);
        Assert.Empty(second);
        Assert.Equal((Channel.oppo, "a@b", true), (first[0].initChannel, first[0].mail, first[0].moreGames));

        // An empty answer changes no settings. It serves the next waiting callback with the values
        // the bridge already holds, here those of the oppo answer.
        p.Deliver("callChannel", "");
        Assert.True(p.Run.Logged("使用默认参数"));
        Assert.Single(second);
        Assert.Equal((Channel.oppo, "a@b", true), (second[0].initChannel, second[0].mail, second[0].moreGames));
        Assert.Single(first);
    }

    [Fact]
    public void Absent_members_take_their_defaults()
    {
        using var p = new PublisherRun();
        // Every setting gets a value other than its default first, so the next delivery can show
        // that each one is reset.
        p.Deliver("callChannel", """{ "channelName": "test", "mail": "m", "moreGames": true, "ysclBtn": true, "showMail": true, "showAdIcon": true, "showExit": true, "showLogout": true, "platform": "Pc" }""");
        var b = p.Bridge;
        Assert.Equal((Channel.test, MyPlatform.Pc, true, true), (b.initChannel, b.platform, b.showExit, b.showLogout));

        // An empty object is not the same as an empty answer: it sets each absent member to its
        // default, while an empty answer keeps the current values.
        p.Deliver("callChannel", "{}");
        Assert.Equal((Channel.Null, "", false, false, false, false, false, false, MyPlatform.Null),
            (b.initChannel, b.mail, b.moreGames, b.ysclBtn, b.showMail, b.showAdIcon, b.showExit, b.showLogout, b.platform));

        p.Deliver("callChannel", """{ "channelName": "huawei_o", "showMail": true }""");
        // Pins the number behind the name. The number itself is not accepted in a payload, as the
        // rejected "3" and 3 below show.
        Assert.Equal(3, (int)b.initChannel);
        Assert.Equal((true, false, "", MyPlatform.Null), (b.showMail, b.moreGames, b.mail, b.platform));
    }

    /// <summary>
    /// Members are applied one at a time until a bad one stops the delivery, and what was applied
    /// stays. With "vivo", mail 5 and moreGames true, the channel becomes vivo but moreGames stays
    /// false, because mail fails first. With ysclBtn null after moreGames, moreGames is already
    /// true. Names are case-sensitive: "HUAWEI" and "pc" are rejected.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", Channel.Null, false)]
    [InlineData("\"text\"", Channel.Null, false)]
    [InlineData("{ not json", Channel.Null, false)]
    [InlineData("""{ "channelName": "HUAWEI" }""", Channel.Null, false)]
    [InlineData("""{ "channelName": "3" }""", Channel.Null, false)]
    [InlineData("""{ "channelName": 3 }""", Channel.Null, false)]
    [InlineData("""{ "channelName": "vivo", "mail": 5, "moreGames": true }""", Channel.vivo, false)]
    [InlineData("""{ "channelName": "vivo", "moreGames": true, "ysclBtn": null }""", Channel.vivo, true)]
    [InlineData("""{ "channelName": "vivo", "moreGames": true, "platform": "pc" }""", Channel.vivo, true)]
    [InlineData("""{ "channelName": "vivo", "moreGames": "true" }""", Channel.vivo, false)]
    public void A_bad_member_rejects_the_delivery_after_the_members_before_it(string payload, Channel channelAfter, bool moreGamesAfter)
    {
        using var p = new PublisherRun();
        // Starts from false, so a true afterwards can only have come from the payload.
        p.Bridge.moreGames = false;
        var served = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (Action<ChannelObj>)served.Add);
        p.Deliver("callChannel", payload);
        Assert.Empty(served);
        Assert.Equal((channelAfter, moreGamesAfter), (p.Bridge.initChannel, p.Bridge.moreGames));
        Assert.Contains(p.Run.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("callChannel rejected", StringComparison.Ordinal));

        // A rejected delivery leaves its callback in the queue, and the next valid answer, even an
        // empty one, serves it.
        p.Deliver("callChannel", "");
        Assert.Single(served);
    }

    [Fact]
    public void Oversized_and_deep_payloads_are_dropped_without_a_crash()
    {
        using var p = new PublisherRun();
        p.Deliver("callChannel", "{\"mail\":\"" + new string('x', 20_000) + "\"}");
        p.Deliver("callChannel", new string('[', 5000) + new string(']', 5000));
        // Brackets that are never closed, so this payload is both too deep and malformed. The
        // native panel's load failure is logged instead of an exception escaping.
        p.Deliver("callNaviteData", new string('[', 5000));
        Assert.Equal("", p.Bridge.mail);
        Assert.True(p.Run.Logged("原生加载失败"));
    }

    /// <summary>
    /// The host may call by name only what the interface allows. callAbPath exists on the bridge
    /// and is still refused, and CallMsg differs from the accepted callMsg in its first letter
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnStart")]
    [InlineData("callAbPath")]
    [InlineData("SetActive")]
    [InlineData("CallMsg")]
    public void Only_the_host_interface_callbacks_reach_the_bridge(string method)
    {
        using var p = new PublisherRun();
        var results = new List<bool>();
        ClientIdeSystem.Control("ADShowVideo", "p", (Action<bool>)results.Add);
        Assert.False(p.Deliver(method, "ok"));
        Assert.Contains(p.Run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{method}' refused"));
        Assert.Empty(results);
        Assert.NotNull(p.Bridge.Action);
    }

    /// <summary>
    /// Channel and path requests need a bridge to hold their callback, so without one they log an
    /// error and send nothing. Quit expects no answer and still goes out.
    /// </summary>
    [Fact]
    public void Without_a_bridge_channel_and_path_requests_are_dropped_before_sending()
    {
        using var p = new PublisherRun(withBridge: false);
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (Action<ChannelObj>)(_ => { }));
        ClientIdeSystem.Control(ClientIde.ABPath, (Action<List<string>>)(_ => { }));
        ClientIdeSystem.Control(ClientIde.Quit);
        Assert.Equal(new[] { ("ADShowQuit", "") }, p.Host.Commands);
        Assert.Equal(2, p.Run.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_path_list_answer_serves_the_latest_request_once()
    {
        using var p = new PublisherRun();
        var got = new List<string>();
        ClientIdeSystem.Control(ClientIde.ABPath, (Action<List<string>>)(l => got.Add("old")));
        ClientIdeSystem.Control(ClientIde.ABPath, (Action<List<string>>)(l => got.AddRange(l)));
        // Called on the bridge directly, because Deliver refuses this method. The second list
        // finds no request waiting and is ignored.
        p.Bridge.callAbPath(new List<string> { "a", "b" });
        p.Bridge.callAbPath(new List<string> { "c" });
        Assert.Equal(new[] { "a", "b" }, got);
    }

    [Fact]
    public void Direct_host_calls_log_their_own_name_and_pass_no_argument_except_the_award()
    {
        using var p = new PublisherRun();
        AdvertisingSystem.ADShowMoreExciting();
        AdvertisingSystem.ADShowAward("gold");
        AdvertisingSystem.ADLogout();
        // The logged name and the command sent can differ: ADShowMoreExciting logs its own name
        // but sends ADMoreExciting.
        Assert.Equal(new[] { ("ADMoreExciting", ""), ("ADShowAward", "gold"), ("ADLogout", "") }, p.Sent);
        Assert.True(p.Run.Logged("ADShowMoreExciting"));
        Assert.True(p.Run.Logged("ADShowAward:gold"));
    }
}
