using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>
/// The ray and sphere probes of the shooter kit. The character's own capsule and ragdoll bones sit on the
/// "Ignore Raycast" layer, which every probe skips, so that the ground check, the camera, the wall probes and
/// the shots never find the body that casts them. Explosions overlap every layer and still reach the body.
/// </summary>
internal static class Probe
{
    public static readonly int Mask = Layers.Everything & ~(1 << Layers.NameToLayer("Ignore Raycast"));

    public static bool Ray(PhysicsWorld physics, Vector3 origin, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        return physics.Raycast(origin, Vector3.Normalize(direction), out hit, distance, Mask, QueryTriggers.Ignore);
    }

    public static bool Ray(PhysicsWorld physics, Vector3 origin, Vector3 direction, float distance) =>
        Ray(physics, origin, direction, distance, out _);

    public static bool Sphere(PhysicsWorld physics, Vector3 origin, float radius, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        return physics.SphereCast(origin, radius, Vector3.Normalize(direction), out hit, distance, Mask, QueryTriggers.Ignore);
    }

    public static bool Sphere(PhysicsWorld physics, Vector3 origin, float radius, Vector3 direction, float distance) =>
        Sphere(physics, origin, radius, direction, distance, out _);

    public static bool Line(PhysicsWorld physics, Vector3 start, Vector3 end, out RaycastHit hit) =>
        physics.Linecast(start, end, out hit, Mask, QueryTriggers.Ignore);
}
