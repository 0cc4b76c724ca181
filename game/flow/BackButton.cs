using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// The system back button. Every platform this game ships on has one: on the desktop it is the Escape key.
/// A press counts in the frame it goes down, so holding the key does not repeat the action on every frame.
/// </summary>
public static class BackButton
{
    public static bool Pressed(Runtime runtime) => runtime.Input.GetKeyDown(Key.Escape);
}
