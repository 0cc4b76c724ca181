using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The settings screen (content/prefabs/ui/Settings.prefab.json): four sections behind tabs, rows built from
/// the run's <see cref="GameSettings"/>, every change applied at once. Opened from the main menu and the pause
/// dialog with <see cref="Open"/>; Back, Escape or pad B close it and give the keys back to the screen below.
/// A key row waits for the next key (or pad button) pressed and binds it; Escape cancels the wait.
/// </summary>
public sealed partial class SettingsScreen : Component
{
    public enum Section { Video, Audio, Controls, Game }

    /// <summary>Everything shown while open; inactive while closed.</summary>
    public SceneObject? Screen;
    public RectTransform? Content;
    public ScrollView? Scroll;
    public Button? VideoTab, AudioTab, ControlsTab, GameTab;
    public Button? BackButton;
    public Button? ResetButton;
    public Text? Hint;
    /// <summary>The "press a key" dialog over the screen while a key row waits.</summary>
    public SceneObject? CapturePrompt;
    public Text? CaptureText;
    public UiNavigator? Navigator;
    public bool OpenOnStart;
    public Section StartSection = Section.Video;
    /// <summary>Called after the screen closed (the menu below takes its focus back).</summary>
    public List<MethodBinding> OnClosed = new();

    private GameSettings _settings = null!;
    private readonly List<Action> _refresh = new();
    private readonly List<UiNavigator> _silenced = new();
    private int _restoreFrame = -1;
    private SettingsAction? _captureAction;
    private bool _capturePad;
    private int _captureFrame;
    private string _status = "";
    private float _statusUntil;
    /// <summary>Seconds a status ("Jump is now on K; Dance 3 moved to Space") holds the hint line alone.</summary>
    private const float StatusSeconds = 5f;

    public bool IsOpen { get; private set; }
    public Section Current { get; private set; }
    /// <summary>The action waiting for a key, or null.</summary>
    public string? Capturing => _captureAction?.Id;

    protected override void OnCreate()
    {
        _settings = SettingsHost.Ensure(Runtime).Settings;
        VideoTab?.AddListener(() => ShowSection(Section.Video));
        AudioTab?.AddListener(() => ShowSection(Section.Audio));
        ControlsTab?.AddListener(() => ShowSection(Section.Controls));
        GameTab?.AddListener(() => ShowSection(Section.Game));
        BackButton?.AddListener(Close);
        ResetButton?.AddListener(ResetSection);
        Navigator?.AddBackListener(Close);
        CapturePrompt?.SetActive(false);
        if (Navigator != null) Navigator.Enabled = false;
        Screen?.SetActive(false);
    }

    protected override void OnBegin()
    {
        if (OpenOnStart) Open();
    }

    /// <summary>Shows the screen on its first section (click bindings call this).</summary>
    public void Open() => OpenAt(StartSection);

    public void OpenAt(Section section)
    {
        if (!IsOpen)
        {
            IsOpen = true;
            // Menus below would hear Escape and arrows too: they listen again after the screen closes.
            foreach (var nav in Runtime.FindObjectsOfType<UiNavigator>())
                if (nav != Navigator && nav.Enabled)
                {
                    nav.Enabled = false;
                    _silenced.Add(nav);
                }
            _restoreFrame = -1;
            Screen?.SetActive(true);
            if (Navigator != null) Navigator.Enabled = true;
        }
        ShowSection(section);
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (_captureAction != null)
        {
            EndCapture("Cancelled");
            return;
        }
        IsOpen = false;
        Screen?.SetActive(false);
        if (Navigator != null) Navigator.Enabled = false;
        _settings.Flush();
        // Not this frame: the Escape that closed the screen must not also back out of the menu below.
        _restoreFrame = Time.FrameCount + 1;
        for (var i = 0; i < OnClosed.Count; i++) OnClosed[i]?.Invoke();
    }

    /// <summary>Click bindings: "Video", "Audio", "Controls" or "Game".</summary>
    public void ShowSectionNamed(string name)
    {
        if (Enum.TryParse<Section>(name, true, out var s)) OpenAt(s);
        else Log.Warning($"Settings: no section '{name}'");
    }

    public void ShowSection(Section section)
    {
        Current = section;
        _status = "";
        MarkTab(VideoTab, section == Section.Video);
        MarkTab(AudioTab, section == Section.Audio);
        MarkTab(ControlsTab, section == Section.Controls);
        MarkTab(GameTab, section == Section.Game);
        ResetButton?.SceneObject.SetActive(section == Section.Controls);
        BuildRows();
        if (Scroll != null) Scroll.NormalizedPosition = new System.Numerics.Vector2(0f, 1f);
    }

