/*
 * Builds one canvas of widgets for a modal card and a toast, then keeps it matched to the
 * HostStandin component on the same object, which must be there before OnCreate runs. The view
 * decides nothing: after each animation step Sync reads the host's state and copies it into the
 * widgets, and button presses go straight to the host's methods, to show up in a later Sync. One
 * card serves every kind of modal, with Sync choosing which of its children are visible. The view
 * remembers only what is costly or disruptive to redo: the body text already laid out and the
 * loaded picture.
 */
using System.Globalization;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>Draws the desktop host's screens with the UI layer, above everything the game shows.</summary>
public sealed class HostStandinView : Component
{
    private HostStandin _host = null!;
    private SceneObject _modal = null!, _toast = null!;
    private const float BodyWidth = 680f, BodyHeight = 270f, BodyFontSize = 22f;
    private SceneObject _bodyScroll = null!;
    /// <summary>
    /// The text LayOutBody last handled. It starts as null, which differs even from an empty text,
    /// so the first modal is laid out whatever it says.
    /// </summary>
    private string? _laidOutBody;
    private Text _title = null!, _body = null!, _testLabel = null!, _countdown = null!, _toastText = null!;
    private SceneObject _skip = null!, _claim = null!, _yes = null!, _no = null!, _close = null!;
    private Button _claimButton = null!, _skipButton = null!, _yesButton = null!, _noButton = null!, _closeButton = null!;
    private UiNavigator _navigator = null!;
    private Image _picture = null!;
    private Texture? _pictureTexture;

    protected override void OnCreate()
    {
        _host = GetComponent<HostStandin>()!;
        var rt = Runtime;
        // HouseAdsView passes 900 for its canvas, so 1000 puts the host's card over a house ad
        // that is on screen at the same time.
        var canvas = UiKit.Canvas(rt, Transform, "HostCanvas", 1000);

        _modal = rt.CreateObject("HostModal", canvas.Transform);
        _modal.AddComponent<ModalBlocker>();
        var card = UiKit.Rect(rt, _modal.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(760f, 460f));
        // Opaque: what waits behind the host's screen must not show through it.
        UiKit.Panel(card, UiStyle.Panel.WithAlpha(1f));
        var c = card.Transform;
        _title = UiKit.Label(rt, c, "Title", new Vector2(0.5f, 1f), new Vector2(700f, 56f), new Vector2(0f, -20f), 34f);
        _testLabel = UiKit.Label(rt, c, "TestLabel", new Vector2(0f, 1f), new Vector2(240f, 36f), new Vector2(18f, -14f), 22f, TextAnchor.MiddleLeft);
        _testLabel.Color = new Color(1f, 0.35f, 0.3f);
        _picture = UiKit.Rect(rt, c, "Picture", new Vector2(0.5f, 0.5f), new Vector2(400f, 225f), new Vector2(0f, 20f)).AddComponent<Image>();
        _picture.PreserveAspect = true;
        // Long texts (the privacy policy) scroll inside the card instead of running out of it.
        _bodyScroll = UiKit.Rect(rt, c, "BodyScroll", new Vector2(0.5f, 0.5f), new Vector2(BodyWidth + 20f, BodyHeight), new Vector2(0f, 5f));
        _bodyScroll.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.18f);
        _bodyScroll.AddComponent<Mask>();
        var scroll = _bodyScroll.AddComponent<ScrollView>();
        // Anchored to the top edge so the text grows downwards. The height of 100 holds only until
        // LayOutBody sizes the content.
        var content = UiKit.Rect(rt, _bodyScroll.Transform, "Content", new Vector2(0.5f, 1f), new Vector2(BodyWidth, 100f));
        scroll.Content = content.GetComponent<RectTransform>();
        _body = content.AddComponent<Text>();
        _body.FontSize = BodyFontSize;
        _body.Alignment = TextAnchor.UpperLeft;
        _countdown = UiKit.Label(rt, c, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(700f, 40f), new Vector2(0f, -120f), 26f);
        var buttonSize = new Vector2(200f, UiStyle.ButtonHeight);
        var row = new Vector2(0.5f, 0f);
        // Skip and Yes share one place, as do Claim and No, and Close sits between them. They
        // don't collide only because Sync shows a single group for each kind of modal.
        _skipButton = UiKit.Button(rt, c, "Skip", "Skip", row, buttonSize, new Vector2(-120f, 24f), _host.Skip);
        _skip = _skipButton.SceneObject;
        _claimButton = UiKit.Button(rt, c, "Claim", "Claim reward", row, buttonSize, new Vector2(120f, 24f), _host.Claim, accent: true);
        _claim = _claimButton.SceneObject;
        _yesButton = UiKit.Button(rt, c, "Yes", "Yes", row, buttonSize, new Vector2(-120f, 24f), _host.ConfirmQuit, accent: true);
        _yes = _yesButton.SceneObject;
        _noButton = UiKit.Button(rt, c, "No", "No", row, buttonSize, new Vector2(120f, 24f), _host.Dismiss);
        _no = _noButton.SceneObject;
        _closeButton = UiKit.Button(rt, c, "Close", "Close", row, buttonSize, new Vector2(0f, 24f), _host.Dismiss, accent: true);
        _close = _closeButton.SceneObject;
        // Escape backs out of every card (skips a video, answers no to quitting); Enter presses the main button.
        _navigator = _modal.AddComponent<UiNavigator>();

