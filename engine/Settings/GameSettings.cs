using System.Text.Json;

namespace Ledgerun.Engine;

/// <summary>
/// The player's settings for one run: read from "settings.json" in the data folder, applied to the window,
/// the sound and the input layer at once on every change, and written back atomically. A file that cannot be
/// read gives the defaults with a warning and is kept aside as "settings.json.bad". Game code reads the
/// sections (<see cref="Video"/>, <see cref="Audio"/>, <see cref="Controls"/>, <see cref="Game"/>) and
/// listens to <see cref="Changed"/> for what the engine does not apply itself (camera, aiming, pausing).
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    private const long MaxFileBytes = 256 * 1024;

    private readonly Runtime _runtime;
    private readonly InputBindings _contentBindings;
    private readonly Dictionary<string, string[]> _defaults = new(StringComparer.Ordinal);
    private readonly List<Action> _listeners = new();
    private bool _dirty;

    private GameSettings(Runtime runtime)
    {
        _runtime = runtime;
        FilePath = Path.Combine(runtime.App.DataDirectory, FileName);
        // The content's bindings are the defaults every rebinding starts from.
        _contentBindings = InputBindings.Parse(runtime.Input.Bindings.Serialize());
        foreach (var (name, b) in _contentBindings.Buttons) _defaults[name] = b.Keys.ToArray();
        foreach (var (name, a) in _contentBindings.Axes)
        {
            if (a.Positive.Count > 0) _defaults[name + "+"] = a.Positive.ToArray();
            if (a.Negative.Count > 0) _defaults[name + "-"] = a.Negative.ToArray();
        }
    }

    /// <summary>The run's settings, read from the data folder the first time they are asked for.</summary>
    public static GameSettings Of(Runtime runtime) => runtime.Slots.GetOrCreate(runtime, static r => Load(r, reset: false));

    /// <summary>The settings of the run on this thread (null outside a run).</summary>
    public static GameSettings? Current => Runtime.Current is { } r ? Of(r) : null;

    /// <summary>Reads (or, with <paramref name="reset"/>, replaces with the defaults) and applies the run's settings.</summary>
    public static GameSettings Install(Runtime runtime, bool reset)
    {
        var s = Load(runtime, reset);
        runtime.Slots.Set(s);
        return s;
    }

    private static GameSettings Load(Runtime runtime, bool reset)
    {
        var s = new GameSettings(runtime);
        if (reset)
        {
            runtime.Log.Info("Settings reset to the defaults (--reset-settings)");
            s.Values = new SettingsValues();
            s.Apply();
            s.Save();
            return s;
        }
        s.Values = s.ReadFile();
        s.Apply();
        return s;
    }

    public string FilePath { get; }
    public SettingsValues Values { get; private set; } = new();
    public VideoSettings Video => Values.Video;
    public AudioSettings Audio => Values.Audio;
    public ControlSettings Controls => Values.Controls;
    public GameplaySettings Game => Values.Game;
    public AssistSettings Assist => Values.Assist;
    /// <summary>True while a change waits to be written (<see cref="Flush"/>).</summary>
    public bool Dirty => _dirty;

    /// <summary>Called after every change has been applied (game code applies camera and aiming settings here).</summary>
    public void AddListener(Action listener)
    {
        if (listener != null) _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    private SettingsValues ReadFile()
    {
        var log = _runtime.Log;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists) return new SettingsValues();
            if (info.Length > MaxFileBytes) return Bad($"larger than {MaxFileBytes / 1024} KB");
            return SettingsValues.Parse(File.ReadAllText(FilePath), log);
        }
        catch (JsonException e)
        {
            return Bad(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {FileName} could not be read ({e.Message}); using the default settings");
            return new SettingsValues();
        }
    }

    private SettingsValues Bad(string why)
    {
        var kept = AtomicFile.KeepAside(FilePath);
        _runtime.Log.Warning(kept != null
            ? $"Settings file {FileName} is unreadable ({why}); using the default settings, the bad copy is kept as {Path.GetFileName(kept)}"
            : $"Settings file {FileName} is unreadable ({why}); using the default settings (the bad copy could not be kept)");
        return new SettingsValues();
    }

    /// <summary>Applies a change made to the sections now and marks it for writing.</summary>
    public void Commit()
    {
        Apply();
        _dirty = true;
    }

    /// <summary>
    /// Takes up a window mode changed outside the settings (F11 and Alt+Enter switch the window itself), so
    /// the next start opens the window as the player left it. Nothing is applied: the window already is so.
    /// </summary>
    public void FollowWindowMode()
    {
        var mode = _runtime.App.Display.Mode;
        if (mode == Video.WindowMode) return;
        Video.WindowMode = mode;
        _dirty = true;
    }

    /// <summary>Writes the settings if a change waits.</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    /// <summary>Writes the settings now (atomically).</summary>
    public bool Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, Values.Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Settings could not be written to {FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>Every setting back to its default, applied and written.</summary>
    public void ResetAll()
    {
        Values = new SettingsValues();
        Commit();
        Save();
    }

    /// <summary>Key choices, sensitivities and aiming back to their defaults, applied and written.</summary>
    public void ResetControls()
    {
        Values.Controls = new ControlSettings();
        Commit();
        Save();
    }

    // ---- Actions and their keys ----

    /// <summary>Makes an action the input layer does not know (a character's own key field) rebindable.</summary>
    public void RegisterAction(string action, params Key[] defaults)
    {
        if (!_defaults.ContainsKey(action)) _defaults[action] = defaults.Select(k => k.ToString()).ToArray();
    }

    /// <summary>The keys of a button ("Jump") or of an axis direction ("Vertical+", "Horizontal-"), the player's or the default.</summary>
    public IReadOnlyList<Key> KeysOf(string action)
    {
        var names = Controls.Keys.TryGetValue(action, out var mine) ? (IEnumerable<string>)mine : DefaultNames(action);
        var keys = new List<Key>();
        foreach (var n in names)
            if (KeyNames.TryParse(n, out var k)) keys.Add(k);
        return keys;
    }

    public IReadOnlyList<Key> DefaultKeysOf(string action)
    {
        var keys = new List<Key>();
        foreach (var n in DefaultNames(action))
            if (KeyNames.TryParse(n, out var k)) keys.Add(k);
        return keys;
    }

    private string[] DefaultNames(string action) => _defaults.TryGetValue(action, out var d) ? d : Array.Empty<string>();

    public bool IsKnownAction(string action) => _defaults.ContainsKey(action);

    /// <summary>The first keyboard or mouse key of the action, or <see cref="Key.None"/>.</summary>
    public Key KeyboardKeyOf(string action) => KeysOf(action).FirstOrDefault(k => !IsPad(k));

    /// <summary>The first gamepad button of the action, or <see cref="Key.None"/>.</summary>
    public Key PadButtonOf(string action) => KeysOf(action).FirstOrDefault(IsPad);

    public static bool IsPad(Key k) => k >= Key.PadA && k < Key.Count;

    /// <summary>
    /// Puts <paramref name="key"/> in place of the action's first key of the same device (keyboard and mouse,
    /// or gamepad); the other keys stay. Applied and written at once.
    /// </summary>
    public void Rebind(string action, Key key)
    {
        if (key is Key.None or Key.Count) return;
        var keys = KeysOf(action).ToList();
        var pad = IsPad(key);
        var at = keys.FindIndex(k => IsPad(k) == pad);
        if (at >= 0) keys[at] = key;
        else if (pad) keys.Add(key);
        else keys.Insert(0, key);
        SetKeys(new Dictionary<string, IReadOnlyList<Key>> { [action] = keys });
    }

    /// <summary>
    /// Gives each action its keys (a swap changes two at once), then applies and writes once, so a file
    /// never holds half a swap.
    /// </summary>
    public void SetKeys(IReadOnlyDictionary<string, IReadOnlyList<Key>> changes)
    {
        foreach (var (action, given) in changes)
        {
            // The same key twice in one action does nothing more: keep the first.
            var names = given.Where(k => k is not (Key.None or Key.Count)).Distinct().Select(k => k.ToString()).ToList();
            if (names.SequenceEqual(DefaultKeysOf(action).Select(k => k.ToString())))
                Controls.Keys.Remove(action);
            else Controls.Keys[action] = names;
            _runtime.Log.Info($"Settings: '{action}' is now on {(names.Count > 0 ? string.Join(", ", names) : "no key")}");
        }
        Commit();
        Save();
    }

    // ---- Applying ----

    private void Apply()
    {
        var v = Values;
        var d = _runtime.App.Display;
        d.Mode = v.Video.WindowMode;
        d.FullscreenWidth = v.Video.FullscreenWidth;
        d.FullscreenHeight = v.Video.FullscreenHeight;
        d.VSync = v.Video.VSync;
        d.FrameRateCap = v.Video.FrameRateCap;
        d.Shadows = v.Video.Shadows;

        var audio = _runtime.Audio;
        audio.Volume = v.Audio.Master;
        audio.MusicVolume = v.Audio.Music;
        audio.EffectsVolume = v.Audio.Effects;

        _runtime.Input.ApplyBindings(BuildBindings());

        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { _runtime.Log.Error($"A settings listener failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>The content's bindings with the player's keys and look sensitivities laid over them.</summary>
    public InputBindings BuildBindings()
    {
        var b = InputBindings.Parse(_contentBindings.Serialize());
        var c = Controls;
        foreach (var (action, keys) in c.Keys)
        {
            if (b.Buttons.TryGetValue(action, out var button)) button.Keys = new List<string>(keys);
            else if (action.Length > 1 && (action[^1] == '+' || action[^1] == '-') && b.Axes.TryGetValue(action[..^1], out var axis))
            {
                if (action[^1] == '+') axis.Positive = new List<string>(keys);
                else axis.Negative = new List<string>(keys);
            }
        }
        foreach (var (name, axis) in b.Axes)
        {
            if (axis.Mouse == null) continue;
            // Look axes: the mouse and the gamepad each have their own sensitivity and vertical inversion.
            axis.Scale *= c.MouseSensitivity;
            axis.GamepadScale *= c.GamepadSensitivity;
            if (axis.Mouse is "Y" or "y")
            {
                axis.InvertMouse ^= c.InvertMouseY;
                axis.InvertGamepad ^= c.InvertGamepadY;
            }
        }
        return b;
    }
}
