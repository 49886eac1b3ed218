using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Crumble.Engine.Physics;

// Bodies that go to sleep where they stand (a map's blocks, welded as placed), so a structure costs no solving until
// something touches it.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _settleQueue = new();
    private readonly HashSet<Rigidbody> _settling = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Island> _settleIslands = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Puts <paramref name="rb"/> to sleep at the end of the next step, with the bodies its welds and contacts join it
    /// to, if they rest on static geometry and all of them were asked for since the last step: so a structure whose
    /// blocks start together sleeps after its first step, where waiting for it to fall asleep by itself took a second
    /// of game time with every block solved. A group hanging in the air, or joined to a body already in the world,
    /// is left to fall asleep by itself. A sleeping body wakes as any does: when an awake body touches it, a force
    /// reaches it or its joints change. Main thread.
    /// </summary>
    public void SleepWhereResting(Rigidbody rb)
    {
        if (_settling.Add(rb))
        {
            _settleQueue.Add(rb);
        }
    }

    // After the step's world steps, so that the bodies' contacts exist: a contact that appeared later would wake them.
    private void SettleQueuedBodies()
    {
        if (_settleQueue.Count == 0)
        {
            return;
        }
        foreach (var rb in _settleQueue)
        {
            if (rb.Body is { IsActive: true } body && _settleIslands.Add(body.Island) && Resting(body.Island))
            {
                _world.ForceSleepIsland(body.Island);
            }
        }
        _settleQueue.Clear();
        _settling.Clear();
        _settleIslands.Clear();
    }

    private bool Resting(Island island)
    {
        var supported = false;
        foreach (var body in island.Bodies)
        {
            if (body.Tag is not Rigidbody rb || !_settling.Contains(rb) || rb.IsKinematic)
            {
                return false;
            }
            foreach (var contact in body.Contacts)
            {
                supported |= contact.Body1.MotionType == MotionType.Static || contact.Body2.MotionType == MotionType.Static;
            }
        }
        return supported;
    }
}
