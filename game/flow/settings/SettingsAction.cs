namespace Ledgerun.Game;

/// <summary>
/// One rebindable action as the controls section lists it: its settings name, its label, its group, whether it
/// takes a gamepad button, and the actions that always share its keys (a combo's second press).
/// </summary>
public sealed record SettingsAction(string Id, string Label, string Group, bool HasPad, string[]? Linked = null);
