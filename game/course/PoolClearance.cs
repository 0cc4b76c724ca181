using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Keeps a follow camera out of the course's pools, the trigger volumes tagged "WaterArea" or "Mud". From under
/// its surface a pool is seen from inside its box: the water's surface or the mud's underside becomes a ceiling
/// over the whole view. The solid sweeps of the cameras pass through triggers, so they stop short of a pool here.
/// </summary>
public static class PoolClearance
{
    /// <summary>Where the pools lie: water on its own layer, mud with the course's other trigger zones.</summary>
    public static readonly int PoolLayers = Layers.Mask("Water", "Ignore Raycast");

    /// <summary>Lines running into a face flatter than this (about 3°) are taken as grazing it.</summary>
    private const float Grazing = 0.05f;

    /// <summary>
    /// How far from <paramref name="origin"/> along the unit <paramref name="direction"/> a lens can go and keep
    /// <paramref name="margin"/> from the face of the nearest pool the line enters; <paramref name="distance"/> when
    /// it enters none. An origin in a pool or within the margin of its face (a hero diving or treading water)
    /// leaves the camera free to follow him under. <paramref name="hits"/> is scratch room: nothing is allocated.
    /// </summary>
    public static float Along(PhysicsWorld physics, Vector3 origin, Vector3 direction, float distance, float margin, RaycastHit[] hits)
    {
        var n = physics.RaycastAll(origin, direction, hits, distance + margin / Grazing, PoolLayers, QueryTriggers.Collide);
        for (var i = 0; i < n; i++)
        {
            var h = hits[i];
            // Zones and, for the shooter, his own body share the mud's layer: a sweep would report only the nearest.
            if (!IsPool(h.Collider)) continue;
            // How steeply the line runs into the face: the lens's height over it per metre along the line.
            var into = -Vector3.Dot(direction, Vec.Normalized(h.Normal));
            if (into < Grazing || h.Distance * into < margin) return distance;
            return MathF.Min(distance, MathF.Max(0f, h.Distance - margin / into));
        }
        return distance;
    }

    /// <summary>
    /// A lens within <paramref name="margin"/> of a pool's surface straddles it: the near plane cuts the surface
    /// away and the pool's floor and sides show undimmed across the lower view (a hero swimming at the surface
    /// looks from just above it). Moves the lens straight up clear of the surface when the look point
    /// <paramref name="pivot"/> is above it, down under it otherwise. <paramref name="near"/> is scratch room.
    /// </summary>
    public static Vector3 OffTheSurface(PhysicsWorld physics, Vector3 lens, Vector3 pivot, float margin, Collider[] near)
    {
        var n = physics.OverlapSphere(lens, margin, near, PoolLayers, QueryTriggers.Collide);
        for (var i = 0; i < n; i++)
        {
            var c = near[i];
            if (!IsPool(c)) continue;
            var b = c.Bounds;
            if (lens.X < b.Min.X || lens.X > b.Max.X || lens.Z < b.Min.Z || lens.Z > b.Max.Z) continue;
            if (MathF.Abs(lens.Y - b.Max.Y) >= margin) continue;
            lens.Y = pivot.Y >= b.Max.Y ? b.Max.Y + margin : b.Max.Y - margin;
            break;
        }
        return lens;
    }

    private static bool IsPool(Collider c) => c.SceneObject.CompareTag("WaterArea") || c.SceneObject.CompareTag("Mud");
}
