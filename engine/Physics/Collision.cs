using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// What a collision callback receives about the other side. The engine reuses one instance per touching pair and
/// side, and the contact arrays for every pair, so read it inside the callback; keep copies of the values, not the
/// object or its <see cref="Contacts"/>.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The points where the two touch this step, normals pointing toward the receiver.</summary>
    public ContactPoint[] Contacts { get; private set; } = [];
    /// <summary>The other side's velocity minus the receiver's, at the first contact for a begin, now for stay and end.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>Publishes the first points of the scratch buffer in <paramref name="exact"/>, an array of their count that the world keeps, so steps allocate nothing.</summary>
    internal void SetContacts(ContactPoint[] scratch, ContactPoint[] exact)
    {
        Array.Copy(scratch, exact, exact.Length);
        Contacts = exact;
    }

    public override string ToString() => $"Collision(with '{Collider?.SceneObject?.Name}', {Contacts.Length} contacts)";
}
