/*
 * Builds an alert and a rating prompt from scene objects when they are asked for. Each public
 * method makes an overlay root with a blocker, puts a panel with labels and buttons on it and
 * gives the root a navigator. The methods return as soon as the objects exist; the dialog ends
 * later, when a button's listener destroys the root. No field holds an open dialog: the listeners
 * capture their own root, and the review prompt is found again by its object name.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.App.Standins;

/// <summary>
/// The phone's native dialogs on the desktop: an alert is a modal panel with a title, a message and one button;
/// the review prompt is a rating panel with five stars and "Not now". Both sit above every screen, survive
/// scene changes and close themselves; the caller goes on at once.
/// </summary>
public sealed class DesktopNativeUi : INativeUi
{
    public const string AlertObject = "NativeAlert";
    public const string AlertButton = "NativeAlertButton";
    /// <summary>
    /// Also the key by which RequestReview finds a prompt that is still open, so the overlay must
    /// be created under this same name.
    /// </summary>
    public const string ReviewObject = "ReviewPrompt";
    public const string ReviewLater = "ReviewNotNow";
    /// <summary>
    /// Order of the review prompt. An alert takes one more, 901 against 900, and so lies above it.
    /// </summary>
    private const int Sorting = 900;

    private readonly Runtime _runtime;

    public DesktopNativeUi(Runtime runtime) => _runtime = runtime;

    public void ShowAlert(string title, string message, string button)
    {
        _runtime.Log.Info($"Native alert \"{title}\": \"{message}\" [{button}]");
        // Each call makes its own alert, without looking for an open one; the listener below
        // closes just the root it captured.
        var root = Overlay(AlertObject, Sorting + 1);
        var panel = Panel(root, new Vector2(620, 300));
        Label(panel, "Title", title, 34, new Vector2(0, 90), new Vector2(560, 56), UiStyle.Accent);
        Label(panel, "Message", message, 26, new Vector2(0, 10), new Vector2(560, 100), UiStyle.TextColor);
        var ok = ButtonAt(panel, AlertButton, string.IsNullOrEmpty(button) ? "Ok" : button, new Vector2(0, -95), new Vector2(220, 60));
        ok.AddListener(() => _runtime.Destroy(root));
        // The single button is both the first selection and the back button, so going back closes
        // the alert as pressing it does.
        Navigate(root, ok, ok);
    }

    public void RequestReview()
    {
        // Logged before the lookup, so a repeated request leaves a trace even though no second
        // prompt is made.
        _runtime.Log.Info("App review prompt shown");
        var existing = _runtime.Find(ReviewObject);
        if (existing != null) return;
        var root = Overlay(ReviewObject, Sorting);
        var panel = Panel(root, new Vector2(680, 360));
        Label(panel, "Title", "Enjoying Ledgerun?", 36, new Vector2(0, 120), new Vector2(600, 56), UiStyle.Accent);
        Label(panel, "Message", "Tap a star to rate the game.", 26, new Vector2(0, 62), new Vector2(600, 44), UiStyle.MutedText);
        Button? first = null;
        for (var i = 1; i <= 5; i++)
        {
            // A for loop has one variable for all its turns. A listener that captured i would log
            // 6 for each star, so each gets its own copy.
            var stars = i;
            // The x positions run -240, -120, 0, 120, 240. Stars 96 wide at steps of 120 leave
            // gaps of 24.
            var b = ButtonAt(panel, "ReviewStar" + i, "★", new Vector2(-240 + (i - 1) * 120, -20), new Vector2(96, 96));
            b.AddListener(() =>
            {
                _runtime.Log.Info($"App review: {stars} of 5 stars");
                _runtime.Destroy(root);
            });
            first ??= b;
        }
        var later = ButtonAt(panel, ReviewLater, "Not now", new Vector2(0, -130), new Vector2(220, 56));
        later.AddListener(() =>
        {
            _runtime.Log.Info("App review: not now");
            _runtime.Destroy(root);
        });
        // The first star starts out selected, and going back means "Not now", so leaving the
        // prompt that way gives no rating.
        Navigate(root, first, later);
    }

    /// <summary>
    /// Makes the root that carries a dialog. It outlives scene loads, so only a button's listener
    /// here removes it. The sizes and positions used in this class are in units of the 1280 by 720
    /// reference, scaled to the real screen.
    /// </summary>
    private SceneObject Overlay(string name, int sorting)
    {
        var root = _runtime.CreateObject(name);
        root.DontDestroyOnLoad();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sorting;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        // Stretched over the whole root so that it covers the screen behind the dialog. It is made
        // before the panel, which the callers add as a later child.
        var blocker = _runtime.CreateObject("Blocker", root.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<ModalBlocker>();
        return root;
    }

    private SceneObject Panel(SceneObject root, Vector2 size)
    {
        var panel = _runtime.CreateObject("Panel", root.Transform);
        var r = panel.AddComponent<RectTransform>();
        r.SizeDelta = size;
        var image = panel.AddComponent<Image>();
        // Opaque: the store's cards behind an alert must not read through its message.
        image.Color = UiStyle.Panel.WithAlpha(1f);
        image.CornerRadius = UiStyle.Radius;
        return panel;
    }

    private Text Label(SceneObject parent, string name, string value, float size, Vector2 at, Vector2 box, Color color)
    {
        var obj = _runtime.CreateObject(name, parent.Transform);
        var r = obj.AddComponent<RectTransform>();
        r.SizeDelta = box;
        r.AnchoredPosition = at;
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    private Button ButtonAt(SceneObject parent, string name, string label, Vector2 at, Vector2 size)
    {
        var obj = _runtime.CreateObject(name, parent.Transform);
        var r = obj.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = at;
        var image = obj.AddComponent<Image>();
        image.Color = UiStyle.Accent;
        image.CornerRadius = UiStyle.Radius;
        var button = obj.AddComponent<Button>();
        // The label fills the button. Its font size follows the height: the stars, 96 high, get
        // 48; the buttons of 60 and 56 get 28.
        Label(obj, "Label", label, size.Y >= 90 ? 48 : 28, Vector2.Zero, size, UiStyle.AccentText);
        return button;
    }

    private static void Navigate(SceneObject root, Button? first, Button? back)
    {
        var nav = root.AddComponent<UiNavigator>();
        nav.FirstSelected = first;
        nav.BackButton = back;
    }
}
