namespace Ledgerun.Engine;

/// <summary>When the on-screen action buttons show: once a touch is seen, always, or never.</summary>
public enum OnScreenControlsMode { Auto, On, Off }
