/*
 * Fills and places one of two small ad cards from a host payload. showNativeAD clears the old
 * content through infoNative, takes the first ad in the list, positions both cards with
 * positionAssay and then shows either the mini picture card or the native card. For the native
 * card, the media group comes from MediaSlot. The root group is switched on after the chosen card,
 * just before the show is reported. setIconShow can later hide and restore the root without losing
 * the ad.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The icon panel: a small mini ad or a native card, placed on screen where the payload says, with the
/// same reports as the native panel under "icon_" names.
/// </summary>
public sealed class ADCanvasIconInfo : NativeAdPanel
{
    public SceneObject? Icon_NativeGroup;
    public SceneObject? Icon_miniAD;
    public Image? Icon_miniAdImage;
    public SceneObject? Icon_miniAdCloseBtn;
    public SceneObject? Icon_miniAdCloseIcon;
    public SceneObject? Icon_NativeAd;
    public SceneObject? Icon_AdImageGroup;
    public Image? Icon_AdImage;
    public SceneObject? Icon_AdTextGroup;
    public SceneObject? Icon_AdSmallGroup;
    public Image? Icon_AdSmallImage;
    public SceneObject? Icon_AdThreeGroup;
    public List<Image> Icon_AdThreeImages = new();
    public SceneObject? Icon_AdVideoGroup;
    public Image? Icon_Advideo;
    public SceneObject? Icon_AdCloseBtn;
    public SceneObject? Icon_AdCloseIcon;
    public Text? Icon_AdSourceText;
    public Text? Icon_AdTitle;

    public ADCanvasIconInfo() : base("icon_reportAdShow", "icon_reportAdClick", "icon_startDownload", "icon_reportAdclose", tracesDownloads: false) { }

    private protected override SceneObject? Root => Icon_NativeGroup;

    /// <summary>An ad is placed, whether or not its group is shown at the moment (the host or a dialog may have put it back).</summary>
    public override bool IsShowing => Icon_miniAD is { ActiveSelf: true } || Icon_NativeAd is { ActiveSelf: true };

    public override void showNativeAD(JCLNaviteAdData payload)
    {
        // Clearing comes before the payload check, so a failed or empty payload leaves both cards
        // hidden instead of the previous ad on screen.
        infoNative();
        if (payload.code != 200 || payload.adList.Count == 0) return;
        var ad = payload.adList[0];
        SetText(Icon_AdSourceText, ad.source);
        SetText(Icon_AdTitle, ad.title);
        Place(Icon_NativeAd, payload.icon);
        Place(Icon_miniAD, payload.icon);
        var config = payload.config;
        TakeTapRules(config);
        // Type 2 picks the mini card; any other value falls to the native card.
        if (payload.icon.type == 2)
        {
            PlaceCloseArea(Icon_miniAdCloseBtn, config);
            // The ad's icon is preferred and the first list picture is the fallback. With neither,
            // no download starts, but the card is still shown.
            var url = ad.icon.Length > 0 ? ad.icon : ad.imgUrlList.Count > 0 ? ad.imgUrlList[0] : "";
            if (url.Length > 0) StartRoutine(DonwoladPic(url, Icon_miniAdImage));
            Icon_miniAD?.SetActive(true);
        }
        else
        {
            PlaceCloseArea(Icon_AdCloseBtn, config);
            // Leaving here keeps the native card hidden and reports no show.
            if (!ApplyMedia(ad)) return;
            Icon_NativeAd?.SetActive(true);
        }
        Icon_NativeGroup?.SetActive(true);
        ReportShown(ad);
    }

    private void Place(SceneObject? obj, JCLIconAd placement)
    {
        var rect = obj?.GetComponent<RectTransform>();
        if (rect != null) positionAssay(rect, placement);
    }

    /// <summary>
    /// Three images have a group but no single picture, because DownloadThreeImages fills their
    /// slot itself.
    /// </summary>
    private protected override (SceneObject? Group, Image? Picture) MediaSlot(AdMediaKind kind) => kind switch
    {
        AdMediaKind.LargeImage => (Icon_AdImageGroup, Icon_AdImage),
        AdMediaKind.VideoPicture => (Icon_AdVideoGroup, Icon_Advideo),
        AdMediaKind.SmallImage => (Icon_AdSmallGroup, Icon_AdSmallImage),
        AdMediaKind.ThreeImages => (Icon_AdThreeGroup, null),
        _ => (null, null),
    };

    /// <summary>Unlike the native panel: only the first picture, into the first slot.</summary>
    private protected override void DownloadThreeImages(List<string> urls)
    {
        // Reads urls[0] without a check, so the caller must pass at least one address.
        if (Icon_AdThreeImages.Count > 0) StartRoutine(DonwoladPic(urls[0], Icon_AdThreeImages[0]));
    }

    /// <summary>Anchors the rectangle at a side or the centre, offsets it, and keeps it inside the screen.</summary>
    public void positionAssay(RectTransform r, JCLIconAd p)
    {
        var size = r.Size;
        if (size == Vector2.Zero) size = r.SizeDelta;
        var halfW = size.X / 2f;
        var halfH = size.Y / 2f;
        float ax, ay, x, y;
        // Side offsets are margins measured inward, and half the card is added to reach its
        // centre. A card 200 wide with horizontal_num 10 gets x = 110 from the left anchor or -110
        // from the right one. Any other word centres the card, with the number as a plain shift.
        switch (p.horizontal)
        {
            case "left": ax = 0f; x = halfW + p.horizontal_num; break;
            case "right": ax = 1f; x = -(halfW + p.horizontal_num); break;
            default: ax = 0.5f; x = p.horizontal_num; break;
        }
        switch (p.vertical)
        {
            case "top": ay = 1f; y = -(halfH + p.vertical_num); break;
            case "bottom": ay = 0f; y = halfH + p.vertical_num; break;
            default: ay = 0.5f; y = p.vertical_num; break;
        }
        // Both anchors share one point, so the position set below is an offset from that point.
        r.AnchorMin = new Vector2(ax, ay);
        r.AnchorMax = new Vector2(ax, ay);
        var screen = Runtime.ScreenSize;
        x = Clamp(x, screen.X, halfW);
        y = Clamp(y, screen.Y, halfH);
        r.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Limits the distance from the anchor to screen minus half, keeping its sign. With screen 1000
    /// and half 100 the limit is 900: 950 becomes 900, -950 becomes -900 and 300 stays.
    /// </summary>
    private static float Clamp(float v, float screen, float half)
    {
        var limit = screen - half;
        if (v > 0f && v > limit) return limit;
        if (v <= 0f && -v > limit) return -limit;
        return v;
    }

    /// <summary>
    /// Switches only the root, so the cards keep their own active flags and IsShowing does not
    /// change.
    /// </summary>
    public void setIconShow(bool show) => Icon_NativeGroup?.SetActive(show);

    /// <summary>
    /// Turns both cards off, which makes IsShowing false, but leaves the root group as it was.
    /// </summary>
    public override void infoNative()
    {
        Icon_AdImageGroup?.SetActive(false);
        Icon_AdSmallGroup?.SetActive(false);
        Icon_AdThreeGroup?.SetActive(false);
        Icon_AdVideoGroup?.SetActive(false);
        Icon_miniAD?.SetActive(false);
        Icon_NativeAd?.SetActive(false);
        AdTextGroupBtn = false;
        AdCloseIconBtn = false;
        SetText(Icon_AdSourceText, "");
        SetText(Icon_AdTitle, "");
        ClearPicture(Icon_Advideo);
        ClearPicture(Icon_AdImage);
        ClearPicture(Icon_AdSmallImage);
        ClearPicture(Icon_miniAdImage);
        foreach (var image in Icon_AdThreeImages) ClearPicture(image);
    }
}