    private static void MarkTab(Button? tab, bool selected)
    {
        if (tab == null) return;
        var image = tab.GetComponent<Image>();
        if (image != null) image.Color = selected ? UiStyle.Accent : UiStyle.PanelLight;
        var label = tab.SceneObject.GetComponentInChildren<Text>() ?? tab.GetComponent<Text>();
        if (label != null) label.Color = selected ? UiStyle.AccentText : UiStyle.TextColor;
    }

    private void ResetSection()
    {
        if (Current != Section.Controls) return;
        _settings.ResetControls();
        SetStatus("Controls reset to the defaults");
        BuildRows();
    }

    protected override void OnFrame()
    {
        if (_restoreFrame >= 0 && Time.FrameCount >= _restoreFrame)
        {
            foreach (var nav in _silenced)
                if (nav.IsAlive) nav.Enabled = true;
            _silenced.Clear();
            _restoreFrame = -1;
        }
        if (!IsOpen) return;
        if (_captureAction != null) PollCapture();
        UpdateHint();
        KeepFocusInView();
    }

    private void UpdateHint()
    {
        if (Hint == null) return;
        var pad = Input.LastDeviceWasGamepad;
        var keys = pad ? "(A) Select   (B) Back   D-pad Move" : "Enter Select   Esc Back   Arrows/Tab Move";
        // A status alone, on up to two lines, while it is new: beside the key help it ran under the buttons.
        var fresh = _status.Length > 0 && Time.RealTimeSinceStart < _statusUntil;
        Hint.Wrap = fresh;
        Hint.Value = fresh ? _status : keys;
    }

    /// <summary>Scrolls the list so the row with the keyboard or gamepad focus is in view.</summary>
    private void KeepFocusInView()
    {
        var focused = Navigator?.Focused;
        if (focused == null || Scroll == null || Content == null || !Navigator!.FocusVisible) return;
        if (!focused.Transform.IsChildOf(Content.Transform)) return;
        var range = Scroll.ScrollRange.Y;
        if (range <= 0f) return;
        var view = Scroll.GetComponent<RectTransform>()!.ScreenRect;
        var item = focused.GetComponent<RectTransform>()!.ScreenRect;
        // Screen rectangles are in window pixels, y down; the scroll position counts canvas units.
        var scale = Scroll.GetComponent<RectTransform>()!.Size.Y > 0f ? view.W / Scroll.GetComponent<RectTransform>()!.Size.Y : 1f;
        var n = Scroll.NormalizedPosition;
        if (item.Y < view.Y) n.Y += (view.Y - item.Y) / scale / range;
        else if (item.Y + item.W > view.Y + view.W) n.Y -= (item.Y + item.W - view.Y - view.W) / scale / range;
        Scroll.NormalizedPosition = n;
    }

    // ---- Waiting for a key ----

    private void BeginCapture(SettingsAction action, bool pad)
    {
        _captureAction = action;
        _capturePad = pad;
        _captureFrame = Time.FrameCount;
        if (Navigator != null) Navigator.Enabled = false;
        CapturePrompt?.SetActive(true);
        if (CaptureText != null) CaptureText.Value = CapturePromptText(action, pad);
    }

    private static string CapturePromptText(SettingsAction action, bool pad) => pad
        ? $"Press a gamepad button for \"{action.Label}\"\n\nEsc cancels"
        : $"Press a key or mouse button for \"{action.Label}\"\n\nEsc or (Start) cancels";

    private void PollCapture()
    {
        // The press that opened the wait (Enter, a click) is not the answer.
        if (Time.FrameCount <= _captureFrame) return;
        var input = Input;
        // The pad's Start also holds Escape (a key alias): only the keyboard's own Escape cancels a wait for a pad button.
        if (input.GetDeviceKeyDown(Key.Escape) || (!_capturePad && input.GetDeviceKeyDown(Key.PadStart)))
        {
            EndCapture("Cancelled");
            return;
        }
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!input.GetDeviceKeyDown(k) || GameSettings.IsPad(k) != _capturePad) continue;
            if (ActionCatalog.KeptBecause(k) is { } why)
            {
                // Still waiting: the player picks another.
                SetStatus($"{ActionCatalog.KeyLabel(k)} {why}: choose another");
                if (CaptureText != null) CaptureText.Value = CapturePromptText(_captureAction!, _capturePad) + "\n\n" + _status;
                return;
            }
            EndCapture(ActionCatalog.Bind(_settings, _captureAction!, k, ActionCatalog.All(Runtime)));
            return;
        }
    }

    private void EndCapture(string status)
    {
        _captureAction = null;
        SetStatus(status);
        CapturePrompt?.SetActive(false);
        if (Navigator != null && IsOpen) Navigator.Enabled = true;
        RefreshAll();
    }

    private void SetStatus(string status)
    {
        _status = status;
        _statusUntil = Time.RealTimeSinceStart + StatusSeconds;
    }

    private void RefreshAll()
    {
        for (var i = 0; i < _refresh.Count; i++) _refresh[i]();
    }
}
