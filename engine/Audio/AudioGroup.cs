namespace Ledgerun.Engine;

/// <summary>Which volume slider a sound follows, besides the master volume.</summary>
public enum AudioGroup
{
    Effects = 0,
    Music = 1,
}
