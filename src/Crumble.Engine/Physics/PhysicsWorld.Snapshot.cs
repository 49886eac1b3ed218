using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Crumble.Engine.Physics;

// Snapshots: the state hash that runs are compared by, and what a restore needs besides the bodies themselves.
// A restored body has no contacts yet: those it makes in its first awake step (with the ground, or with another
// restored body) are the contacts it had, not new ones, and send no enter message. Restored triggers are told what
// they overlapped, so they neither collect it again nor miss its leaving.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _fresh = new();
    private readonly List<(Rigidbody Body, Vector3 Velocity, Vector3 AngularVelocity)> _sleepers = new();
    private readonly List<Rigidbody> _restoredResting = new();
    private readonly List<(Rigidbody Body, Vector3 Velocity, Vector3 AngularVelocity)> _parted = new();
    private readonly HashSet<Island> _restoreIslands = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A hash of every rigid body's simulated pose, velocities and sleep (their bit patterns) and of how many there
    /// are: equal states give equal hashes, and a change of one bit anywhere gives another. Bodies are summed in no
    /// order, so it does not depend on the order they were made or woken in. Static geometry is not counted. Main
    /// thread, between steps; allocates nothing.
    /// </summary>
    public ulong StateHash()
    {
        ulong sum = 0;
        ulong count = 0;
        foreach (var body in _world.RigidBodies)
        {
            if (body.Tag is not Rigidbody)
            {
                continue;
            }
            ref var data = ref body.Data;
            var h = 0xCBF29CE484222325UL;
            h = Add(h, data.Position);
            h = Add(h, (Quaternion)data.Orientation);
            h = Add(h, data.Velocity);
            h = Add(h, data.AngularVelocity);
            h = Add(h, body.IsActive ? 1u : 0u);
            sum += Mix(h);
            count++;
        }
        return Mix(sum ^ Mix(count + 0x9E3779B97F4A7C15UL));
    }

    private static ulong Add(ulong h, Vector3 v) =>
        Add(Add(Add(h, BitConverter.SingleToUInt32Bits(v.X)), BitConverter.SingleToUInt32Bits(v.Y)), BitConverter.SingleToUInt32Bits(v.Z));

    private static ulong Add(ulong h, Quaternion q) =>
        Add(Add(Add(Add(h, BitConverter.SingleToUInt32Bits(q.X)), BitConverter.SingleToUInt32Bits(q.Y)),
            BitConverter.SingleToUInt32Bits(q.Z)), BitConverter.SingleToUInt32Bits(q.W));

    private static ulong Add(ulong h, uint word) => (h ^ word) * 0x100000001B3UL;

    // The finaliser of SplitMix64: every input bit reaches every output bit.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    internal void MarkFreshFromRestore(Rigidbody rb, in RigidbodyState state)
    {
        if (!rb.FreshFromRestore)
        {
            rb.FreshFromRestore = true;
            _fresh.Add(rb);
        }
        if (state.Asleep)
        {
            _sleepers.Add((rb, state.Velocity, state.AngularVelocity));
        }
        if (state.Resting && !rb.IsResting)
        {
            _restoredResting.Add(rb);
        }
    }

    /// <summary>
    /// Puts back to rest and to sleep, now, the restored bodies that rested or slept in their snapshot
    /// (<see cref="Rigidbody.RestoreState"/> notes them): the resting ones turn static again, in body order, and each
    /// island of the world whose bodies all slept there sleeps. Call it once a restore has made every body and joint;
    /// joints connect here first. Which resting bodies rest on which is given back after it (<see cref="RestTogether"/>).
    /// Main thread, between steps.
    /// </summary>
    public void SleepRestored()
    {
        Flush();
        _restoredResting.Sort(s_byBodyId);
        foreach (var rb in _restoredResting)
        {
            if (rb.Body != null && !rb.IsResting)
            {
                Rest(rb);
            }
        }
        _restoredResting.Clear();
        foreach (var (rb, _, _) in _sleepers)
        {
            rb.RestoredAsleep = true;
        }
        PartMixedIslands();
        foreach (var (rb, _, _) in _sleepers)
        {
            if (rb.Body is { IsActive: true } body && _restoreIslands.Add(body.Island) && AllRestoredAsleep(body.Island))
            {
                _world.ForceSleepIsland(body.Island);
            }
        }
        RejoinParted();
        // Falling asleep here clears the velocities; a body that fell asleep by itself kept what it had left.
        foreach (var (rb, velocity, angular) in _sleepers)
        {
            rb.RestoredAsleep = false;
            if (rb.Body is { IsActive: false } body)
            {
                body.Data.Velocity = velocity;
                body.Data.AngularVelocity = angular;
            }
        }
        _sleepers.Clear();
        _restoreIslands.Clear();
    }

    /// <summary>
    /// Two restored resting bodies that touched as they came to rest (<see cref="Rigidbody.RestingNeighbours"/> of the
    /// snapshot): each wakes the other when it is the one below. Ignored unless both rest. Main thread, after
    /// <see cref="SleepRestored"/>.
    /// </summary>
    public static void RestTogether(Rigidbody a, Rigidbody b)
    {
        if (a != b && a.IsResting && b.IsResting && !a.RestContacts.Contains(b))
        {
            a.RestContacts.Add(b);
            b.RestContacts.Add(a);
        }
    }

    // The live world's islands need not follow its welds: a body that rested and woke again stays out of its welded
    // partners' island until it touches them, so a sleeping structure can be welded to debris that moves. Made again,
    // the welds join them all. The awake bodies of such an island leave it for a moment (static bodies join none), so
    // the bodies that slept can sleep again, and come back awake, as they were.
    private void PartMixedIslands()
    {
        foreach (var (rb, _, _) in _sleepers)
        {
            if (rb.Body is not { IsActive: true } body || !_restoreIslands.Add(body.Island) || AllRestoredAsleep(body.Island))
            {
                continue;
            }
            foreach (var other in body.Island.Bodies)
            {
                if (other.Tag is Rigidbody { RestoredAsleep: false } awake && other.MotionType == MotionType.Dynamic)
                {
                    _parted.Add((awake, other.Velocity, other.AngularVelocity));
                }
            }
        }
        _restoreIslands.Clear();
        _parted.Sort(static (a, b) => a.Body.Body!.RigidBodyId.CompareTo(b.Body.Body!.RigidBodyId));
        foreach (var (awake, _, _) in _parted)
        {
            awake.Body!.MotionType = MotionType.Static;
        }
    }

    private void RejoinParted()
    {
        foreach (var (awake, velocity, angular) in _parted)
        {
            var body = awake.Body!;
            body.MotionType = MotionType.Dynamic;
            body.Velocity = velocity;
            body.AngularVelocity = angular;
            body.SetActivationState(true);
        }
        _parted.Clear();
    }

    private static bool AllRestoredAsleep(Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.Tag is not Rigidbody { RestoredAsleep: true })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Tells the physics that the trigger <paramref name="trigger"/> overlapped <paramref name="other"/> in a snapshot
    /// just written back: the next step sends no enter message for the pair, and an exit message if they no longer
    /// overlap. Both colliders must be live (after a <see cref="Flush"/>). Main thread, between steps.
    /// </summary>
    public void SeedOverlap(Collider trigger, Collider other)
    {
        if (trigger.IsLive && other.IsLive && trigger != other)
        {
            _lastOverlaps.Add(new ColliderPair(trigger, other));
        }
    }

    /// <summary>An arbiter a restored body had in its snapshot: with the ground (static, not a trigger) or another restored body.</summary>
    private bool IsRestoredContact(Arbiter arbiter)
    {
        if (_fresh.Count == 0)
        {
            return false;
        }
        var fresh1 = arbiter.Body1.Tag is Rigidbody { FreshFromRestore: true };
        var fresh2 = arbiter.Body2.Tag is Rigidbody { FreshFromRestore: true };
        return (fresh1 && (fresh2 || IsGround(arbiter.Body2))) || (fresh2 && IsGround(arbiter.Body1));

        static bool IsGround(RigidBody body) => body.MotionType == MotionType.Static && body.Tag is Collider { IsTrigger: false };
    }

    // After a step: restored bodies that were simulated awake in it have made their contacts.
    private void AgeRestoredBodies()
    {
        for (var i = _fresh.Count - 1; i >= 0; i--)
        {
            var rb = _fresh[i];
            if (rb.Body is { IsActive: false })
            {
                continue;
            }
            rb.FreshFromRestore = false;
            _fresh[i] = _fresh[^1];
            _fresh.RemoveAt(_fresh.Count - 1);
        }
    }
}
