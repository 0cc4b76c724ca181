namespace Ledgerun.Engine;

/// <summary>Built-in shapes, built once and shared by every renderer that names them.</summary>
public enum PrimitiveMesh
{
    /// <summary>1 × 1 × 1, centred on the origin.</summary>
    Cube,
    /// <summary>Diameter 1, centred on the origin.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2 along Y, centred on the origin.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 along Y (caps included), centred on the origin.</summary>
    Capsule,
    /// <summary>10 × 10 in the XZ plane, facing up.</summary>
    Plane,
    /// <summary>1 × 1 in the XY plane, facing −Z (toward a camera that looks along +Z).</summary>
    Quad,
}
