using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game;

namespace Ledgerun.Game.Tests.Course;

/// <summary>
/// Two boxes of different colours whose tops lie in one plane and overlap fight over those pixels: the depth
/// test gives each one to whichever face rounds nearer, a jagged patch that moves with the camera (a block's
/// dark band flush with its top did this on every block). Tops are what a player looks at, standing on a
/// block; bottoms of flat markings lie on a surface that hides them.
/// </summary>
public sealed class CoplanarFaceTests
{
    private const float Plane = 0.001f, Overlap = 0.001f;

    [Theory]
    [InlineData("CourseTest")]
    [InlineData("Training")]
    public void No_two_boxes_of_different_colours_have_their_tops_in_one_plane_where_they_overlap(string scene)
    {
        using var run = new TestRun(typeof(GameManager).Assembly);
        run.Load(scene);
        run.Frames(1);
        var boxes = run.Runtime.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.CustomMesh == null && r.Mesh == PrimitiveMesh.Cube && !r.Material.Transparent && AxisAligned(r.Transform.LocalToWorld))
            .Select(r => (Name: Path(r.Transform), r.Material.Color, Box: r.WorldBounds))
            .ToArray();
        Assert.NotEmpty(boxes);
        var fights = new List<string>();
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                if (a.Color == b.Color) continue;
                if (Overlaps(a.Box, b.Box, 0) && Overlaps(a.Box, b.Box, 2) && MathF.Abs(a.Box.Max.Y - b.Box.Max.Y) < Plane)
                    fights.Add($"{a.Name} and {b.Name}, tops at {a.Box.Max.Y:0.###} m");
            }
        Assert.True(fights.Count == 0, string.Join("\n", fights));
    }

    private static bool AxisAligned(in Matrix4x4 m)
    {
        static bool Zero(float v) => MathF.Abs(v) < 1e-4f;
        var zeros = new[] { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33 }.Count(Zero);
        return zeros == 6;
    }

    private static bool Overlaps(in Aabb a, in Aabb b, int axis) =>
        MathF.Min(At(a.Max, axis), At(b.Max, axis)) - MathF.Max(At(a.Min, axis), At(b.Min, axis)) > Overlap;

    private static float At(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
