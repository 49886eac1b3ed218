using Jitter2.Dynamics;

namespace Crumble.Engine.Physics;

// Contact messages across a rest. Jitter2 keeps no contact between two static bodies, so a body that rests loses its
// contacts with the ground and with resting bodies, and finds them again when it wakes. For the messages they go on:
// a contact that comes back in the first step after the wake sends no second enter, and one that does not (the body
// was lifted away, or the other collider moved) sends its exit then. Only pairs somebody listens to are kept.
public sealed partial class PhysicsWorld
{
    // Pairs of woken bodies waiting for their contact to come back, with the number of the step before which they woke.
    private readonly Dictionary<ColliderPair, int> _awaitedContacts = new();
    // Arbiters of this step that continue a contact from before a rest; Jitter2 reports each to both of its bodies.
    private readonly HashSet<Arbiter> _resumedContacts = new(ReferenceEqualityComparer.Instance);
    private int _stepNumber;

    /// <summary>As <paramref name="rb"/> rests: keeps its listened-to contacts with static bodies, which Jitter2 drops.</summary>
    private static void KeepDormantContact(Rigidbody rb, Arbiter arbiter)
    {
        const PhysicsMessages contact = PhysicsMessages.CollisionEnter | PhysicsMessages.CollisionExit;
        if (ResolvePair(arbiter, out var a, out var b) && (HasReceivers(a, contact) || HasReceivers(b, contact)))
        {
            rb.DormantContacts.Add(new ColliderPair(a, b));
        }
    }

    /// <summary>
    /// As <paramref name="woken"/> wakes: its kept contacts, and those its resting neighbours kept with it, wait for
    /// the next step. Call before its neighbour list is cleared.
    /// </summary>
    private void AwaitDormantContacts(Rigidbody woken)
    {
        foreach (var pair in woken.DormantContacts)
        {
            _awaitedContacts[pair] = _stepNumber;
        }
        woken.DormantContacts.Clear();
        foreach (var other in woken.RestContacts)
        {
            var kept = other.DormantContacts;
            for (var i = kept.Count - 1; i >= 0; i--)
            {
                if (kept[i].A.Owner == woken || kept[i].B.Owner == woken)
                {
                    _awaitedContacts[kept[i]] = _stepNumber;
                    kept.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>
    /// A weld that ignores collision joined <paramref name="a"/> and <paramref name="b"/>: a contact between them kept
    /// across a rest ends, with its exit at the next step's messages, as an awake pair's does (one already awaited
    /// cannot come back through the weld's filter, and ends so too).
    /// </summary>
    internal void EndDormantContactsBetween(Rigidbody a, Rigidbody b)
    {
        EndDormantContacts(a.DormantContacts, b);
        EndDormantContacts(b.DormantContacts, a);
    }

    private void EndDormantContacts(List<ColliderPair> kept, Rigidbody other)
    {
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            if (kept[i].A.Owner == other || kept[i].B.Owner == other)
            {
                // Stamped as woken before any step: it ends at the next one.
                _awaitedContacts[kept[i]] = int.MinValue;
                kept.RemoveAt(i);
            }
        }
    }

    /// <summary>A contact begins (main thread, in the step): true when it continues one from before a rest.</summary>
    private bool ResumesContact(Arbiter arbiter)
    {
        if (_resumedContacts.Count > 0 && _resumedContacts.Contains(arbiter))
        {
            return true;
        }
        if (_awaitedContacts.Count == 0 || !ResolvePair(arbiter, out var a, out var b) || !_awaitedContacts.Remove(new ColliderPair(a, b)))
        {
            return false;
        }
        _resumedContacts.Add(arbiter);
        return true;
    }

    /// <summary>After a step, before its messages: awaited contacts that did not come back have ended.</summary>
    private void EndUnresumedContacts()
    {
        _resumedContacts.Clear();
        if (_awaitedContacts.Count == 0)
        {
            return;
        }
        foreach (var (pair, woke) in _awaitedContacts)
        {
            if (woke < _stepNumber)
            {
                _awaitedContacts.Remove(pair);
                if (pair.A.IsLive && pair.B.IsLive && _exitSeen.Add(pair))
                {
                    _exits.Add(pair);
                }
            }
        }
    }
}
