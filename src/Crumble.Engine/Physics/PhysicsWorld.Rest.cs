using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Crumble.Engine.Physics;

// Still bodies that lie on static geometry, or on bodies resting there, rest: they leave the solve as static geometry
// of their own. Jitter2 puts an island to sleep only once every body in it has been still for a second, and contacts
// and welds make a heap of thousands of pieces one island: a hundred pieces still tumbling down its side kept two
// thousand at rest awake and solved for seconds. Resting bodies also cut the island, so what still moves sleeps by
// itself once it stops. A resting body wakes with what would move with it (see PhysicsWorld.RestWake.cs): when
// something changes or pushes it, when an awake body hits it hard enough to move them, when a weld holding it to the
// world or to a resting body goes, and when what it lies on changes or leaves the world. A weld from an awake body to
// a resting one holds as a weld to the ground would, and breaks at its own strength.
public sealed partial class PhysicsWorld
{
    /// <summary>Speed below which a body counts as still, in m/s and rad/s: Jitter2's own sleeping threshold.</summary>
    public const float RestSpeed = 0.316f;

    /// <summary>Game seconds a body must stay still, on static ground or on resting bodies, before it rests.</summary>
    public const float RestSeconds = 0.3f;

    // A body touching a woken one rests on it when its centre is this much higher (metres); one beside it does not.
    private const float RestAboveMargin = 0.05f;

    private readonly List<Rigidbody> _restCandidates = new();
    private readonly List<Rigidbody> _restQueue = new();
    private readonly List<Rigidbody> _restNeighbours = new();
    private readonly List<Rigidbody> _wakeNear = new();
    private readonly List<RestingHit> _hits = new();
    private int _restPass;
    private int _restingCount;

    private static readonly Comparison<Rigidbody> s_byBodyId = static (a, b) => a.Body!.RigidBodyId.CompareTo(b.Body!.RigidBodyId);

    // An awake body's hit on a resting one in a step, keyed by the pair's shapes: Jitter2 reports new contacts in the
    // order its worker threads found them, so the hits are weighed in key order for a seeded run to wake the same.
    private readonly record struct RestingHit(ulong Shape1, ulong Shape2, Rigidbody Resting, Rigidbody Hitter, Vector3 Direction, float Speed);

    private static readonly Comparison<RestingHit> s_hitsByShapes = static (x, y) =>
        x.Shape1 != y.Shape1 ? x.Shape1.CompareTo(y.Shape1) : x.Shape2.CompareTo(y.Shape2);

    /// <summary>Bodies resting (see <see cref="Rigidbody.IsResting"/>).</summary>
    public int RestingBodyCount => _restingCount;

    /// <summary>After a step, for an awake body: how long it has been still; long enough makes it a candidate to rest.</summary>
    private void TrackRest(Rigidbody rb, in RigidBodyData data, float dt)
    {
        if (data.MotionType != MotionType.Dynamic)
        {
            return;
        }
        const float still = RestSpeed * RestSpeed;
        if (data.Velocity.LengthSquared() >= still || data.AngularVelocity.LengthSquared() >= still)
        {
            rb.RestTime = 0f;
            return;
        }
        rb.RestTime += dt;
        if (rb.RestTime >= RestSeconds)
        {
            _restCandidates.Add(rb);
        }
    }

    /// <summary>
    /// After a step: candidates that touch static geometry, or that touch or are welded to a body resting now, rest,
    /// from the ground up. Neighbours are taken in body order, so a seeded run rests the same bodies in the same order.
    /// </summary>
    private void RestStillBodies()
    {
        if (_restCandidates.Count == 0)
        {
            return;
        }
        var pass = ++_restPass;
        foreach (var rb in _restCandidates)
        {
            rb.RestPass = pass;
        }
        foreach (var rb in _restCandidates)
        {
            if (rb.Body is { IsActive: true } body && !rb.IsResting && Supported(body))
            {
                Rest(rb);
                _restQueue.Add(rb);
            }
        }
        for (var i = 0; i < _restQueue.Count; i++)
        {
            CollectNeighbours(_restQueue[i].Body!, pass);
            foreach (var next in _restNeighbours)
            {
                if (!next.IsResting)
                {
                    Rest(next);
                    _restQueue.Add(next);
                }
            }
        }
        _restNeighbours.Clear();
        _restQueue.Clear();
        _restCandidates.Clear();
    }

    // Touches static geometry (the ground or a resting body), or is welded to it or to the world.
    private static bool Supported(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            if (Other(arbiter, body).MotionType == MotionType.Static && HasPoints(arbiter))
            {
                return true;
            }
        }
        foreach (var constraint in body.Constraints)
        {
            if (Other(constraint, body).MotionType == MotionType.Static)
            {
                return true;
            }
        }
        return false;
    }

    // The candidates of this pass that touch or are welded to the body, in body order.
    private void CollectNeighbours(RigidBody body, int pass)
    {
        _restNeighbours.Clear();
        foreach (var arbiter in body.Contacts)
        {
            if (Other(arbiter, body).Tag is Rigidbody { IsResting: false } rb && rb.RestPass == pass && HasPoints(arbiter))
            {
                _restNeighbours.Add(rb);
            }
        }
        foreach (var constraint in body.Constraints)
        {
            if (Other(constraint, body).Tag is Rigidbody { IsResting: false } rb && rb.RestPass == pass)
            {
                _restNeighbours.Add(rb);
            }
        }
        _restNeighbours.Sort(s_byBodyId);
    }

    private void Rest(Rigidbody rb)
    {
        var body = rb.Body!;
        // Before the body turns static: Jitter2 then drops its contacts with other static bodies.
        foreach (var arbiter in body.Contacts)
        {
            var otherBody = Other(arbiter, body);
            if (otherBody.MotionType != MotionType.Static || !HasPoints(arbiter))
            {
                continue;
            }
            // A pair may touch with several shapes: one entry each way.
            if (otherBody.Tag is Rigidbody { IsResting: true } other && !rb.RestContacts.Contains(other))
            {
                rb.RestContacts.Add(other);
                other.RestContacts.Add(rb);
            }
            KeepDormantContact(rb, arbiter);
        }
        rb.IsResting = true;
        rb.RestTime = 0f;
        _restingCount++;
        // Static bodies join no island: the body leaves its island alone, and sleeps at once.
        body.MotionType = MotionType.Static;
        if (body.Island.Bodies.Count == 1)
        {
            _world.ForceSleepIsland(body.Island);
        }
    }

    private static bool HasPoints(Arbiter arbiter) => (arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) != 0;

    private static RigidBody Other(Arbiter arbiter, RigidBody body) => arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;

    private static RigidBody Other(Constraint constraint, RigidBody body) => constraint.Body1 == body ? constraint.Body2 : constraint.Body1;
}
