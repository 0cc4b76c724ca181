using System.Numerics;
using System.Text;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;

namespace Ledgerun.Engine.Desktop;

/// <summary>Reads keyboard, mouse and the first gamepad each frame and queues only what changed.</summary>
internal sealed class DeviceInput
{
    /// <summary>Stick and trigger changes smaller than this are noise, not input.</summary>
    private const float AxisEpsilon = 0.01f;

    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private static readonly string[] AxisNames = Enum.GetNames<PadAxis>();
    private readonly StringBuilder _typed = new();
    private Vector2 _mouse = new(float.NaN);
    private bool _cursorIn;
    private Vector2 _windowAt = new(float.NaN);


    public void Poll(Input input, bool cursorLocked)
    {
        var map = KeyMap.Keyboard;
        // A tap quicker than a frame is down and up again before the key states are read: Raylib still queues
        // the press, and the game must see it (a quick tap of Space is a jump).
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromKeyboard((KeyboardKey)code);
            if (key == Key.None) continue;
            var down = Raylib.IsKeyDown((KeyboardKey)code);
            if (!down && !_held[(int)key])
            {
                input.QueueFromDevice(InputEvent.Down(key));
                input.QueueFromDevice(InputEvent.Up(key));
            }
            else if (down && _held[(int)key])
            {
                input.QueueFromDevice(InputEvent.Up(key));
                input.QueueFromDevice(InputEvent.Down(key));
            }
        }
        for (var i = 1; i < map.Length; i++)
        {
            if (map[i] == KeyboardKey.Null) continue;
            Set(input, (Key)i, Raylib.IsKeyDown(map[i]));
        }
        Set(input, Key.Mouse0, Raylib.IsMouseButtonDown(RlMouse.Left));
        Set(input, Key.Mouse1, Raylib.IsMouseButtonDown(RlMouse.Right));
        Set(input, Key.Mouse2, Raylib.IsMouseButtonDown(RlMouse.Middle));

        // Until the cursor is in the window its position reads (0, 0); coming in, and the window moving
        // under it, jump it to somewhere the hand never moved it.
        var cursorIn = Raylib.IsCursorOnScreen();
        var windowAt = Raylib.GetWindowPosition();
        if (cursorIn != _cursorIn || windowAt != _windowAt)
        {
            _cursorIn = cursorIn;
            _windowAt = windowAt;
            _mouse = new Vector2(float.NaN);
            input.QueueFromDevice(InputEvent.PointerReset());
        }
        if (cursorLocked)
        {
            // A captured pointer has no meaningful position: only its motion counts.
            var d = Raylib.GetMouseDelta();
            if (d != Vector2.Zero) input.QueueFromDevice(InputEvent.MouseBy(d.X, d.Y));
        }
        else if (cursorIn)
        {
            var p = Raylib.GetMousePosition();
            if (p != _mouse)
            {
                _mouse = p;
                input.QueueFromDevice(InputEvent.MouseAt(p.X, p.Y));
            }
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.QueueFromDevice(new InputEvent(InputEventKind.Wheel, X: wheel));

        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && Rune.IsValid(c)) _typed.Append(new Rune(c).ToString());
        if (_typed.Length > 0) input.QueueFromDevice(new InputEvent(InputEventKind.Text, Name: Uri.EscapeDataString(_typed.ToString())));

        PollPad(input);
    }

    private void PollPad(Input input)
    {
        var present = Raylib.IsGamepadAvailable(0);
        foreach (var (key, button) in KeyMap.Pad) Set(input, key, present && Raylib.IsGamepadButtonDown(0, button));
        // Raylib's sticks are positive downwards; the engine's "Vertical" and "Mouse Y" are positive upwards.
        // Triggers rest at −1 there; here they run 0..1.
        Axis(input, PadAxis.LeftX, present ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        Axis(input, PadAxis.LeftY, present ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
        Axis(input, PadAxis.RightX, present ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        Axis(input, PadAxis.RightY, present ? -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
        Axis(input, PadAxis.LeftTrigger, present ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f);
        Axis(input, PadAxis.RightTrigger, present ? (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
    }

    private void Set(Input input, Key key, bool down)
    {
        var i = (int)key;
        if (_held[i] == down) return;
        _held[i] = down;
        input.QueueFromDevice(down ? InputEvent.Down(key) : InputEvent.Up(key));
    }

    private void Axis(Input input, PadAxis axis, float value)
    {
        value = Math.Clamp(value, -1f, 1f);
        var i = (int)axis;
        if (MathF.Abs(value - _axes[i]) < AxisEpsilon && !(value == 0f && _axes[i] != 0f)) return;
        _axes[i] = value;
        input.QueueFromDevice(new InputEvent(InputEventKind.PadAxis, Name: AxisNames[i], X: value));
    }

    /// <summary>Lets go of everything (focus lost): held keys would otherwise stay down.</summary>
    public void ReleaseAll(Input input)
    {
        for (var i = 1; i < _held.Length; i++)
            if (_held[i]) Set(input, (Key)i, false);
    }
}
