namespace Ledgerun.Engine;

/// <summary>
/// Draws a mesh with a material at the object's transform while enabled and active. Renderers on static
/// objects are merged with others of the same material; a static one that moves or changes its material
/// afterwards is drawn on its own from then on.
/// </summary>
public class MeshRenderer : Component
{
    /// <summary>The built-in shape drawn unless <see cref="CustomMesh"/> is set.</summary>
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;
    /// <summary>A mesh made in code; takes the place of <see cref="Mesh"/>.</summary>
    public Mesh? CustomMesh;
    public Material Material = new();
    public bool CastShadows = true;

    internal int SceneIndex = -1;
    internal bool Batched, Unbatchable;
    internal int BatchedVersion;
    internal MaterialKey BatchedKey;
    internal Mesh? BatchedMesh;

    /// <summary>The mesh that is drawn.</summary>
    public Mesh SharedMesh => CustomMesh ?? Engine.Mesh.Primitive(Mesh);

    /// <summary>World-space box around the drawn mesh.</summary>
    public Aabb WorldBounds => SharedMesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);
}
