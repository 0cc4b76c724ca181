namespace Ledgerun.Engine;

/// <summary>
/// Covers the whole screen with a dark backdrop and swallows every pointer event under it, whatever its
/// rectangle; what is drawn after it (its dialog) stays usable. Keyboard and gamepad navigation skips
/// the buttons it covers. Hide it with its object or a UI group.
/// </summary>
public sealed class ModalBlocker : UiBehaviour
{
    public Color Color = UiStyle.Backdrop;

    internal override bool CatchesPointer => true;

    internal override void Draw(UiSystem ui, in UiNode node)
    {
        var color = UiSystem.Shade(Color, node.Alpha);
        if (color.A <= 0.002f) return;
        var screen = Runtime.ScreenSize;
        Runtime.Overlay.AddRect(new System.Numerics.Vector4(0f, 0f, screen.X, screen.Y), color);
    }
}
