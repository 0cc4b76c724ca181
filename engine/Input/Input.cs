using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// Raw keys and mouse, and the virtual layer of named axes and buttons fed by keyboard, mouse, gamepad,
/// on-screen controls, scripts and replays.
/// <para>
/// "Pressed" and "released" queries made inside a physics step see every press since the previous step,
/// exactly once: a press in a frame without a step is kept for the next step, and a frame with two steps
/// reports it to the first only. Outside a step they mean "this frame".
/// </para>
/// </summary>
public sealed class Input
{
    private const int KeyCount = (int)Key.Count;
    private readonly Runtime _runtime;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _physical = new bool[KeyCount];
    private readonly int[] _physicalDownFrame = new int[KeyCount];
    // Keys that also hold a key the game reads directly (a gamepad button for a raw keyboard key).
    private readonly Key[]?[] _aliasSources = new Key[KeyCount][];
    private readonly Key[]?[] _aliasTargets = new Key[KeyCount][];
    private readonly int[] _downFrame = new int[KeyCount];
    private readonly int[] _upFrame = new int[KeyCount];
    private readonly bool[] _stepDown = new bool[KeyCount];
    private readonly bool[] _stepUp = new bool[KeyCount];
    private readonly float[] _pad = new float[(int)PadAxis.Count];
    private readonly List<InputEvent> _queue = new();
    private readonly List<InputEvent> _derived = new();
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private InputBindings _bindings;
    private Task<(InputBindings Bindings, string? Error)>? _loading;
    // Where the pointer is, once a device has said so; motion until then, or just after the pointer was
    // captured, freed or the window refocused, is a jump of the cursor, not a move of the player's hand.
    private bool _pointerKnown;
    private int _quietUntilFrame = -1;
    private bool _wasCaptured;

    private sealed class ButtonState
    {
        public Key[] Keys = Array.Empty<Key>();
        public int VirtualHolds;
        public bool Held;
        public int DownFrame = -1, UpFrame = -1;
        public bool StepDown, StepUp;
    }

    private sealed class AxisState
    {
        public InputBindings.AxisBinding Binding = new();
        public Key[] Positive = Array.Empty<Key>(), Negative = Array.Empty<Key>();
        public int MouseAxis = -1, PadAxis = -1;
        public float Virtual, Smoothed, Raw, Value;
        public bool HasVirtual;
    }

    internal Input(Runtime runtime)
    {
        _runtime = runtime;
        Array.Fill(_downFrame, -1);
        Array.Fill(_upFrame, -1);
        Array.Fill(_physicalDownFrame, -1);
        // Reading the bindings is the process's first use of the JSON serializer, whose set-up and code cost a
        // few dozen milliseconds: a worker reads them while the runtime opens the window, and the runtime takes
        // them once it is made.
        _bindings = InputBindings.Defaults();
        var root = runtime.Resources.Root;
        _loading = Task.Run(() => ReadBindings(root));
    }

    /// <summary>Takes the bindings read at start-up (waiting for them if need be); the runtime calls it once it is made.</summary>
    internal void FinishLoading()
    {
        if (_loading == null) return;
        var (bindings, error) = _loading.GetAwaiter().GetResult();
        _loading = null;
        if (error != null) _runtime.Log.Error(error);
        ApplyBindings(bindings);
    }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    /// <summary>Text typed this frame (for text fields).</summary>
    public string TypedText { get; private set; } = "";
    /// <summary>A touch has been seen in this run (on-screen controls set to Auto show from then on).</summary>
    public bool TouchSeen { get; private set; }
    /// <summary>True when the last input came from a gamepad (prompts follow the device last used).</summary>
    public bool LastDeviceWasGamepad { get; private set; }
    public InputBindings Bindings
    {
        get
        {
            FinishLoading();
            return _bindings;
        }
    }

    /// <summary>Sees every event applied, in order (the recorder).</summary>
    public Action<InputEvent>? Applied { get; set; }
    /// <summary>Devices are ignored while a replay feeds the run.</summary>
    public bool DevicesMuted { get; set; }

    private int Frame => _runtime.Time.FrameCount;
    private bool InStep => _runtime.Time.InPhysicsStep;

