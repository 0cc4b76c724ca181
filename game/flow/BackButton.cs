using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The system back button. Every platform this game ships on has one: on the desktop it is the Escape key.
/// A press counts in the frame it goes down, so holding the key does not repeat the action on every frame.
/// </summary>
public static class BackButton
{
    public static bool Pressed(Runtime runtime) => runtime.Input.GetKeyDown(Key.Escape);

    /// <summary>
    /// Whether a dialog is open on any screen (the screen's own, the settings, a host or ad card). A screen whose
    /// back press leaves it or asks to leave reads this at the end of each frame: a press while a dialog was
    /// open is that dialog's (it closes it in the same frame) and must not also leave the screen.
    /// </summary>
    public static bool DialogOpen(Runtime runtime) => runtime.Ui.TopModalOrder() != int.MinValue;
}
