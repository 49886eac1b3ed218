using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

// Waking resting bodies (see PhysicsWorld.Rest.cs): what wakes them, what wakes with them, and their contacts.
public sealed partial class PhysicsWorld
{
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

    // What WakeResting wakes, into _restQueue in body order; their mass in all.
    private float CollectWaking(Rigidbody rb)
    {
        var pass = ++_restPass;
        rb.RestPass = pass;
        _restQueue.Add(rb);
        for (var i = 0; i < _restQueue.Count; i++)
        {
            var current = _restQueue[i];
            var body = current.Body!;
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
        // The queue's order follows Jitter2's contact lists, which its workers fill in the order they find contacts:
        // sorted, the mass sums the same way, and the woken rebuild the same islands, in a seeded run.
        _restQueue.Sort(s_byBodyId);
        var mass = 0f;
        foreach (var woken in _restQueue)
        {
            mass += woken.Mass;
        }
        return mass;
    }

    // Wakes what CollectWaking gathered (in body order), moving at velocity.
    private void WakeCollected(Vector3 velocity = default)
    {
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
        foreach (var woken in _restQueue)
        {
            // A heap cleared at once wakes itself piece by piece as it goes: what goes too needs no contacts.
            if (!woken.IsLeaving)
            {
                ContactNow(woken.Body!);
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
            var key = arbiter.Handle.Data.Key;
            _hits.Add(new RestingHit(key.Key1, key.Key2, resting, hitter, resting.Body == body2 ? normal : -normal, speed));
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
        _hits.Sort(s_hitsByShapes);
        foreach (var (_, _, resting, hitter, direction, speed) in _hits)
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

    /// <summary>
    /// A woken body's contacts with what is not awake around it (the ground, resting and sleeping bodies, and the bodies
    /// woken with it), made now as Jitter2's narrow phase would make them. It finds contacts only where a body is awake,
    /// and wakes bodies after its narrow phase: the first step after a wake would otherwise move the body with no
    /// contact under it but those of awake bodies (it dropped the rest as it turned static), and a piece woken moving
    /// went through the ground. Main thread, between steps.
    /// </summary>
    private void ContactNow(RigidBody body)
    {
        var pass = _restPass;
        var broad = _world.BroadPhaseFilter;
        var narrow = _world.NarrowPhaseFilter;
        foreach (var shape in body.Shapes)
        {
            _overlapProxies.Clear();
            _world.DynamicTree.Query(_overlapProxies, shape.WorldBoundingBox);
            foreach (var proxy in _overlapProxies)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody is not { IsActive: false } otherBody || otherBody == body)
                {
                    continue;
                }
                // Two bodies woken together: once, from the lower id.
                if (otherBody.Tag is Rigidbody { RestPass: var woken } && woken == pass && otherBody.MotionType == MotionType.Dynamic
                    && otherBody.RigidBodyId < body.RigidBodyId)
                {
                    continue;
                }
                if (broad != null && !broad.Filter(shape, other))
                {
                    continue;
                }
                // In shape order, as the narrow phase keys its contacts.
                var (a, b) = shape.ShapeId < other.ShapeId ? (shape, other) : (other, shape);
                var bodyA = a.RigidBody!;
                var bodyB = b.RigidBody!;
                ref var dataA = ref bodyA.Data;
                ref var dataB = ref bodyB.Data;
                if (!NarrowPhase.MprEpa(a, b, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position,
                        out var pointA, out var pointB, out var normal, out var penetration)
                    || (narrow != null && !narrow.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)))
                {
                    continue;
                }
                if (_world.EnableAuxiliaryContactPoints)
                {
                    var manifold = default(CollisionManifold);
                    manifold.BuildManifold(a, b, pointA, pointB, normal);
                    _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, ref manifold);
                }
                else
                {
                    _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
                }
            }
        }
        _overlapProxies.Clear();
    }
}
