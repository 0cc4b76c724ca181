namespace Ledgerun.Engine;

/// <summary>A region of a texture used by images.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture) => Texture = texture;
    public Texture Texture { get; }
    /// <summary>Sub-rectangle in pixels (x, y, width, height); null means the whole texture.</summary>
    public System.Numerics.Vector4? Region { get; set; }
}
