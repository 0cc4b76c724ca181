using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The full native ad panel: title, source, action button and one media layout, filled from a host payload.
/// Pictures are downloaded by the panel; show, click, download and close are reported to the host with the ad's id.
/// The component sits on an object that stays active while <see cref="NativeAd"/> is hidden, so downloads go on.
/// </summary>
public sealed class ADCanvasInfo : NativeAdPanel
{
    public SceneObject? NativeAd;
    public SceneObject? AdImageGroup;
    public Image? AdImage;
    public SceneObject? AdSmallGroup;
    public Image? AdSmallImage;
    public SceneObject? AdThreeGroup;
    public List<Image> AdThreeImages = new();
    public SceneObject? AdVideoGroup;
    public Image? Advideo;
    public SceneObject? AdTextGroup;
    public SceneObject? AdCloseBtn;
    public SceneObject? AdCloseIcon;
    public SceneObject? AdBtn;
    public Text? AdBtnText;
    public Text? AdSourceText;
    public Text? AdTitle;

    public ADCanvasInfo() : base("reportAdShow", "reportAdClick", "startDownload", "reportAdclose", tracesDownloads: true) { }

    private protected override SceneObject? Root => NativeAd;

    protected override void OnBegin()
    {
        CanvasFit.Apply(GetComponentInParent<CanvasScaler>(), Runtime.ScreenSize, new Vector2(1024f, 576f));
    }

    public override void showNativeAD(JCLNaviteAdData payload)
    {
        infoNative();
        Debug.Log(payload.ToJson() + "=================>>>>>>>>>>>");
        if (payload.code != 200 || payload.adList.Count == 0) return;
        var ad = payload.adList[0];
        SetText(AdSourceText, ad.source);
        SetText(AdBtnText, ad.clickBtnTxt);
        SetText(AdTitle, ad.title);
        var config = payload.config;
        Debug.Log(config.ToJson() + "============>希纳是");
        PlaceCloseArea(AdCloseBtn, config);
        TakeTapRules(config);
        if (!ApplyMedia(ad)) return;
        NativeAd?.SetActive(true);
        ReportShown(ad);
    }

    private protected override (SceneObject? Group, Image? Picture) MediaSlot(AdMediaKind kind) => kind switch
    {
        AdMediaKind.LargeImage => (AdImageGroup, AdImage),
        AdMediaKind.VideoPicture => (AdVideoGroup, Advideo),
        AdMediaKind.SmallImage => (AdSmallGroup, AdSmallImage),
        AdMediaKind.ThreeImages => (AdThreeGroup, null),
        _ => (null, null),
    };

    /// <summary>The group's own image takes the first picture, and each slot the picture of its place in the list.</summary>
    private protected override void DownloadThreeImages(List<string> urls)
    {
        StartRoutine(DonwoladPic(urls[0], AdThreeGroup?.GetComponent<Image>()));
        for (var i = 0; i < urls.Count && i < AdThreeImages.Count; i++) StartRoutine(DonwoladPic(urls[i], AdThreeImages[i]));
    }

    public override void infoNative()
    {
        AdImageGroup?.SetActive(false);
        AdSmallGroup?.SetActive(false);
        AdThreeGroup?.SetActive(false);
        AdVideoGroup?.SetActive(false);
        AdTextGroupBtn = false;
        AdCloseIconBtn = false;
        SetText(AdSourceText, "");
        SetText(AdBtnText, "");
        SetText(AdTitle, "");
        ClearPicture(Advideo);
        ClearPicture(AdImage);
        ClearPicture(AdSmallImage);
        foreach (var image in AdThreeImages) ClearPicture(image);
    }
}
