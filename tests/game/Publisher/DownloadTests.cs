/*
 * Downloads are exercised against a loopback server, first through TextureDownload and
 * FolderBundleCache directly and then through the native and icon ad panels. The direct tests
 * register a path on the server, start a fetch with the address it returns and block in WaitFor
 * until IsDone. The panel tests deliver a JSON payload to the host bridge and advance frames
 * instead, because the panels do their work in routines that need frames to run. A path has to be
 * registered before its fetch starts; leaving one unregistered is how the tests get a 404.
 */
using Ledgerun.App.Standins;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Publisher;

/// <summary>
/// xUnit builds a new instance for each test case, so each case has its own server and no served
/// path carries over to the next.
/// </summary>
public sealed class DownloadTests : IDisposable
{
    private readonly LoopbackServer _server = new();

    /// <summary>
    /// Shared by the whole class, so tests that need a damaged picture work on a copy: a range on
    /// an array, as in Png[..12], gives a new array.
    /// </summary>
    private static readonly byte[] Png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "publisher", "houseads", "sky_ledges.png"));

    public void Dispose() => _server.Dispose();

    // Waiting for the thread pool is not a timing assertion: the bound only keeps a broken server from hanging the suite.
    private static void WaitFor(IAsyncOperation op) => Assert.True(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(20)), "the download never finished");

    [Fact]
    public void A_picture_arrives_with_its_size_and_encoded_bytes()
    {
        var url = _server.Serve("sky.png", "image/png", Png);
        using var d = TextureDownload.Get(url);
        WaitFor(d);
        Assert.True(d.Succeeded, d.Error);
        // The name comes from the address, sky.png without its extension, and not from the file on
        // disk, which is sky_ledges.png.
        Assert.Equal((320, 180, "sky"), (d.Texture!.Width, d.Texture.Height, d.Texture.Name));
        Assert.Equal(Png, d.Texture.EncodedBytes);
    }

    [Fact]
    public void A_jpeg_is_recognised_by_its_frame_header()
    {
        // SOI, an APP0 segment, then a baseline frame header of 48 x 20.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x14, 0x00, 0x30, 0x03, 0x01, 0x22, 0x00, 0x02, 0x11, 0x01, 0x03, 0x11, 0x01, 0xFF, 0xD9];
        using var d = TextureDownload.Get(_server.Serve("photo.jpg", "image/jpeg", jpeg));
        WaitFor(d);
        Assert.True(d.Succeeded, d.Error);
        // JPEG stores the height before the width, so a reader that mixed them up would give 20 x
        // 48. The array holds no picture data, so the size has to come from the header alone.
        Assert.Equal((48, 20), (d.Texture!.Width, d.Texture.Height));
    }

    /// <summary>
    /// The columns are the path, the expected failure, IsHttpError and IsNetworkError. A 404 counts
    /// as an HTTP error, a body over the limit as a network error, and bytes that are no readable
    /// picture as neither.
    /// </summary>
    public static TheoryData<string, FetchFailure, bool, bool> Failures => new()
    {
        { "missing", FetchFailure.Http, true, false },
        { "huge", FetchFailure.TooLarge, false, true },
        { "text", FetchFailure.Data, false, false },
        { "truncated", FetchFailure.Data, false, false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_downloads_say_why_and_give_no_texture(string what, FetchFailure failure, bool httpError, bool networkError)
    {
        // One byte over the default limit, the smallest body that must be refused.
        _server.Serve("huge", "image/png", new byte[(int)WebFetch.DefaultMaxBytes + 1]);
        // The content type claims a picture, so the refusal has to come from the bytes themselves.
        _server.Serve("text", "image/png", "<html>not a picture</html>"u8.ToArray());
        // Twelve bytes cover only the PNG signature and the length of the first chunk, so the
        // width and height are missing.
        _server.Serve("truncated", "image/png", Png[..12]);
        using var d = TextureDownload.Get(_server.BaseUrl + what);
        WaitFor(d);
        Assert.False(d.Succeeded);
        Assert.Null(d.Texture);
        Assert.Equal((failure, httpError, networkError), (d.Failure, d.IsHttpError, d.IsNetworkError));
        Assert.False(string.IsNullOrEmpty(d.Error));
        if (what == "missing") Assert.Equal(404, d.StatusCode);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_timeout()
    {
        // Port 0 lets the system pick a free port. The listener never accepts or answers, but the
        // system still completes the connection, so the client gets as far as waiting for a
        // response.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
            // The 300 ms limit is far below the 20 seconds WaitFor allows, so it is the download's
            // own timeout that ends the wait.
            using var d = TextureDownload.Get($"http://127.0.0.1:{port}/slow.png", timeout: TimeSpan.FromMilliseconds(300));
            WaitFor(d);
            Assert.Equal((FetchFailure.Timeout, true), (d.Failure, d.IsNetworkError));
        }
        finally
        {
            silent.Stop();
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData("redirect:file:///etc/passwd")]
    [InlineData("redirect:javascript:alert(1)")]
    [InlineData("redirect:data:image/png;base64,AAAA")]
    [InlineData("redirect:market://details?id=x")]
    [InlineData("long")]
    public void Only_web_addresses_are_fetched_redirects_included(string url)
    {
        if (url.StartsWith("redirect:", StringComparison.Ordinal)) url = _server.Redirect("away", url["redirect:".Length..]);
        // The added letters alone reach the limit, so with the server's address in front the whole
        // is over it. The result is the same failure and message as for a wrong scheme.
        if (url == "long") url = _server.BaseUrl + new string('a', AppServices.MaxUrlLength);
        using var d = TextureDownload.Get(url);
        WaitFor(d);
        Assert.Equal(FetchFailure.BadAddress, d.Failure);
        Assert.Contains("only http and https", d.Error ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public void A_redirect_to_a_web_address_is_followed()
    {
        _server.Serve("sky.png", "image/png", Png);
        // The chain runs moved-twice, moved, sky.png. Its first hop gives an absolute address and
        // its second a path relative to the server, so both forms are covered.
        _server.Redirect("moved", "/sky.png");
        using var d = TextureDownload.Get(_server.Redirect("moved-twice", _server.BaseUrl + "moved"));
        WaitFor(d);
        Assert.True(d.Succeeded, d.Error);
        Assert.Equal(320, d.Texture!.Width);
    }

    [Fact]
    public void A_small_file_claiming_a_huge_picture_is_refused_before_decoding()
    {
        // The first 33 bytes of a PNG are its 8-byte signature and the whole 25-byte IHDR chunk,
        // where the width starts at offset 16 and the height at offset 20.
        var claim = Png[..33].ToArray();
        // The header's width and height: 16384 x 16384, each side within the limit, 1 GiB of pixels together.
        byte[] side = [0x00, 0x00, 0x40, 0x00];
        side.CopyTo(claim, 16);
        side.CopyTo(claim, 20);
        using var d = TextureDownload.Get(_server.Serve("claim.png", "image/png", claim));
        WaitFor(d);
        Assert.Equal(FetchFailure.Data, d.Failure);
        Assert.False(ImageHeader.TryRead(claim, out _, out _, out _));
    }

    [Fact]
    public void A_cut_off_bundle_download_never_replaces_the_cached_file()
    {
        using var run = new Ledgerun.Engine.Testing.TestRun();
        var folder = Path.Combine(run.DataDirectory, "bundles");
        var cache = new FolderBundleCache(run.Runtime, folder);
        // The server announces 5000 bytes and sends 1000, so the fetch must notice the shortfall
        // instead of taking the end of the stream for success.
        var url = _server.ServeCutOff("level.bundle", "application/octet-stream", new byte[1000], claimedLength: 5000);
        var fetch = cache.Fetch(url, 1);
        WaitFor(fetch);
        Assert.NotNull(fetch.Error);
        // Directory.GetFiles throws on a missing folder, so the folder must exist by now and hold
        // neither a finished nor a partial file.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public async Task The_native_panel_puts_the_downloaded_picture_into_its_image_even_after_a_reset()
    {
        // The layout below brings its own ClientIdeMessage, so the run starts without a bridge.
        using var p = new PublisherRun(withBridge: false);
        p.Run.LoadText("""
            { "objects": [ { "name": "HostBridge", "components": [ { "type": "ClientIdeMessage" } ] },
              { "name": "Panel", "components": [ { "type": "ADCanvasInfo", "NativeAd": { "ref": "Panel/Ad" }, "AdImageGroup": { "ref": "Panel/Ad/Large" }, "AdImage": { "ref": "Panel/Ad/Large" } } ],
                "children": [ { "name": "Ad", "active": false, "children": [ { "name": "Large", "active": false, "components": [ { "type": "Image" } ] } ] } ] } ] }
            """);
        // Held until the reset is done, so the reset lands while the download is under way: a picture that came at
        // once would be placed before the reset (the routine goes on in the same step) and cleared by it.
        var answer = new TaskCompletionSource();
        var url = _server.ServeHeld("sky.png", "image/png", Png, answer.Task);
        p.Deliver("callNaviteData", $$"""{ "code": 200, "adList": [ { "adId": "a", "creativeType": 3, "imgUrlList": ["{{url}}"] } ] }""");
        var panel = p.Run.Find("Panel").GetComponent<ADCanvasInfo>()!;
        // Closing resets the panel but must not cancel the download under way, whose picture is
        // still placed once the server answers.
        panel.onCallNativeClose();
        answer.SetResult();
        Assert.True(await p.Run.FramesUntil(() => p.Run.Logged("True请求完毕")), "the panel download never finished");
        Assert.True(p.Run.Logged("开始加载图片" + url));
        Assert.True(p.Run.Logged("图片加载完成sky"));
        var sprite = panel.AdImage!.Sprite!;
        Assert.Equal((320, 180), (sprite.Texture.Width, sprite.Texture.Height));
    }

    /// <summary>
    /// Both panels and the bridge they report through. In each panel the Three group has a picture
    /// of its own and two slots, A and B, so three addresses are enough for the group and both
    /// slots. The ads start inactive, so a test can tell that a payload showed them.
    /// </summary>
    private const string ThreePanels = """
        { "objects": [ { "name": "HostBridge", "components": [ { "type": "ClientIdeMessage" } ] },
          { "name": "Native", "components": [ { "type": "ADCanvasInfo", "NativeAd": { "ref": "Native/Ad" }, "AdThreeGroup": { "ref": "Native/Ad/Three" },
              "AdThreeImages": [ { "ref": "Native/Ad/Three/A" }, { "ref": "Native/Ad/Three/B" } ] } ],
            "children": [ { "name": "Ad", "active": false, "children": [ { "name": "Three", "active": false, "components": [ { "type": "Image" } ], "children": [
              { "name": "A", "components": [ { "type": "Image" } ] }, { "name": "B", "components": [ { "type": "Image" } ] } ] } ] } ] },
          { "name": "Icon", "components": [ { "type": "ADCanvasIconInfo", "Icon_NativeGroup": { "ref": "Icon/Group" }, "Icon_NativeAd": { "ref": "Icon/Group/Card" },
              "Icon_AdThreeGroup": { "ref": "Icon/Group/Card/Three" }, "Icon_miniAD": { "ref": "Icon/Group/Mini" }, "Icon_miniAdImage": { "ref": "Icon/Group/Mini" },
              "Icon_AdThreeImages": [ { "ref": "Icon/Group/Card/Three/A" }, { "ref": "Icon/Group/Card/Three/B" } ] } ],
            "children": [ { "name": "Group", "active": false, "children": [
              { "name": "Mini", "active": false, "components": [ { "type": "Image" } ] },
              { "name": "Card", "active": false, "children": [ { "name": "Three", "active": false, "components": [ { "type": "Image" } ], "children": [
                { "name": "A", "components": [ { "type": "Image" } ] }, { "name": "B", "components": [ { "type": "Image" } ] } ] } ] } ] } ] }
        ] }
        """;

    /// <summary>
    /// Advances frames rather than blocking as WaitFor does, since a blocked thread would never run
    /// the panel routines.
    /// </summary>
    private static async Task FramesUntil(PublisherRun p, Func<bool> done) =>
        Assert.True(await p.Run.FramesUntil(done), "the panel downloads never finished");

    [Fact]
    public async Task Three_images_fill_every_native_slot_and_the_group_picture_but_only_the_first_icon_slot()
    {
        using var p = new PublisherRun(withBridge: false);
        p.Run.LoadText(ThreePanels);
        var url = _server.Serve("sky.png", "image/png", Png);
        var payload = $$"""{ "code": 200, "adList": [ { "adId": "t", "creativeType": 8, "imgUrlList": ["{{url}}", "{{url}}", "{{url}}"] } ], "icon": { "type": 1 } }""";
        p.Deliver("callNaviteData", payload);
        p.Deliver("callIconNaviteData", payload);
        Image Pic(string path) => p.Run.Find(path).GetComponent<Image>()!;
        // Every download starts with its payload, so once no routine is left (none waits on a download) a stray
        // icon download for the second slot would have landed: the checks below that it never came can trust that.
        await FramesUntil(p, () => p.Run.LoggedCount("图片加载完成sky") == 3 && Pic("Icon/Group/Card/Three/A").Sprite != null && p.Runtime.Routines.Count == 0);

        Assert.All(new[] { "Native/Ad/Three", "Native/Ad/Three/A", "Native/Ad/Three/B", "Icon/Group/Card/Three/A" }, path => Assert.NotNull(Pic(path).Sprite));
        Assert.Null(Pic("Icon/Group/Card/Three").Sprite);
        Assert.Null(Pic("Icon/Group/Card/Three/B").Sprite);
        Assert.True(p.Run.Find("Native/Ad/Three").ActiveSelf && p.Run.Find("Icon/Group/Card/Three").ActiveSelf);
        // Four pictures land but three starts are logged, because the icon panel writes no step
        // lines.
        Assert.Equal(3, p.Run.LoggedCount("开始加载图片" + url));
        Assert.Equal(new[] { ("reportAdShow", "t"), ("icon_reportAdShow", "t") }, p.Sent);
    }

    [Fact]
    public async Task The_icon_panel_downloads_without_step_lines_and_logs_a_failure_as_an_error()
    {
        using var p = new PublisherRun(withBridge: false);
        p.Run.LoadText(ThreePanels);
        // Icon type 2 shows the mini ad, with its picture address in the ad's icon member. Nothing
        // serves gone.png, so the request ends in a 404.
        p.Deliver("callIconNaviteData", $$"""{ "code": 200, "adList": [ { "adId": "m", "icon": "{{_server.BaseUrl}}gone.png" } ], "icon": { "type": 2 } }""");
        const string failure = "HTTP/1.1 404 Not Found-----------------";
        await FramesUntil(p, () => p.Run.Logged(failure));
        Assert.Contains(p.Run.Log.Entries, e => e.Level == LogLevel.Error && e.Message == failure);
        Assert.DoesNotContain(p.Run.Log.Entries, e => e.Message.StartsWith("开始加载图片") || e.Message == "请求中" || e.Message.EndsWith("请求完毕"));
        // A failed picture does not hold back the ad: it is still shown, and its showing is still
        // reported.
        Assert.True(p.Run.Find("Icon/Group/Mini").ActiveSelf);
        Assert.Equal(new[] { ("icon_reportAdShow", "m") }, p.Sent);
    }

    [Fact]
    public async Task A_failed_panel_download_is_logged_and_leaves_the_ad_shown()
    {
        using var p = new PublisherRun(withBridge: false);
        p.Run.LoadText("""
            { "objects": [ { "name": "HostBridge", "components": [ { "type": "ClientIdeMessage" } ] },
              { "name": "Panel", "components": [ { "type": "ADCanvasInfo", "NativeAd": { "ref": "Panel/Ad" }, "AdSmallImage": { "ref": "Panel/Ad" } } ],
                "children": [ { "name": "Ad", "active": false, "components": [ { "type": "Image" } ] } ] } ] }
            """);
        p.Deliver("callNaviteData", $$"""{ "code": 200, "adList": [ { "adId": "a", "creativeType": 7, "imgUrlList": ["{{_server.BaseUrl}}gone.png"] } ] }""");
        // This line marks the end of the request and not its success. It is logged after the 404
        // too, which makes it usable as the signal to stop waiting.
        Assert.True(await p.Run.FramesUntil(() => p.Run.Logged("True请求完毕")), "the panel download never finished");
        Assert.True(p.Run.Logged("HTTP/1.1 404 Not Found-----------------"));
        Assert.True(p.Run.Find("Panel/Ad").ActiveSelf);
        Assert.Equal(new[] { ("reportAdShow", "a") }, p.Sent);
    }
}
