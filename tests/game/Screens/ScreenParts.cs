using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Screens;

/// <summary>Where a 3D display's parts land in the window, for checking what the screen's UI leaves of them.</summary>
internal static class ScreenParts
{
    /// <summary>
    /// Each drawn part of the object and its children as a window rectangle (x, y from the top left, width,
    /// height): the box around the eight projected corners of its bounds.
    /// </summary>
    public static List<(string Name, Vector4 Rect)> Of(Runtime runtime, SceneObject display, Vector2 screen)
    {
        var camera = RenderScene.Of(runtime).MainCamera!;
        var parts = new List<(string, Vector4)>();
        foreach (var part in display.GetComponentsInChildren<MeshRenderer>())
        {
            if (!part.Enabled || !part.SceneObject.ActiveInHierarchy) continue;
            var b = part.WorldBounds;
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(corner, screen);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            parts.Add(($"{display.Name}'s {part.SceneObject.Name}", new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y)));
        }
        return parts;
    }

    public static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    public static bool Inside(Vector4 a, Vector2 screen) =>
        a.X >= 0f && a.Y >= 0f && a.X + a.Z <= screen.X && a.Y + a.W <= screen.Y;

    public static string Show(Vector4 r) => $"({r.X:0}, {r.Y:0}, {r.Z:0}x{r.W:0})";
}
