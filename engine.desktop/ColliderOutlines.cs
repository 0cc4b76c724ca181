using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>The collider debug view: outlines of objects with colliders (triggers in yellow, solid ones in green).</summary>
internal static class ColliderOutlines
{
    private static readonly Raylib_cs.Color Solid = new(80, 255, 120, 255);
    private static readonly Raylib_cs.Color Trigger = new(255, 220, 40, 255);

    public static void Draw(RenderScene scene)
    {
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var collider = r.SceneObject.GetComponent<Collider>();
            if (collider == null) continue;
            var b = r.WorldBounds;
            Raylib.DrawBoundingBox(new BoundingBox(b.Min, b.Max), collider.IsTrigger ? Trigger : Solid);
        }
    }
}
