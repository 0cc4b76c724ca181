namespace Ledgerun.Engine;

/// <summary>A static batch a view draws this frame, with the merged mesh of the level of detail chosen for it.</summary>
public readonly struct StaticDraw
{
    internal StaticDraw(StaticBatch batch, Mesh mesh, float distance)
    {
        Batch = batch;
        Mesh = mesh;
        Distance = distance;
    }

    public StaticBatch Batch { get; }
    public Mesh Mesh { get; }
    /// <summary>From the eye to the centre of the batch's box: opaque batches are drawn nearest first.</summary>
    public float Distance { get; }
    public Material Material => Batch.Material;
}
