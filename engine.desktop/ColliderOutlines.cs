using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>
/// The collider debug view (F4): world boxes of every active collider, triggers in yellow, solid ones in green; and
/// every joint, from each body's origin to its anchor, with a short stroke along its axis, in blue while it holds
/// (red while it is not in the world, its anchors have come apart or it is past its limits).
/// </summary>
internal static class ColliderOutlines
{
    private static readonly Raylib_cs.Color Solid = new(80, 255, 120, 255);
    private static readonly Raylib_cs.Color Trigger = new(255, 220, 40, 255);
    private static readonly Raylib_cs.Color Held = new(40, 210, 255, 255);
    private static readonly Raylib_cs.Color Loose = new(255, 70, 70, 255);
    private static readonly Raylib_cs.Color AxisStroke = new(235, 240, 255, 255);

    /// <summary>Only drawn while the debug view is on, so finding the colliders each frame (which allocates) costs nothing in play.</summary>
    public static void Draw(Runtime runtime)
    {
        foreach (var c in runtime.FindObjectsOfType<Collider>())
        {
            if (!c.IsActiveAndEnabled) continue;
            var b = c.Bounds;
            Raylib.DrawBoundingBox(new BoundingBox(b.Min, b.Max), c.IsTrigger ? Trigger : Solid);
        }
        // Joints sit inside the bodies they join: drawn over them, not hidden by them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var j in runtime.FindObjectsOfType<Joint>())
        {
            if (!j.IsActiveAndEnabled) continue;
            var anchor = j.WorldAnchor;
            var other = j.ConnectedWorldAnchor;
            var colour = j.IsJoined && j.AnchorGap < 0.02f && j.LimitOverrun < 5f ? Held : Loose;
            Raylib.DrawLine3D(j.Transform.Position, anchor, colour);
            if (j.ConnectedBody != null && j.ConnectedBody.IsAlive) Raylib.DrawLine3D(j.ConnectedBody.Transform.Position, other, colour);
            Raylib.DrawSphereWires(anchor, 0.05f, 6, 8, colour);
            if (j.Axis.LengthSquared() > 1e-12f)
                Raylib.DrawLine3D(anchor, anchor + j.Transform.TransformDirection(System.Numerics.Vector3.Normalize(j.Axis)) * 0.2f, AxisStroke);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
