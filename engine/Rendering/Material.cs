namespace Ledgerun.Engine;

/// <summary>How a renderer's surface looks: colour (alpha is used when transparent), an optional texture, a glow.</summary>
public sealed class Material
{
    public Color Color = Color.White;
    public Texture? Texture;
    /// <summary>Light the surface gives off by itself (pickups, finish beacons); black for none.</summary>
    public Color Emissive = Color.Black;
    /// <summary>Blended over what is behind it (water, glass, overlays), drawn after the solid geometry.</summary>
    public bool Transparent;

    public Material() { }

    public Material(Color color, bool transparent = false)
    {
        Color = color;
        Transparent = transparent;
    }

    internal MaterialKey Key => new(Color, Emissive, Texture, Transparent);
}
