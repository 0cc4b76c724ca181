using System.Globalization;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>Draws the house ads: the interstitial card with its close button and the banner strip.</summary>
public sealed class HouseAdsView : Component
{
    private HouseAdsService _ads = null!;
    private SceneObject _card = null!, _banner = null!, _video = null!;
    private Image _videoPicture = null!;
    private Text _videoTitle = null!, _videoCountdown = null!;
    private Button _claim = null!;
    private HouseAd? _shownVideo;
    private Image _cardPicture = null!, _bannerIcon = null!;
    private Text _cardTitle = null!, _cardDesc = null!, _bannerTitle = null!;
    private Button _close = null!;
    private Text _closeLabel = null!;
    private HouseAd? _shownCard, _shownBanner;
    private Canvas _canvas = null!;
    private RectTransform _bannerRect = null!;
    private const float BannerWidth = 728f, BannerHeight = 90f, BannerGap = 6f;

    protected override void OnCreate()
    {
        _ads = GetComponent<HouseAdsService>()!;
        var rt = Runtime;
        var canvas = UiKit.Canvas(rt, Transform, "HouseAdsCanvas", 900);
        // The banner keeps its strip clear of the screens (their safe area), so it lays out over the whole window.
        _canvas = canvas.GetComponent<Canvas>()!;
        _canvas.IgnoreSafeArea = true;

        var p = ModalCard(canvas.Transform, "Interstitial", "House ad", 300f, out _card, out _cardPicture);
        _cardTitle = UiKit.Label(rt, p, "Title", new Vector2(0.5f, 0f), new Vector2(660f, 48f), new Vector2(0f, 120f), 32f);
        _cardDesc = UiKit.Label(rt, p, "Desc", new Vector2(0.5f, 0f), new Vector2(660f, 40f), new Vector2(0f, 80f), 22f);
        _cardDesc.Color = UiStyle.MutedText;
        _close = UiKit.Button(rt, p, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(220f, UiStyle.ButtonHeight), new Vector2(0f, 16f), _ads.CloseInterstitial, accent: true);
        _closeLabel = _close.GetComponent<Text>()!;
        Navigate(_card, _close, _close);

        _banner = UiKit.Rect(rt, canvas.Transform, "Banner", new Vector2(0.5f, 0f), new Vector2(BannerWidth, BannerHeight));
        _bannerRect = _banner.GetComponent<RectTransform>()!;
        UiKit.Panel(_banner, UiStyle.PanelLight, 8f);
        var b = _banner.Transform;
        _bannerIcon = UiKit.Rect(rt, b, "Icon", new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(10f, 0f)).AddComponent<Image>();
        _bannerTitle = UiKit.Label(rt, b, "Title", new Vector2(0f, 0.5f), new Vector2(520f, 72f), new Vector2(96f, 0f), 26f, TextAnchor.MiddleLeft);
        // Between the icon and the close button, however wide the strip is.
        var title = _bannerTitle.GetComponent<RectTransform>()!;
        title.AnchorMin = Vector2.Zero;
        title.AnchorMax = Vector2.One;
        title.Pivot = new Vector2(0.5f, 0.5f);
        title.SizeDelta = new Vector2(-(96f + 80f), -18f);
        title.AnchoredPosition = new Vector2((96f - 80f) / 2f, 0f);
        UiKit.Button(rt, b, "Hide", "×", new Vector2(1f, 0.5f), new Vector2(56f, 56f), new Vector2(-12f, 0f), _ads.CloseBanner);

        // The rewarded video sits above the interstitial and the banner: the player asked for it.
        var v = ModalCard(canvas.Transform, "RewardedVideo", "Rewarded video", 260f, out _video, out _videoPicture);
        _videoTitle = UiKit.Label(rt, v, "Title", new Vector2(0.5f, 0f), new Vector2(660f, 44f), new Vector2(0f, 140f), 30f);
        _videoCountdown = UiKit.Label(rt, v, "Countdown", new Vector2(0.5f, 0f), new Vector2(660f, 36f), new Vector2(0f, 96f), 22f);
        _videoCountdown.Color = UiStyle.MutedText;
        var skip = UiKit.Button(rt, v, "VideoSkip", "Skip", new Vector2(0.5f, 0f), new Vector2(220f, UiStyle.ButtonHeight), new Vector2(-124f, 16f), _ads.SkipVideo);
        _claim = UiKit.Button(rt, v, "VideoClaim", "Claim reward", new Vector2(0.5f, 0f), new Vector2(220f, UiStyle.ButtonHeight), new Vector2(124f, 16f), _ads.ClaimVideo, accent: true);
        Navigate(_video, _claim, skip);

        Sync();
    }

