namespace Ledgerun.Engine;

/// <summary>Something loaded from content by path: a text, a sound, a picture, an animation graph.</summary>
public abstract class Asset
{
    /// <summary>Resource path without extension, as scene files and code name it ("Sounds/jump").</summary>
    public string Path { get; set; } = "";
    public string Name { get; set; } = "";
    public override string ToString() => $"{GetType().Name}({Path})";
}
