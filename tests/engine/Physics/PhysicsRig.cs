/*
 * Builds the scenes the physics tests share and records what their objects experience. The
 * builders create a named object in the given TestRun, place it, add a collider and, if asked, a
 * RigidBody, and return it for further changes; Trigger is Box with the collider made a trigger.
 * Steps then advances the run by physics steps, while a ContactLog added to an object turns its
 * callbacks into text made of a verb and the other object's name, which is why names given here
 * reappear in the tests' expected lists.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes in tests.</summary>
internal static class PhysicsRig
{
    public static SceneObject Floor(TestRun run, float top = 0f, float size = 40f)
    {
        var o = run.Create("Floor");
        // The box is 1 m thick, so its centre goes half a metre below the wanted surface: top 0
        // puts it at -0.5.
        o.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return o;
    }

    public static SceneObject Box(TestRun run, string name, Vector3 position, Vector3 size, bool body = false, float mass = 1f)
    {
        var o = run.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        // Without a body the object is a plain collider, and mass has no effect.
        if (body) o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }

    public static SceneObject Sphere(TestRun run, string name, Vector3 position, float radius, bool body = false)
    {
        var o = run.Create(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        if (body) o.AddComponent<RigidBody>();
        return o;
    }

    public static SceneObject Trigger(TestRun run, string name, Vector3 position, Vector3 size)
    {
        var o = Box(run, name, position, size);
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        return o;
    }

    /// <summary>A walker's standing capsule (0.3 m round, 1.8 m tall, feet at its origin) on a body that does not tip over.</summary>
    public static (SceneObject Walker, RigidBody Body, CapsuleCollider Capsule) Walker(TestRun run, Vector3 position)
    {
        var o = run.Create("Walker");
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        (capsule.Radius, capsule.Height, capsule.Center) = (0.3f, 1.8f, new Vector3(0f, 0.9f, 0f));
        return (o, body, capsule);
    }

    /// <summary>Runs whole physics steps (three frames of 1/60 s are 2.5 steps of 0.02 s, so count steps, not frames).</summary>
    public static void Steps(TestRun run, int steps)
    {
        var target = run.Runtime.Time.PhysicsStepCount + steps;
        // A step needs at most two frames of 1/60 s, so this limit is never reached in a normal
        // run. It ends the loop, instead of hanging the test, if the step count stops rising.
        var guard = steps * 4 + 10;
        while (run.Runtime.Time.PhysicsStepCount < target && guard-- > 0) run.Frames(1);
    }
}

/// <summary>Records every trigger and collision callback an object receives, as text.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Triggers and collisions share one list, so their order relative to each other can be checked
    /// too.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collision> Begins = new();
    public Vector3 LastNormal;
    /// <summary>
    /// Counted apart from Events, since a line for each step would swamp the lists that tests
    /// compare exactly.
    /// </summary>
    public int Stays;

    protected internal override void OnTriggerEntry(Collider other) => Events.Add("enter " + other.SceneObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);

    protected internal override void OnCollisionBegin(Collision collision)
    {
        Events.Add("begin " + collision.SceneObject.Name);
        // Only the first contact's normal is kept, and a callback without contacts leaves the
        // earlier one in place.
        if (collision.Contacts.Length > 0) LastNormal = collision.Contacts[0].Normal;
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        Stays++;
        if (collision.Contacts.Length > 0) LastNormal = collision.Contacts[0].Normal;
    }

    protected internal override void OnCollisionEnd(Collision collision) => Events.Add("end " + collision.SceneObject.Name);
}