    /// <summary>A full-screen card under its tag line with a picture at the top; gives the card to fill in.</summary>
    private Transform ModalCard(Transform canvas, string name, string tag, float pictureHeight, out SceneObject root, out Image picture)
    {
        var rt = Runtime;
        root = rt.CreateObject(name, canvas);
        root.AddComponent<ModalBlocker>();
        var panel = UiKit.Rect(rt, root.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(720f, 520f));
        // Opaque: the win dialog's buttons behind an ad must not read through it.
        UiKit.Panel(panel, UiStyle.Panel.WithAlpha(1f));
        var card = panel.Transform;
        UiKit.Label(rt, card, "Tag", new Vector2(0f, 1f), new Vector2(240f, 32f), new Vector2(18f, -12f), 20f, TextAnchor.MiddleLeft).Value = tag;
        picture = UiKit.Rect(rt, card, "Picture", new Vector2(0.5f, 1f), new Vector2(640f, pictureHeight), new Vector2(0f, -52f)).AddComponent<Image>();
        picture.PreserveAspect = true;
        return card;
    }

    // Escape backs out (closes the card once it may close, skips the video); Enter presses the main button.
    private static void Navigate(SceneObject card, Button first, Button back)
    {
        var nav = card.AddComponent<UiNavigator>();
        nav.FirstSelected = first;
        nav.BackButton = back;
    }

    protected override void OnAfterAnimation() => Sync();

    private void Sync()
    {
        _card.SetActive(_ads.InterstitialShown);
        if (_ads.InterstitialShown)
        {
            if (_shownCard != _ads.InterstitialAd)
            {
                _shownCard = _ads.InterstitialAd;
                _cardTitle.Value = _shownCard?.title ?? "Ledgerun";
                _cardDesc.Value = _shownCard?.desc ?? "";
                _cardPicture.Sprite = Picture(PictureOf(_shownCard));
                _cardPicture.Enabled = _cardPicture.Sprite != null;
            }
            var wait = _ads.SecondsUntilClosable;
            _close.Interactable = _ads.CanCloseInterstitial;
            _closeLabel.Value = wait > 0f ? $"Close in {MathF.Ceiling(wait).ToString(CultureInfo.InvariantCulture)}" : "Close";
        }
        _video.SetActive(_ads.VideoShown);
        if (_ads.VideoShown)
        {
            if (_shownVideo != _ads.VideoAd)
            {
                _shownVideo = _ads.VideoAd;
                _videoTitle.Value = _shownVideo?.title ?? "Ledgerun";
                _videoPicture.Sprite = Picture(PictureOf(_shownVideo));
                _videoPicture.Enabled = _videoPicture.Sprite != null;
            }
            var left = _ads.VideoSecondsLeft;
            _videoCountdown.Value = left > 0f ? $"Reward in {MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture)} s" : "Reward ready";
            _claim.Interactable = _ads.CanClaimVideo;
        }
        _banner.SetActive(_ads.BannerShown);
        // The screens lay out above the banner while it shows; on a narrow window it keeps a margin at the sides.
        var width = _canvas.Size.X > 0f ? MathF.Min(BannerWidth, _canvas.Size.X - 16f) : BannerWidth;
        _bannerRect.SizeDelta = new Vector2(width, BannerHeight);
        Runtime.Ui.SafeInsets = _ads.BannerShown ? new Vector4(0f, 0f, 0f, (BannerHeight + BannerGap) * _canvas.ScaleFactor) : Vector4.Zero;
        if (_ads.BannerShown && _shownBanner != _ads.BannerAd)
        {
            _shownBanner = _ads.BannerAd;
            _bannerTitle.Value = _shownBanner is { } ad ? $"{ad.title} — {ad.clickBtnTxt}" : "Ledgerun";
            _bannerIcon.Sprite = Picture(_shownBanner?.icon);
        }
    }

    /// <summary>The ad's first picture; a text-only ad shows its icon, where an empty picture drew a blank white card.</summary>
    private static string? PictureOf(HouseAd? ad) => ad == null ? null : ad.pictures.FirstOrDefault() ?? (ad.icon.Length > 0 ? ad.icon : null);

    private Sprite? Picture(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var texture = Runtime.Resources.Load<Texture>("publisher/houseads/" + name);
        return texture == null ? null : new Sprite(texture);
    }
}
