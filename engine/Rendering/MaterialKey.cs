/*
 * Snapshots the material values that decide batching; RenderList pairs it with the mesh as a
 * dictionary key, so separate Material objects with equal values share one InstanceGroup. Later
 * edits to a Material do not alter a key already taken.
 */
namespace Ledgerun.Engine;

/// <summary>What decides whether two renderers can share a draw: materials equal by value batch together.</summary>
internal readonly struct MaterialKey : IEquatable<MaterialKey>
{
    public readonly Color Color, Emissive;
    public readonly Texture? Texture;
    public readonly bool Transparent;

    public MaterialKey(Color color, Color emissive, Texture? texture, bool transparent)
    {
        Color = color;
        Emissive = emissive;
        Texture = texture;
        Transparent = transparent;
    }

    /// <summary>
    /// Textures match by reference, so two Texture objects with the same pixels keep their
    /// materials apart.
    /// </summary>
    public bool Equals(MaterialKey o) => Color == o.Color && Emissive == o.Emissive && ReferenceEquals(Texture, o.Texture) && Transparent == o.Transparent;
    public override bool Equals(object? obj) => obj is MaterialKey k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(Color, Emissive, Texture, Transparent);
}
