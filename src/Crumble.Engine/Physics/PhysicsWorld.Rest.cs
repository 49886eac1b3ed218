using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

// Still bodies that lie on static geometry, or on bodies resting there, rest: they leave the solve as static geometry
// of their own. Jitter2 puts an island to sleep only once every body in it has been still for a second, and contacts
// and welds make a heap of thousands of pieces one island: a hundred pieces still tumbling down its side kept two
// thousand at rest awake and solved for seconds. Resting bodies also cut the island, so what still moves sleeps by
// itself once it stops. A resting body wakes with what would move with it (see WakeResting): when something changes
// or pushes it, when an awake body hits it hard enough to move them, when a weld to it goes, and when it or the static
// geometry under it changes or leaves the world. A weld from an
// awake body to a resting one holds as a weld to the ground would, and breaks at its own strength.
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
    private readonly List<(Rigidbody Resting, Rigidbody Hitter, Vector3 Direction, float Speed)> _hits = new();
    private int _restPass;
    private int _restingCount;

    private static readonly Comparison<Rigidbody> s_byBodyId = static (a, b) => a.Body!.RigidBodyId.CompareTo(b.Body!.RigidBodyId);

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

    /// <summary>
    /// Wakes <paramref name="rb"/> with what would move with it: the resting bodies welded to it, and those that rest on
    /// it (touched it as they came to rest, their centre higher than its), and so on from them. They take part in the
    /// solve again from the next step; what merely stands beside them stays resting, as a wall would, until hit.
    /// Main thread, between steps.
    /// </summary>
    internal void WakeResting(Rigidbody rb)
    {
        if (rb.IsResting)
        {
            CollectWaking(rb);
            WakeCollected();
        }
    }

    // What WakeResting wakes, into _restQueue; their mass in all.
    private float CollectWaking(Rigidbody rb)
    {
        var pass = ++_restPass;
        rb.RestPass = pass;
        _restQueue.Add(rb);
        var mass = 0f;
        for (var i = 0; i < _restQueue.Count; i++)
        {
            var current = _restQueue[i];
            var body = current.Body!;
            mass += current.Mass;
            foreach (var constraint in body.Constraints)
            {
                if (Other(constraint, body).Tag is Rigidbody { IsResting: true } welded && welded.RestPass != pass)
                {
                    welded.RestPass = pass;
                    _restQueue.Add(welded);
                }
            }
            var height = (float)body.Position.Y + RestAboveMargin;
            foreach (var other in current.RestContacts)
            {
                if (other.RestPass != pass && other.Body!.Position.Y > height)
                {
                    other.RestPass = pass;
                    _restQueue.Add(other);
                }
            }
        }
        return mass;
    }

    // Wakes what CollectWaking gathered, moving at velocity.
    private void WakeCollected(Vector3 velocity = default)
    {
        // In body order, so that a seeded run rebuilds the same islands.
        _restQueue.Sort(s_byBodyId);
        foreach (var woken in _restQueue)
        {
            AwaitDormantContacts(woken);
            foreach (var other in woken.RestContacts)
            {
                other.RestContacts.Remove(woken);
            }
            woken.RestContacts.Clear();
            woken.IsResting = false;
            woken.RestTime = 0f;
            var body = woken.Body!;
            body.MotionType = MotionType.Dynamic;
            body.Velocity = velocity;
            // Its contacts with awake bodies were made to leave it be: they push it from now on.
            foreach (var arbiter in body.Contacts)
            {
                arbiter.Handle.Data.ResetMode();
            }
        }
        _restingCount -= _restQueue.Count;
        _restQueue.Clear();
    }

    /// <summary>
    /// Raised as a contact begins (main thread, in the step, before its solve): an awake body that hits a resting one
    /// is noted, to be weighed after the step (see <see cref="WakeHit"/>).
    /// </summary>
    private void NoteRestingHit(Arbiter arbiter)
    {
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var resting = body1.Tag is Rigidbody { IsResting: true } rb1 ? rb1 : body2.Tag is Rigidbody { IsResting: true } rb2 ? rb2 : null;
        if (resting == null)
        {
            return;
        }
        var other = resting.Body == body1 ? body2 : body1;
        if (other.MotionType != MotionType.Dynamic || !other.IsActive || other.Tag is not Rigidbody hitter)
        {
            return;
        }
        var speed = ApproachSpeed(arbiter, out var normal);
        if (speed > RestSpeed)
        {
            // A positive impulse pushes the second body along the normal: the way the hit goes.
            _hits.Add((resting, hitter, resting.Body == body2 ? normal : -normal, speed));
        }
    }

    /// <summary>
    /// After the step of a hit: the resting body stood firm in it, as static geometry does, and stopped the hitter.
    /// When the hit's momentum could set the resting body and what would move with it moving faster than
    /// <see cref="RestSpeed"/>, they wake and the momentum is shared out as if they had been awake (a hit that sticks:
    /// all of them, hitter included, move on at one speed along it). So a heavy block dropped on a resting beam loads its
    /// welds as it would an awake one's, and a piece falling on a heap wakes the few it lands on while the heap stays
    /// put under it, as the ground would.
    /// </summary>
    private void WakeHit()
    {
        foreach (var (resting, hitter, direction, speed) in _hits)
        {
            if (!resting.IsResting || !hitter.IsLive)
            {
                continue;
            }
            var mass = CollectWaking(resting);
            var momentum = hitter.Mass * speed;
            if (momentum <= mass * RestSpeed)
            {
                _restQueue.Clear();
                continue;
            }
            var shared = direction * (momentum / (mass + hitter.Mass));
            WakeCollected(shared);
            var hitterBody = hitter.Body!;
            hitterBody.Velocity = (Vector3)hitterBody.Velocity + shared;
        }
        _hits.Clear();
    }

    // The speed along the normal at the contact's first point, before the solve.
    private static float ApproachSpeed(Arbiter arbiter, out Vector3 normal)
    {
        normal = Vector3.Zero;
        ref var data = ref arbiter.Handle.Data;
        var used = data.UsageMask & ContactData.MaskContactAll;
        for (var i = 0; i < 4; i++)
        {
            if ((used & (1u << i)) == 0)
            {
                continue;
            }
            ref var contact = ref Slot(ref data, i);
            ref var a = ref arbiter.Body1.Data;
            ref var b = ref arbiter.Body2.Data;
            Vector3 r1 = contact.RelativePosition1;
            Vector3 r2 = contact.RelativePosition2;
            Vector3 relative = (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, r2) - ((Vector3)a.Velocity + Vector3.Cross(a.AngularVelocity, r1));
            normal = contact.Normal;
            return MathF.Abs(Vector3.Dot(relative, normal));
        }
        return 0f;
    }

    /// <summary>
    /// A joint is about to go: a resting body it held to the world or to another resting body may have hung from it,
    /// and wakes. One held to an awake body did not rest on it (a resting body's welded partners wake with it), so a
    /// piece that welded to a heap and breaks off leaves the heap resting.
    /// </summary>
    private void WakeHeldBy(Joint joint)
    {
        var own = joint.OwnBody;
        var connected = joint.ConnectedRigidbody;
        if (own is not { IsResting: true } && connected is not { IsResting: true })
        {
            return;
        }
        if (connected == null || (own!.IsResting && connected.IsResting))
        {
            WakeResting(own!);
            if (connected != null)
            {
                WakeResting(connected);
            }
        }
    }

    /// <summary>
    /// Static geometry is about to move, change or go: bodies resting against it wake (Jitter2 wakes the awake kind
    /// through their contacts, which resting bodies do not keep with static ones). Triggers hold nothing up.
    /// </summary>
    private void WakeRestingOn(Collider c)
    {
        if (_restingCount == 0 || c.IsTrigger || c.StaticBody is not { } body || _disposed)
        {
            return;
        }
        foreach (var shape in body.Shapes)
        {
            var bounds = shape.WorldBoundingBox;
            var margin = new Vector3(RestAboveMargin);
            _overlapProxies.Clear();
            _world.DynamicTree.Query(_overlapProxies, new JBoundingBox(bounds.Min - margin, bounds.Max + margin));
            foreach (var proxy in _overlapProxies)
            {
                if (proxy is RigidBodyShape { RigidBody.Tag: Rigidbody { IsResting: true } rb })
                {
                    _wakeNear.Add(rb);
                }
            }
        }
        _overlapProxies.Clear();
        foreach (var rb in _wakeNear)
        {
            WakeResting(rb);
        }
        _wakeNear.Clear();
    }

    private static bool HasPoints(Arbiter arbiter) => (arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) != 0;

    private static RigidBody Other(Arbiter arbiter, RigidBody body) => arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;

    private static RigidBody Other(Constraint constraint, RigidBody body) => constraint.Body1 == body ? constraint.Body2 : constraint.Body1;
}
