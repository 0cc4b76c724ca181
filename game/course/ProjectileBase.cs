using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// A fired body that flies under physics and explodes at its first contact: every shooter character in the
/// radius loses life by 1/distance and is knocked into ragdoll, every body in the radius is pushed away, the
/// effect is spawned and the trail is left behind.
/// </summary>
public class ProjectileBase : Component
{
    public float force = 2000f;
    public DoForce addForce = DoForce.AtStart;
    public RigidBody? rb;
    public float damage = 70f;
    public float explosionForce = 1000f;
    public float explosionRadius = 30f;
    public SceneObject? particle;
    public SceneObject? trail;

    private bool _exploded;

    protected override void OnBegin()
    {
        rb = GetComponent<RigidBody>();
        if (rb == null)
        {
            Log.Error($"Projectile '{Name}' has no rigid body and cannot fly");
            return;
        }
        if (addForce == DoForce.AtStart) rb.AddForce(Transform.Forward * force, ForceMode.Acceleration);
    }

    protected override void OnPhysicsStep()
    {
        if (addForce == DoForce.InFixedUpdate && rb != null && !_exploded) rb.AddForce(Transform.Forward * force, ForceMode.Acceleration);
    }

    protected override void OnCollisionBegin(Collision collision) => Explode();

    /// <summary>Damages, knocks and pushes everything in the radius, spawns the effect, leaves the trail and removes the projectile.</summary>
    public void Explode()
    {
        // Several contacts may begin in the same step; the projectile explodes once.
        if (_exploded) return;
        _exploded = true;

        var center = Transform.Position;
        var colliders = Physics.OverlapSphere(center, explosionRadius, Layers.Everything, QueryTriggers.Collide);

        // Characters are hurt and knocked over before anything is pushed: a character's ragdoll bones are
        // kinematic until the knock, and a push on them first (the order of the overlap list) would be lost.
        foreach (var collider in colliders)
        {
            // A character lying as a ragdoll keeps only a trigger where it lies: a blast hurts it by its solid body.
            if (collider.IsTrigger || collider.SceneObject.GetComponent<RigidBody>() == null) continue;
            var character = collider.SceneObject.GetComponent<ICourseCharacter>();
            if (character == null) continue;
            if (!character.IsDown) character.Drain(damage / Vector3.Distance(center, collider.SceneObject.Transform.Position));
            character.KnockOver();
        }

        foreach (var collider in colliders)
            collider.SceneObject.GetComponent<RigidBody>()?.AddExplosionForce(explosionForce, center, explosionRadius, 0f, ForceMode.Force);

        if (particle != null) Instantiate(particle, center, Quaternion.Identity);
        else Log.Error($"Projectile '{Name}' has no explosion effect");

        if (trail != null) trail.Transform.SetParent(null);

        Destroy(SceneObject);
    }
}
