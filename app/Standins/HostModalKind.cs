namespace Ledgerun.App.Standins;

/// <summary>What the desktop host shows on top of the game.</summary>
public enum HostModalKind { None, Video, Alert, QuitConfirm, PrivacyPolicy, LogoutNotice, MoreGames, Interstitial }
