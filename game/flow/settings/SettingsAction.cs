namespace Ledgerun.Game;

/// <summary>One rebindable action as the controls section lists it: its settings name, its label and its group.</summary>
public sealed record SettingsAction(string Id, string Label, string Group, bool HasPad);
