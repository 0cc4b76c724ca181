/*
 * Builds the console's panel once and copies the state of the DevConsole on the same object into
 * it. OnCreate makes the canvas, the panel and two labels and calls Sync for the first state;
 * after that OnAfterAnimation calls Sync again. The view only reads the console and changes
 * nothing in it.
 */
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.App.Standins;

/// <summary>Draws the developer console across the top of the screen while it is open.</summary>
public sealed class DevConsoleView : Component
{
    private const int ShownLines = 12;
    private DevConsole _console = null!;
    private SceneObject _panel = null!;
    private Text _output = null!, _line = null!;
    private int _shownCount = -1;

    protected override void OnCreate()
    {
        // The DevConsole must already be on this object when the view is created; without it the
        // Sync call at the end of this method would fail on null.
        _console = GetComponent<DevConsole>()!;
        var rt = Runtime;
        var canvas = UiKit.Canvas(rt, Transform, "ConsoleCanvas", 2000);
        _panel = UiKit.Rect(rt, canvas.Transform, "Console", new Vector2(0.5f, 1f), new Vector2(1240f, 380f), new Vector2(0f, -10f));
        UiKit.Panel(_panel, new Color(0.02f, 0.03f, 0.05f, 0.92f), 8f);
        _output = UiKit.Label(rt, _panel.Transform, "Output", new Vector2(0f, 1f), new Vector2(1210f, 320f), new Vector2(14f, -8f), 20f, TextAnchor.LowerLeft);
        _output.Overflow = false;
        _line = UiKit.Label(rt, _panel.Transform, "Line", new Vector2(0f, 0f), new Vector2(1210f, 40f), new Vector2(14f, 6f), 22f, TextAnchor.MiddleLeft);
        _line.Color = UiStyle.Accent;
        Sync();
    }

    protected override void OnAfterAnimation() => Sync();

    private void Sync()
    {
        // The panel is hidden, not destroyed, and its texts are left alone while the console is
        // closed.
        _panel.SetActive(_console.IsOpen);
        if (!_console.IsOpen) return;
        // The underscore serves as a cursor: typing "help" shows "> help_".
        _line.Value = "> " + _console.Line + "_";
        var output = _console.Output;
        if (_shownCount == output.Count) return;
        _shownCount = output.Count;
        // Joins the newest 12 lines: of 30, the first 18 are skipped. With fewer than 12, Max
        // keeps the skip at 0.
        _output.Value = string.Join("\n", output.Skip(Math.Max(0, output.Count - ShownLines)));
    }
}
