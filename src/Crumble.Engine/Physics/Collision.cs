using System.Numerics;

namespace Crumble.Engine.Physics;

/// <summary>
/// A contact message, seen from the receiving side: everything here describes the other collider,
/// except the contact points' <see cref="ContactPoint.ThisCollider"/>.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] contacts)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigidbody, or null for static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other rigidbody's object if there is one, else the other collider's.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Velocity of the other side minus this side at the contact point when they first touched (m/s).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Total normal impulse the contact applied to this side during the step it began (N·s); zero for exits.</summary>
    public Vector3 Impulse { get; }

    public int ContactCount => _contacts.Length;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];
}
