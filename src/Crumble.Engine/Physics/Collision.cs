using System.Collections;
using System.Numerics;

namespace Crumble.Engine.Physics;

/// <summary>
/// A contact message, seen from the receiving side: everything here describes the other collider,
/// except the contact points' <see cref="ContactPoint.ThisCollider"/>. The physics world hands the same
/// object to every contact message, filled anew: read it inside the message, and keep a <see cref="Copy"/>
/// (or the values) to use it later.
/// </summary>
public sealed class Collision
{
    private const int MaxPoints = 4;

    private readonly ContactPoint[] _points;
    private readonly PointList _contacts;
    private int _count;

    internal Collision()
    {
        _points = new ContactPoint[MaxPoints];
        _contacts = new PointList(this);
        Collider = null!;
    }

    private Collision(Collision source)
    {
        _points = (ContactPoint[])source._points.Clone();
        _contacts = new PointList(this);
        Collider = source.Collider;
        Rigidbody = source.Rigidbody;
        RelativeVelocity = source.RelativeVelocity;
        Impulse = source.Impulse;
        _count = source._count;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The other collider's rigidbody when the contact began, or null for static geometry.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other rigidbody's object if there is one, else the other collider's.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Velocity of the other side minus this side at the contact point when they first touched (m/s).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total normal impulse the contact applied to this side during the step it began (N·s); zero for exits.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => _count;

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public ContactPoint GetContact(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A copy that keeps this message's values after the world reuses this object.</summary>
    public Collision Copy() => new(this);

    /// <summary>Starts a new message with no points.</summary>
    internal void Fill(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        _count = 0;
    }

    internal void AddPoint(in ContactPoint point)
    {
        if (_count < MaxPoints)
        {
            _points[_count++] = point;
        }
    }

    private sealed class PointList(Collision owner) : IReadOnlyList<ContactPoint>
    {
        public int Count => owner._count;

        public ContactPoint this[int index] => owner.GetContact(index);

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (var i = 0; i < owner._count; i++)
            {
                yield return owner._points[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