        _toast = UiKit.Rect(rt, canvas.Transform, "Toast", new Vector2(0.5f, 0f), new Vector2(560f, 64f), new Vector2(0f, 120f));
        // The toast must not catch clicks meant for whatever lies under it.
        UiKit.Panel(_toast, UiStyle.Panel, 32f).RaycastTarget = false;
        _toastText = _toast.AddComponent<Text>();
        _toastText.FontSize = 24f;
        Sync();
    }

    protected override void OnAfterAnimation() => Sync();

    private void Sync()
    {
        var kind = _host.Modal;
        _modal.SetActive(kind != HostModalKind.None);
        // The toast is updated before the early return below because it can show with no modal
        // open.
        _toast.SetActive(_host.Toast.Length > 0);
        _toastText.Value = _host.Toast;
        if (kind == HostModalKind.None) return;
        _title.Value = _host.ModalTitle;
        // Laid out only when the text changes: LayOutBody scrolls back to the top, so running it
        // on every Sync would stop the player from scrolling.
        if (_laidOutBody != _host.ModalText) LayOutBody(_host.ModalText);
        _testLabel.Value = _host.ModalIsTest ? "TEST AD" : "";
        var video = kind == HostModalKind.Video;
        var interstitial = kind == HostModalKind.Interstitial;
        _picture.SceneObject.SetActive(video || interstitial);
        if (video || interstitial) ShowPicture();
        _bodyScroll.SetActive(!video && !interstitial);
        _countdown.SceneObject.SetActive(video || interstitial);
        var left = _host.VideoSecondsLeft;
        // The body box is hidden for an interstitial, so its text goes on the countdown line
        // instead. Seconds are rounded up: 4.2 left reads as 5 s, and "Reward ready" appears only
        // at zero.
        _countdown.Value = video
            ? (left > 0f ? $"Reward in {MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture)} s" : "Reward ready")
            : _host.ModalText;
        _skip.SetActive(video);
        _claim.SetActive(video);
        _claimButton.Interactable = _host.CanClaim;
        _yes.SetActive(kind == HostModalKind.QuitConfirm);
        _no.SetActive(kind == HostModalKind.QuitConfirm);
        // Close is the fallback for each kind without its own pair of buttons, the interstitial
        // included.
        _close.SetActive(!video && kind != HostModalKind.QuitConfirm);
        var quit = kind == HostModalKind.QuitConfirm;
        // These choices must follow the visibility set above, otherwise Escape or Enter would be
        // tied to a hidden button.
        _navigator.BackButton = video ? _skipButton : quit ? _noButton : _closeButton;
        _navigator.FirstSelected = video ? _claimButton : quit ? _yesButton : _closeButton;
    }

    private void LayOutBody(string text)
    {
        _laidOutBody = text;
        _body.Value = text;
        // Estimates the wrapped line count: each paragraph's measured width over the box width,
        // rounded up, with a blank paragraph still taking one line. A paragraph 1500 wide gives
        // 1500 / 680 = 2.2, so 3 lines.
        var lines = 0f;
        foreach (var paragraph in text.Split('\n'))
            lines += Math.Max(1f, MathF.Ceiling(Runtime.TextMeasure.Measure(paragraph, BodyFontSize).X / BodyWidth));
        // A text that fits (a notice, the quit question) stands in the middle of the box, not lost in its corner;
        // a longer one starts at the top and scrolls.
        var height = lines * BodyFontSize * 1.3f + 12f;
        // A line takes 22 * 1.3 = 28.6, so nine lines need 269.4 and just fit in 270, while ten
        // need 298 and scroll.
        var fits = height <= BodyHeight;
        _body.Alignment = fits ? TextAnchor.MiddleCenter : TextAnchor.UpperLeft;
        // Text that fits gets the full box height, since centring needs the spare room; longer
        // text gets its own height, which gives the scroll view something to move.
        _body.GetComponent<RectTransform>()!.SizeDelta = new Vector2(BodyWidth, fits ? BodyHeight : height);
        // Without this a new text would open at the place where the previous one was left
        // scrolled.
        _bodyScroll.GetComponent<ScrollView>()!.NormalizedPosition = new Vector2(0f, 1f);
    }

    // The video stand-in shows the first house ad's picture from the content folder.
    private void ShowPicture()
    {
        // Runs on every Sync while a picture card is up, so the texture is kept after the first
        // load. If no ad has a picture or the load fails, the field stays null and the next Sync
        // tries again.
        if (_pictureTexture == null)
        {
            var first = _host.Catalog.Ads.FirstOrDefault(a => a.pictures.Count > 0);
            if (first == null) return;
            _pictureTexture = Runtime.Resources.Load<Texture>("publisher/houseads/" + first.pictures[0]);
            if (_pictureTexture == null) return;
        }
        // Keeps the sprite already set rather than creating another on each Sync.
        _picture.Sprite ??= new Sprite(_pictureTexture);
    }
}
