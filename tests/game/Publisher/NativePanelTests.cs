/*
 * Drives the native ad panel and the icon ad panel by sending them host messages, then checks
 * which scene objects are active, which texts are set and which commands went back to the host. A
 * test normally calls Make for a fresh scene, builds a message with Payload, passes it to Deliver,
 * and reads the result through Active and the recorded Sent list. Tap handlers are called directly
 * on the panel components. Sent accumulates over a whole test, so later expectations include the
 * commands of earlier steps, and the order of calls matters.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Publisher;

public class NativePanelTests
{
    /// <summary>
    /// Both canvases start with their ad root and media groups inactive, so a group found active
    /// must have been switched on by a message. The refs are scene paths and have to match the
    /// children tree below them. Mini is both the mini ad and its image, and its close button is a
    /// child of it.
    /// </summary>
    internal const string Panel = """
        { "objects": [
          { "name": "HostBridge", "components": [ { "type": "ClientIdeMessage" } ] },
          { "name": "NativeCanvas", "components": [ { "type": "ADCanvasInfo",
              "NativeAd": { "ref": "NativeCanvas/Ad" },
              "AdImageGroup": { "ref": "NativeCanvas/Ad/Large" }, "AdImage": { "ref": "NativeCanvas/Ad/Large/Pic" },
              "AdSmallGroup": { "ref": "NativeCanvas/Ad/Small" }, "AdSmallImage": { "ref": "NativeCanvas/Ad/Small/Pic" },
              "AdThreeGroup": { "ref": "NativeCanvas/Ad/Three" },
              "AdThreeImages": [ { "ref": "NativeCanvas/Ad/Three/A" }, { "ref": "NativeCanvas/Ad/Three/B" } ],
              "AdVideoGroup": { "ref": "NativeCanvas/Ad/Video" }, "Advideo": { "ref": "NativeCanvas/Ad/Video/Pic" },
              "AdCloseBtn": { "ref": "NativeCanvas/Ad/Close" },
              "AdTitle": { "ref": "NativeCanvas/Ad/Title" }, "AdSourceText": { "ref": "NativeCanvas/Ad/Source" }, "AdBtnText": { "ref": "NativeCanvas/Ad/Button" } } ],
            "children": [ { "name": "Ad", "active": false, "children": [
              { "name": "Large", "active": false, "children": [ { "name": "Pic", "components": [ { "type": "Image" } ] } ] },
              { "name": "Small", "active": false, "children": [ { "name": "Pic", "components": [ { "type": "Image" } ] } ] },
              { "name": "Three", "active": false, "components": [ { "type": "Image" } ], "children": [
                  { "name": "A", "components": [ { "type": "Image" } ] }, { "name": "B", "components": [ { "type": "Image" } ] } ] },
              { "name": "Video", "active": false, "children": [ { "name": "Pic", "components": [ { "type": "Image" } ] } ] },
              { "name": "Close", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
              { "name": "Title", "components": [ { "type": "Text" } ] },
              { "name": "Source", "components": [ { "type": "Text" } ] },
              { "name": "Button", "components": [ { "type": "Text" } ] } ] } ] },
          { "name": "IconCanvas", "components": [ { "type": "ADCanvasIconInfo",
              "Icon_NativeGroup": { "ref": "IconCanvas/Group" },
              "Icon_miniAD": { "ref": "IconCanvas/Group/Mini" }, "Icon_miniAdImage": { "ref": "IconCanvas/Group/Mini" },
              "Icon_miniAdCloseBtn": { "ref": "IconCanvas/Group/Mini/Close" },
              "Icon_NativeAd": { "ref": "IconCanvas/Group/Card" },
              "Icon_AdImageGroup": { "ref": "IconCanvas/Group/Card/Large" }, "Icon_AdImage": { "ref": "IconCanvas/Group/Card/Large" },
              "Icon_AdCloseBtn": { "ref": "IconCanvas/Group/Card/Close" },
              "Icon_AdTitle": { "ref": "IconCanvas/Group/Card/Title" } } ],
            "children": [ { "name": "Group", "active": false, "children": [
              { "name": "Mini", "active": false, "components": [ { "type": "RectTransform", "SizeDelta": [100, 60] }, { "type": "Image" } ],
                "children": [ { "name": "Close", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] },
              { "name": "Card", "active": false, "components": [ { "type": "RectTransform", "SizeDelta": [300, 200] } ], "children": [
                { "name": "Large", "active": false, "components": [ { "type": "Image" } ] },
                { "name": "Close", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
                { "name": "Title", "components": [ { "type": "Text" } ] } ] } ] } ] }
        ] }
        """;

    /// <summary>
    /// The run is made without its default bridge because Panel already contains a HostBridge
    /// object with the ClientIdeMessage component. The caller owns the run and must dispose it.
    /// </summary>
    private static PublisherRun Make()
    {
        var p = new PublisherRun(withBridge: false);
        p.Run.LoadText(Panel);
        return p;
    }

    /// <summary>
    /// With two dollar signs a single brace is literal JSON and only double braces insert a value.
    /// The urls text lands inside the array unchanged, so each address must bring its own quotes
    /// and an empty string gives an empty list. iconExtra follows the last ad property directly and
    /// needs a leading comma. isTest is spelled out by hand because C# would format it as True,
    /// which is not valid JSON.
    /// </summary>
    private static string Payload(int creativeType, string urls, int code = 200, string id = "ad-7", bool isTest = false, string iconExtra = "") => $$"""
        { "code": {{code}}, "adList": [ { "adId": "{{id}}", "title": "T", "source": "S", "clickBtnTxt": "Go", "creativeType": {{creativeType}}, "imgUrlList": [{{urls}}] {{iconExtra}} } ],
          "config": { "closeBgBtn": true, "isTest": {{(isTest ? "true" : "false")}}, "isTextBtn": false, "closeBtnWidth": 40, "closeBtnHeight": 30, "closePosX": 5, "closePosY": 7 },
          "icon": { "type": 1, "horizontal": "right", "vertical": "top", "horizontal_num": 10, "vertical_num": 20 } }
        """;

    /// <summary>
    /// The quotes belong to the value, so two copies joined by a comma form a valid two-element
    /// array. The visibility checks follow delivery without running a frame, so they do not wait
    /// for a picture to load.
    /// </summary>
    private const string Url = "\"http://127.0.0.1:9/none.png\"";

    /// <summary>
    /// The first path segment selects a root by name and the rest is looked up below it:
    /// NativeCanvas/Ad/Large searches for Ad/Large under NativeCanvas. A path needs at least two
    /// segments, and one that matches nothing makes First throw. ActiveSelf is the object's own
    /// flag, so a child can count as active under an inactive parent.
    /// </summary>
    private static bool Active(PublisherRun p, string path) =>
        p.Runtime.Scenes.ActiveScene.Roots.Select(r => r.Name == path.Split('/')[0] ? r.Transform.Find(string.Join('/', path.Split('/').Skip(1))) : null)
            .First(t => t != null)!.SceneObject.ActiveSelf;

    /// <summary>
    /// The types come in pairs that share a group: 2 and 104 use Large, 9 and 106 Video, 7 and 107
    /// Small, 8 and 108 Three. An empty image list keeps the ad hidden for 2, 106 and 108, while
    /// 107 still shows Small. Types 5 and 105 have a null group, meaning the ad shows with no media
    /// group at all, even when 105 brings an image address.
    /// </summary>
    [Theory]
    [InlineData(2, Url, "Large", true)]
    [InlineData(104, Url, "Large", true)]
    [InlineData(2, "", "Large", false)]
    [InlineData(9, Url, "Video", true)]
    [InlineData(106, "", "Video", false)]
    [InlineData(7, Url, "Small", true)]
    [InlineData(107, "", "Small", true)]
    [InlineData(8, Url + "," + Url, "Three", true)]
    [InlineData(108, "", "Three", false)]
    [InlineData(5, "", null, true)]
    [InlineData(105, Url, null, true)]
    public void The_creative_type_picks_the_media_group_and_whether_the_ad_shows(int creativeType, string urls, string? group, bool shown)
    {
        using var p = Make();
        p.Deliver("callNaviteData", Payload(creativeType, urls));
        var groups = new[] { "Large", "Small", "Three", "Video" };
        // Checking all four groups catches a wrong one left on as well as the right one left off.
        // A null group equals none of the names, so all four must then be inactive.
        foreach (var g in groups) Assert.Equal(shown && g == group, Active(p, "NativeCanvas/Ad/" + g));
        Assert.Equal(shown, Active(p, "NativeCanvas/Ad"));
        // The show report is tied to visibility: a hidden ad must send nothing, not even a report
        // with its id.
        Assert.Equal(shown ? new[] { ("reportAdShow", "ad-7") } : Array.Empty<(string, string)>(), p.Sent);
        // The title is filled in even for the rows where the ad stays hidden.
        Assert.Equal("T", p.Run.Find("NativeCanvas").GetComponent<ADCanvasInfo>()!.AdTitle!.Value);
        Assert.True(p.Run.Logged("接受到调用命令================>"));
    }

    /// <summary>
    /// Both codes differ from the 200 of a good answer, and the message still carries a complete
    /// ad, so the code alone must cause the rejection.
    /// </summary>
    [Theory]
    [InlineData(204)]
    [InlineData(0)]
    public void A_payload_without_an_ad_resets_and_leaves_the_root_as_it_was(int code)
    {
        using var p = Make();
        // A good ad goes first so that there is an active group, a title and a report for the
        // second message to reset or leave alone.
        p.Deliver("callNaviteData", Payload(2, Url));
        p.Deliver("callNaviteData", Payload(2, Url, code));
        var panel = p.Run.Find("NativeCanvas").GetComponent<ADCanvasInfo>()!;
        // The reset clears the group and the title but does not touch the root, which stays active
        // from the first ad. The single command is that ad's show report.
        Assert.True(Active(p, "NativeCanvas/Ad"));
        Assert.False(Active(p, "NativeCanvas/Ad/Large"));
        Assert.Equal("", panel.AdTitle!.Value);
        Assert.Single(p.Sent);

        // A good code with an empty list must not report either. This message also lacks the
        // config and icon sections.
        p.Deliver("callNaviteData", """{ "code": 200, "adList": [] }""");
        Assert.Single(p.Sent);
    }

    [Fact]
    public void Reports_carry_the_last_shown_id_and_follow_the_tap_rules()
    {
        using var p = Make();
        var panel = p.Run.Find("NativeCanvas").GetComponent<ADCanvasInfo>()!;
        // Before any ad was shown, click and download stay silent, while closing still reports,
        // with an empty id.
        panel.clickNativeBtn();
        panel.onNativeDownload();
        panel.onNativeClose();
        Assert.Equal(new[] { ("reportAdclose", "") }, p.Sent);

        // Type 5 needs no images. The payload has closeBgBtn true and isTextBtn false, and the two
        // panel flags checked next carry the same values.
        p.Deliver("callNaviteData", Payload(5, "", id: "house-1"));
        Assert.True(panel.AdCloseIconBtn);
        Assert.False(panel.AdTextGroupBtn);
        // The first three calls together give one click and one close. The click and download
        // after closing are still sent with house-1, so closing must not clear the remembered id.
        panel.clickNativeTextGroup();
        panel.clickNativeCloseBg();
        panel.onNativeClose();
        panel.clickNativeBtn();
        panel.onNativeDownload();
        Assert.Equal(new[] { ("reportAdclose", ""), ("reportAdShow", "house-1"), ("reportAdClick", "house-1"), ("reportAdclose", "house-1"), ("reportAdClick", "house-1"), ("startDownload", "house-1") }, p.Sent);
        Assert.False(Active(p, "NativeCanvas/Ad"));
        Assert.True(p.Run.Logged("点击文字") && p.Run.Logged("点击关闭") && p.Run.Logged("关闭广告"));
    }

    [Fact]
    public void Icon_reports_carry_the_icon_names_the_last_shown_id_and_follow_the_tap_rules()
    {
        using var p = Make();
        var panel = p.Run.Find("IconCanvas").GetComponent<ADCanvasIconInfo>()!;
        // The icon panel follows the same rule as the native one: with no ad shown yet, only the
        // close is reported, under the icon_ prefix and with an empty id.
        panel.clickNativeBtn();
        panel.onNativeDownload();
        panel.onNativeClose();
        Assert.Equal(new[] { ("icon_reportAdclose", "") }, p.Sent);

        p.Deliver("callIconNaviteData", Payload(5, "", id: "icon-3"));
        Assert.True(Active(p, "IconCanvas/Group/Card"));
        panel.clickNativeTextGroup();
        panel.clickNativeCloseBg();
        panel.onNativeClose();
        // Closing switches off the outer group and the card inside it, so a later show must turn
        // both on again.
        Assert.False(Active(p, "IconCanvas/Group"));
        Assert.False(Active(p, "IconCanvas/Group/Card"));
        panel.clickNativeBtn();
        panel.onNativeDownload();
        p.Deliver("callIconNaviteData", Payload(5, "", id: "icon-4"));
        // This close hides the group without a report, which is why the expected list ends with
        // the show of icon-4.
        panel.onCallNativeClose();
        Assert.False(Active(p, "IconCanvas/Group"));
        Assert.Equal(new[]
        {
            ("icon_reportAdclose", ""), ("icon_reportAdShow", "icon-3"), ("icon_reportAdClick", "icon-3"), ("icon_reportAdclose", "icon-3"),
            ("icon_reportAdClick", "icon-3"), ("icon_startDownload", "icon-3"), ("icon_reportAdShow", "icon-4"),
        }, p.Sent);
        Assert.Equal(1, p.Run.LoggedCount("点击文字"));
        // The test makes three closing calls but expects only two of these log lines.
        Assert.Equal(2, p.Run.LoggedCount("关闭广告"));
    }

    /// <summary>
    /// Only the alpha depends on the test flag: the colour is the same in both rows, at 0 for a
    /// normal ad and 120 for a test ad.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 120f)]
    public void The_close_area_is_sized_placed_and_tinted_only_for_test_ads(bool isTest, float alpha)
    {
        using var p = Make();
        p.Deliver("callNaviteData", Payload(5, "", isTest: isTest));
        var close = p.Run.Find("NativeCanvas/Ad/Close");
        var rect = close.GetComponent<RectTransform>()!;
        // Width 40 and height 30 are taken over directly, while closePosY changes sign: a payload
        // position of 5 and 7 becomes (5, -7).
        Assert.Equal((new Vector2(40, 30), new Vector2(5, -7)), (rect.SizeDelta, rect.AnchoredPosition));
        var color = close.GetComponent<Image>()!.Color;
        Assert.Equal((0f, 255f, 34f, alpha), (color.R, color.G, color.B, color.A));
    }

    [Fact]
    public void The_host_hide_order_closes_without_a_report()
    {
        using var p = Make();
        p.Deliver("callNaviteData", Payload(7, Url));
        // Unlike onNativeClose, the host's order sends no close report, so the show report remains
        // the only command.
        p.Deliver("hideNavite", "");
        Assert.False(Active(p, "NativeCanvas/Ad"));
        Assert.Single(p.Sent);
    }

    [Fact]
    public void The_icon_panel_shows_a_mini_ad_or_a_card_and_obeys_IconSetActive_exactly()
    {
        using var p = Make();
        // Payload writes icon type 1, which gives a card, so the text is patched to type 2 for a
        // mini ad. The search text must match Payload's spacing exactly, or Replace changes
        // nothing and the test fails on Mini. Its opening quote keeps it from matching
        // creativeType.
        var icon = Payload(2, Url, id: "i-1").Replace("\"type\": 1", "\"type\": 2");
        p.Deliver("callIconNaviteData", icon);
        Assert.True(Active(p, "IconCanvas/Group") && Active(p, "IconCanvas/Group/Mini"));
        Assert.False(Active(p, "IconCanvas/Group/Card"));

        // Showing a card must also switch off the mini ad left from the previous message, as both
        // live under the same group.
        p.Deliver("callIconNaviteData", Payload(2, Url, id: "i-2"));
        Assert.True(Active(p, "IconCanvas/Group/Card") && Active(p, "IconCanvas/Group/Card/Large"));
        Assert.False(Active(p, "IconCanvas/Group/Mini"));
        Assert.Equal(new[] { ("icon_reportAdShow", "i-1"), ("icon_reportAdShow", "i-2") }, p.Sent);

        // Only the lower-case word shows the group; True with a capital hides it. Switching
        // visibility this way sends no report, so the count is still two at the end.
        p.Deliver("IconSetActive", "True");
        Assert.False(Active(p, "IconCanvas/Group"));
        p.Deliver("IconSetActive", "true");
        Assert.True(Active(p, "IconCanvas/Group"));
        p.Deliver("hideIconNavite", "");
        Assert.False(Active(p, "IconCanvas/Group"));
        Assert.Equal(2, p.Sent.Count);
    }

    [Fact]
    public void Missing_panels_and_bad_payloads_are_logged_and_dropped()
    {
        // This run has the bridge but neither panel, so messages arrive and find nothing to act
        // on. Each problem must end in a log line, without an exception or a command to the host.
        using var p = new PublisherRun();
        p.Deliver("callNaviteData", Payload(2, Url));
        p.Deliver("callIconNaviteData", "not json");
        p.Deliver("hideIconNavite", "");
        p.Deliver("IconSetActive", "true");
        Assert.True(p.Run.Logged("请添加广告预制体"));
        Assert.True(p.Run.Logged("原生ICON加载失败"));
        Assert.True(p.Run.Logged("请添加ICON广告预制体"));
        Assert.Empty(p.Sent);
    }

    /// <summary>
    /// The columns are horizontal and vertical side, the two offsets, width and height, then the
    /// expected anchor and position. At an edge, half the size is added to the offset and the sign
    /// points inward: right with 10 and width 100 gives -(10 + 50) = -60, top with 20 and height 60
    /// gives -(20 + 30) = -50. With middle and an empty vertical side the offsets are used as they
    /// are. An offset of 5000 from the left is cut to 1280 - 50 = 1230.
    /// </summary>
    public static TheoryData<string, string, int, int, float, float, Vector2, Vector2> Placements => new()
    {
        { "right", "top", 10, 20, 100, 60, new Vector2(1, 1), new Vector2(-60, -50) },
        { "left", "bottom", 10, 20, 100, 60, new Vector2(0, 0), new Vector2(60, 50) },
        { "middle", "", 15, -25, 100, 60, new Vector2(0.5f, 0.5f), new Vector2(15, -25) },
        { "left", "top", 5000, 0, 100, 60, new Vector2(0, 1), new Vector2(1280 - 50, -30) },
        { "right", "bottom", 5000, 9000, 100, 60, new Vector2(1, 0), new Vector2(-(1280 - 50), 720 - 30) },
        { "", "", -3000, 0, 100, 60, new Vector2(0.5f, 0.5f), new Vector2(-(1280 - 50), 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void positionAssay_anchors_offsets_and_keeps_the_rectangle_on_screen(string h, string v, int hn, int vn, float w, float height, Vector2 anchor, Vector2 position)
    {
        using var p = Make();
        // The limits in the table come from this screen size, so it has to be set before
        // positionAssay runs.
        p.Runtime.ScreenSize = new Vector2(1280, 720);
        var panel = p.Run.Find("IconCanvas").GetComponent<ADCanvasIconInfo>()!;
        var rect = p.Run.Create("Probe").AddComponent<RectTransform>();
        // The size must be in place first, because half of it enters the computed position.
        rect.SizeDelta = new Vector2(w, height);
        panel.positionAssay(rect, new JCLIconAd { horizontal = h, vertical = v, horizontal_num = hn, vertical_num = vn });
        // Both anchors must be the same point; different ones would stretch the rectangle with its
        // parent.
        Assert.Equal((anchor, anchor, position), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition));
    }
}
