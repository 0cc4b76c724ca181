namespace Ledgerun.Engine;

/// <summary>How the sun's shadows are drawn: Auto picks Off, Low or High by the measured frame time.</summary>
public enum ShadowQuality { Auto, Off, Low, High }
