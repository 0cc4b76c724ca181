using Raylib_cs;

namespace Ledgerun.Engine.Desktop;

/// <summary>Draws the 3D overlay (<see cref="RenderScene.WorldLines"/>) over the world, through whatever stands in front.</summary>
internal static class WorldLines
{
    public static void Draw(DrawList3D list)
    {
        // First what the world may hide, then, over all of it, the rest.
        Pass(list, depthTested: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Pass(list, depthTested: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Pass(DrawList3D list, bool depthTested)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.DepthTested != depthTested) continue;
            var color = new Raylib_cs.Color((byte)(c.Color.R * 255f), (byte)(c.Color.G * 255f), (byte)(c.Color.B * 255f), (byte)(c.Color.A * 255f));
            if (c.Box) Raylib.DrawCubeV(c.A, c.B, color);
            else if (c.Width > 0f) Raylib.DrawCylinderEx(c.A, c.B, c.Width * 0.5f, c.Width * 0.5f, 6, color);
            else Raylib.DrawLine3D(c.A, c.B, color);
        }
    }
}
