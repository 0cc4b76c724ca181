using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>The collider debug view (F4): world boxes of every active collider, triggers in yellow, solid ones in green.</summary>
internal static class ColliderOutlines
{
    private static readonly Raylib_cs.Color Solid = new(80, 255, 120, 255);
    private static readonly Raylib_cs.Color Trigger = new(255, 220, 40, 255);

    /// <summary>Only drawn while the debug view is on, so finding the colliders each frame (which allocates) costs nothing in play.</summary>
    public static void Draw(Runtime runtime)
    {
        foreach (var c in runtime.FindObjectsOfType<Collider>())
        {
            if (!c.IsActiveAndEnabled) continue;
            var b = c.Bounds;
            Raylib.DrawBoundingBox(new BoundingBox(b.Min, b.Max), c.IsTrigger ? Trigger : Solid);
        }
    }
}
