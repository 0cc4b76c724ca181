namespace Ledgerun.Engine;

/// <summary>Sounds made at start-up instead of loaded from files.</summary>
public enum SynthSound { None, Jump, Land, Win, Lose, CountdownTick, Pickup, Splash, Hit, Click, MusicLoop }
