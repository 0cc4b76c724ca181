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
    /// <summary>The card inside <see cref="NativeAd"/>; fitted into a screen's slot while one is given.</summary>
    public RectTransform? Card;

    private RectTransform? _dock;
    private Vector4 _dockedAt;
    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector3 Scale) _designed;

    public ADCanvasInfo() : base("reportAdShow", "reportAdClick", "startDownload", "reportAdclose", tracesDownloads: true) { }

    private protected override SceneObject? Root => NativeAd;

    public override bool IsShowing => NativeAd is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (Card != null) _designed = (Card.AnchorMin, Card.AnchorMax, Card.Pivot, Card.AnchoredPosition, Card.Transform.LocalScale);
    }

    protected override void OnBegin()
    {
        CanvasFit.Apply(GetComponentInParent<CanvasScaler>(), Runtime.ScreenSize, new Vector2(1024f, 576f));
    }

    /// <summary>
    /// The card sits in this rectangle of a screen (it may be on another canvas) until docked elsewhere or
    /// released with null; then it goes back to its designed place.
    /// </summary>
    public void DockInto(RectTransform? slot)
    {
        _dock = slot;
        _dockedAt = default;
        if (slot == null && Card != null)
        {
            Card.AnchorMin = _designed.AnchorMin;
            Card.AnchorMax = _designed.AnchorMax;
            Card.Pivot = _designed.Pivot;
            Card.AnchoredPosition = _designed.Position;
            Card.Transform.LocalScale = _designed.Scale;
        }
        else FitDock();
    }

    // The card follows its slot when the slot moves: the window changed size, or the dialog it docks on was laid
    // out anew (for a portrait window, once the dialog's own portrait place applies).
    protected override void OnFrame()
    {
        if (_dock != null && IsShowing && _dock.IsAlive && _dockedAt != _dock.ScreenRect) FitDock();
    }

    private void FitDock()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (_dock == null || Card == null || canvas == null || !_dock.IsAlive) return;
        var slot = _dock.ScreenRect;
        var scale = canvas.ScaleFactor;
        if (slot.Z <= 0f || slot.W <= 0f || scale <= 0f || Card.SizeDelta.X <= 0f || Card.SizeDelta.Y <= 0f) return;
        var screen = Runtime.ScreenSize;
        _dockedAt = slot;
        // Whole card inside the slot, centred; canvas units are pixels / scale, counted up from the bottom.
        var k = MathF.Min(slot.Z / (Card.SizeDelta.X * scale), slot.W / (Card.SizeDelta.Y * scale));
        Card.AnchorMin = Card.AnchorMax = Vector2.Zero;
        Card.Pivot = new Vector2(0.5f, 0.5f);
        // The canvas starts at the safe area's bottom left (above a banner), unless it spans the whole window.
        var insets = canvas.IgnoreSafeArea ? Vector4.Zero : Runtime.Ui.SafeInsets;
        Card.AnchoredPosition = new Vector2(slot.X + slot.Z / 2f - insets.X, screen.Y - insets.W - (slot.Y + slot.W / 2f)) / scale;
        Card.Transform.LocalScale = new Vector3(k, k, 1f);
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
        if (_dock != null) FitDock();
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
