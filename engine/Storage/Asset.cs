namespace Ledgerun.Engine;

/// <summary>Something loaded from content by path: a text, a sound, a picture, an animation graph.</summary>
public abstract class Asset
{
    /// <summary>Resource path without extension, as scene files and code name it ("Sounds/jump").</summary>
    public string Path { get; set; } = "";
    public string Name { get; set; } = "";
    public override string ToString() => $"{GetType().Name}({Path})";
}

/// <summary>A text file from content (XML lists, privacy texts, JSON data).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text;
    public string Text { get; }
}

/// <summary>A picture: pixels in memory (RGBA8) or a file the backend decodes. The backend keeps its GPU copy in <see cref="Handle"/>.</summary>
public sealed class Texture : Asset
{
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>RGBA8 pixels, row by row from the top; null when only <see cref="FilePath"/> or <see cref="EncodedBytes"/> is known.</summary>
    public byte[]? Pixels { get; set; }
    public string? FilePath { get; set; }
    /// <summary>PNG/JPEG bytes (a download) for the backend to decode.</summary>
    public byte[]? EncodedBytes { get; set; }
    public object? Handle { get; set; }
}

/// <summary>A region of a texture used by images.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture) => Texture = texture;
    public Texture Texture { get; }
    /// <summary>Sub-rectangle in pixels (x, y, width, height); null means the whole texture.</summary>
    public System.Numerics.Vector4? Region { get; set; }
}
