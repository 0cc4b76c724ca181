namespace Ledgerun.Engine;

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
