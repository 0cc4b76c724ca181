using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Desktop;
using Raylib_cs;

namespace Ledgerun.Bench;

/// <summary>
/// The naive way to draw a level: every renderer the level has, object by object, one DrawMesh each with
/// Raylib's default shader and the object's colour, no culling, no batching, no shadows or sky.
/// </summary>
internal sealed unsafe class NaiveLoop : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Colour)[] _draws;
    private Raylib_cs.Material _material;

    /// <summary>Takes the renderers as they stand now (a level whose pendulums swing is drawn as it was).</summary>
    public NaiveLoop(RenderScene scene)
    {
        _material = Raylib.LoadMaterialDefault();
        _draws = scene.Renderers
            .Where(r => r.SharedMesh.Indices.Length > 0)
            .Select(r => (_meshes.Get(r.SharedMesh), RlConvert.ToRaylib(r.Transform.LocalToWorld), RlConvert.ToRaylib(r.Material?.Color ?? Engine.Color.White)))
            .ToArray();
    }

    public int Count => _draws.Length;

    public void Frame(Camera camera, Engine.Color sky)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlConvert.ToRaylib(sky));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(RlConvert.ToRaylib(camera.ViewProjection(w / (float)Math.Max(1, h))));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        for (var i = 0; i < _draws.Length; i++)
        {
            ref var d = ref _draws[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Colour;
            Raylib.DrawMesh(d.Mesh, _material, d.World);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>The empty frame of the same window: clear and present.</summary>
    public static void Empty(Engine.Color sky)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlConvert.ToRaylib(sky));
        Raylib.EndDrawing();
    }

    public void Dispose() => _meshes.Dispose();
}