    // ---- Queries ----

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => InStep ? _stepDown[(int)key] : _downFrame[(int)key] == Frame;
    /// <summary>Held on its own device, not through a key alias (the pointer asks this of the mouse buttons).</summary>
    public bool GetDeviceKey(Key key) => _physical[(int)key];
    /// <summary>Pressed this frame on its own device, not through a key alias (rebinding screens ask this).</summary>
    public bool GetDeviceKeyDown(Key key) => _physicalDownFrame[(int)key] == Frame && _physical[(int)key];
    public bool GetKeyUp(Key key) => InStep ? _stepUp[(int)key] : _upFrame[(int)key] == Frame;
    public bool GetMouseButton(int button) => GetKey(Key.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => GetKeyDown(Key.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => GetKeyUp(Key.Mouse0 + button);

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && (InStep ? b.StepDown : b.DownFrame == Frame);
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && (InStep ? b.StepUp : b.UpFrame == Frame);

    /// <summary>The axis smoothed toward the keys held (devices that give analogue values pass them through).</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;
    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var a) ? a.Raw : 0f;

    /// <summary>
    /// One of the keys bound to a direction of the axis (<paramref name="positive"/> or negative) was pressed,
    /// with the meaning of <see cref="GetKeyDown"/>: a double tap watcher follows the player's movement keys.
    /// </summary>
    public bool GetAxisKeyDown(string name, bool positive)
    {
        if (!_axes.TryGetValue(name, out var a)) return false;
        foreach (var k in positive ? a.Positive : a.Negative)
            if (GetKeyDown(k)) return true;
        return false;
    }
    public float GetPadAxis(PadAxis axis) => _pad[(int)axis];
    public bool HasAxis(string name) => _axes.ContainsKey(name);
    public bool HasButton(string name) => _buttons.ContainsKey(name);

    // ---- Feeding ----

    /// <summary>Queues an event for this frame's input phase (or the next frame's, when called later).</summary>
    public void Queue(InputEvent e) => _queue.Add(e);

    /// <summary>Queues a device event; dropped while a replay is feeding the run.</summary>
    public void QueueFromDevice(InputEvent e)
    {
        if (!DevicesMuted) _queue.Add(e);
    }

    /// <summary>
    /// Holds or releases a virtual button, as an on-screen control does. Such events follow from pointer
    /// events that are already recorded, so they are applied but not recorded: a replay derives them again.
    /// </summary>
    public void SetVirtualButton(string name, bool down) => _derived.Add(down ? InputEvent.ButtonDown(name) : InputEvent.ButtonUp(name));

    /// <summary>Sets a virtual axis value, as an on-screen joystick does (applied, not recorded).</summary>
    public void SetVirtualAxis(string name, float value) => _derived.Add(InputEvent.SetAxis(name, value));

    internal void BeginFrame()
    {
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        TypedText = "";
    }

    /// <summary>The next position only sets the pointer; motion in this frame and the next is dropped.</summary>
    private void ForgetPointer()
    {
        _pointerKnown = false;
        _quietUntilFrame = Frame + 1;
        MouseDelta = Vector2.Zero;
    }

    /// <summary>
    /// A scene has just taken over: what the pointer did while it loaded (one long frame) was no look round the new
    /// scene. Its position is still followed; its motion counts again from the frame after next.
    /// </summary>
    internal void QuietPointerMotion() => _quietUntilFrame = Frame + 1;

    internal void ApplyQueuedEvents()
    {
        var captured = _runtime.App.CursorLocked;
        if (captured != _wasCaptured)
        {
            // Capturing recentres the cursor (its motion is dropped); freeing it shows it wherever it is now.
            _wasCaptured = captured;
            if (captured) _quietUntilFrame = Frame + 1;
            else ForgetPointer();
        }
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            Apply(e);
            Applied?.Invoke(e);
        }
        _queue.Clear();
        for (var i = 0; i < _derived.Count; i++) Apply(_derived[i]);
        _derived.Clear();
        UpdateVirtual();
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
            {
                var k = (int)e.Key;
                var down = e.Kind == InputEventKind.KeyDown;
                if (_physical[k] == down) break;
                _physical[k] = down;
                if (down)
                {
                    LastDeviceWasGamepad = e.Key >= Key.PadA;
                    _physicalDownFrame[k] = Frame;
                }
                RefreshKey(k);
                var targets = _aliasTargets[k];
                if (targets != null)
                    foreach (var t in targets) RefreshKey((int)t);
                break;
            }
            case InputEventKind.MouseMove:
            {
                var to = new Vector2(e.X, e.Y);
                if (_pointerKnown && Frame > _quietUntilFrame) MouseDelta += to - MousePosition;
                MousePosition = to;
                _pointerKnown = true;
                LastDeviceWasGamepad = false;
                break;
            }
            case InputEventKind.MouseDelta:
                if (Frame > _quietUntilFrame) MouseDelta += new Vector2(e.X, e.Y);
                LastDeviceWasGamepad = false;
                break;
            case InputEventKind.Wheel:
                MouseWheel += e.X;
                break;
            case InputEventKind.PointerReset:
                ForgetPointer();
                break;
            case InputEventKind.Touch:
                TouchSeen = true;
                break;
            case InputEventKind.ButtonDown:
                Button(e.Name!).VirtualHolds++;
                break;
            case InputEventKind.ButtonUp:
            {
                var b = Button(e.Name!);
                if (b.VirtualHolds > 0) b.VirtualHolds--;
                break;
            }
            case InputEventKind.Axis:
            {
                var a = Axis(e.Name!);
                a.Virtual = Math.Clamp(e.X, -1f, 1f);
                a.HasVirtual = MathF.Abs(a.Virtual) > 1e-6f;
                break;
            }
            case InputEventKind.PadAxis:
                if (Enum.TryParse<PadAxis>(e.Name, out var pa) && pa != PadAxis.Count)
                {
                    _pad[(int)pa] = Math.Clamp(e.X, -1f, 1f);
                    if (MathF.Abs(e.X) > 0.3f) LastDeviceWasGamepad = true;
                }
                break;
            case InputEventKind.Text:
                TypedText += Uri.UnescapeDataString(e.Name ?? "");
                break;
        }
    }

    /// <summary>A key is held while its own device key or any key aliased to it is held; edges follow that.</summary>
    private void RefreshKey(int k)
    {
        var held = _physical[k];
        var sources = _aliasSources[k];
        if (sources != null)
            foreach (var src in sources) held |= _physical[(int)src];
        if (held == _held[k]) return;
        _held[k] = held;
        if (held) { _downFrame[k] = Frame; _stepDown[k] = true; }
        else { _upFrame[k] = Frame; _stepUp[k] = true; }
    }

    private ButtonState Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            b = new ButtonState();
            _buttons[name] = b;
        }
        return b;
    }

    private AxisState Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var a))
        {
            a = new AxisState();
            _axes[name] = a;
        }
        return a;
    }

    private void UpdateVirtual()
    {
        var frame = Frame;
        foreach (var b in _buttons.Values)
        {
            var held = b.VirtualHolds > 0;
            var tapped = false;
            // A button's own keys only: a key alias feeding it too would keep a gamepad button the player
            // has moved the action off.
            foreach (var k in b.Keys)
            {
                held |= _physical[(int)k];
                tapped |= _physicalDownFrame[(int)k] == frame;
            }
            if (held && !b.Held) { b.DownFrame = frame; b.StepDown = true; }
            else if (!held && !b.Held && tapped)
            {
                // Down and up again within the frame (a quick tap at a low frame rate): a press and a release.
                b.DownFrame = b.UpFrame = frame;
                b.StepDown = b.StepUp = true;
            }
            if (!held && b.Held) { b.UpFrame = frame; b.StepUp = true; }
            b.Held = held;
        }
        var dt = _runtime.Time.UnscaledDeltaTime;
        foreach (var a in _axes.Values)
        {
            var bind = a.Binding;
            float keys = 0f;
            foreach (var k in a.Positive) if (_held[(int)k]) { keys += 1f; break; }
            foreach (var k in a.Negative) if (_held[(int)k]) { keys -= 1f; break; }
            float analog = 0f;
            if (a.MouseAxis >= 0)
            {
                var m = (a.MouseAxis == 0 ? MouseDelta.X : -MouseDelta.Y) * bind.Scale;
                analog += bind.InvertMouse ? -m : m;
            }
            if (a.PadAxis >= 0)
            {
                var v = _pad[a.PadAxis];
                if (MathF.Abs(v) > bind.DeadZone) analog += (bind.InvertGamepad ? -v : v) * bind.GamepadScale;
            }
            if (a.HasVirtual) analog += a.Virtual;
            if (bind.Invert) { keys = -keys; analog = -analog; }

            // Keys ease in and out; analogue sources pass through unsmoothed.
            if (keys != 0f)
            {
                if (bind.Snap && MathF.Sign(a.Smoothed) != MathF.Sign(keys) && a.Smoothed != 0f) a.Smoothed = 0f;
                a.Smoothed = MathX.MoveTowards(a.Smoothed, keys, bind.Sensitivity * dt);
            }
            else a.Smoothed = MathX.MoveTowards(a.Smoothed, 0f, bind.Gravity * dt);

            var isMouse = a.MouseAxis >= 0;
            a.Raw = isMouse ? keys + analog : Math.Clamp(keys + analog, -1f, 1f);
            a.Value = isMouse ? a.Smoothed + analog : Math.Clamp(a.Smoothed + analog, -1f, 1f);
        }
    }

    /// <summary>Called after each physics step: presses are reported to one step only.</summary>
    internal void EndPhysicsStep()
    {
        Array.Clear(_stepDown);
        Array.Clear(_stepUp);
        foreach (var b in _buttons.Values) b.StepDown = b.StepUp = false;
    }

    // ---- Bindings ----

    /// <summary>The content's bindings, or the built-in ones with the error to log; touches nothing of the run (a worker calls it).</summary>
    private static (InputBindings, string?) ReadBindings(string contentRoot)
    {
        var file = Path.Combine(contentRoot, "input", "bindings.json");
        if (!File.Exists(file)) return (InputBindings.Defaults(), null);
        try
        {
            return (InputBindings.Parse(File.ReadAllText(file)), null);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return (InputBindings.Defaults(), $"Input bindings {file} are unreadable ({e.Message}); using the built-in ones");
        }
    }

    /// <summary>Replaces the bindings (a settings screen rebinding keys); held states carry over.</summary>
    public void ApplyBindings(InputBindings bindings)
    {
        // Bindings still being read at start-up would otherwise replace these when they arrive.
        FinishLoading();
        _bindings = bindings;
        Array.Clear(_aliasSources);
        Array.Clear(_aliasTargets);
        var targets = new Dictionary<Key, List<Key>>();
        foreach (var (target, sources) in bindings.KeyAliases)
        {
            if (!KeyNames.TryParse(target, out var t))
            {
                _runtime.Log.Warning($"Unknown key '{target}' in the key aliases");
                continue;
            }
            var parsed = ParseKeys(sources, target);
            _aliasSources[(int)t] = parsed;
            foreach (var src in parsed)
            {
                if (!targets.TryGetValue(src, out var list)) targets[src] = list = new List<Key>();
                list.Add(t);
            }
        }
        foreach (var (src, list) in targets) _aliasTargets[(int)src] = list.ToArray();
        for (var k = 0; k < KeyCount; k++) RefreshKey(k);
        foreach (var (name, bind) in bindings.Buttons)
            Button(name).Keys = ParseKeys(bind.Keys, name);
        foreach (var (name, bind) in bindings.Axes)
        {
            var a = Axis(name);
            a.Binding = bind;
            a.Positive = ParseKeys(bind.Positive, name);
            a.Negative = ParseKeys(bind.Negative, name);
            a.MouseAxis = bind.Mouse switch { "X" or "x" => 0, "Y" or "y" => 1, _ => -1 };
            a.PadAxis = bind.Gamepad != null && Enum.TryParse<PadAxis>(bind.Gamepad, true, out var p) ? (int)p : -1;
        }
    }

    private Key[] ParseKeys(List<string> names, string binding)
    {
        var keys = new List<Key>();
        foreach (var n in names)
        {
            if (KeyNames.TryParse(n, out var k)) keys.Add(k);
            else _runtime.Log.Warning($"Unknown key '{n}' in the binding of '{binding}'");
        }
        return keys.ToArray();
    }
}
