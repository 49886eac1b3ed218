using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine.Physics;

// Triggers. The narrow-phase filter drops a trigger's contacts and records the overlap; enter and exit
// messages come from comparing this step's overlaps with the last step's, once per collider pair.
// A destroyed or disabled collider leaves its overlaps silently (no exit message). Worker threads record
// overlaps in lists of their own; the main thread gathers them after the step.
public sealed partial class PhysicsWorld
{
    private readonly ThreadLocal<List<ColliderPair>> _threadOverlaps;
    private readonly List<List<ColliderPair>> _overlapLists = new();
    private HashSet<ColliderPair> _overlaps = new();
    private HashSet<ColliderPair> _lastOverlaps = new();
    private readonly List<(ColliderPair Pair, bool Enter)> _triggerMessages = new();

    private static readonly Comparison<(ColliderPair Pair, bool Enter)> s_exitsFirstByPair = static (x, y) =>
        x.Enter != y.Enter ? x.Enter.CompareTo(y.Enter) : ColliderPair.Compare(x.Pair, y.Pair);

    private List<ColliderPair> NewOverlapList()
    {
        var list = new List<ColliderPair>();
        // Once per thread and world.
        lock (_overlapLists)
        {
            _overlapLists.Add(list);
        }
        return list;
    }

    /// <summary>Called by the narrow phase, possibly on worker threads.</summary>
    internal void RecordOverlap(Collider a, Collider b) => _threadOverlaps.Value!.Add(new ColliderPair(a, b));

    private void GatherOverlaps()
    {
        foreach (var list in _overlapLists)
        {
            for (var i = 0; i < list.Count; i++)
            {
                _overlaps.Add(list[i]);
            }
            list.Clear();
        }
    }

    private readonly List<IDynamicTreeProxy> _kinematicProxies = new();

    /// <summary>
    /// Jitter2 finds no contacts between a kinematic body and static or kinematic ones, so a kinematic trigger
    /// (a preview moved by hand) would never see the static geometry it is moved into: those pairs are tested
    /// here, after the step, when a trigger is involved. Main thread.
    /// </summary>
    private void RecordKinematicTriggerOverlaps()
    {
        if (_liveTriggers == 0)
        {
            return;
        }
        foreach (var body in _world.RigidBodies)
        {
            if (body.MotionType != MotionType.Kinematic)
            {
                continue;
            }
            foreach (var shape in body.Shapes)
            {
                if (ColliderOf(shape) is not { } a)
                {
                    continue;
                }
                _kinematicProxies.Clear();
                _world.DynamicTree.Query(_kinematicProxies, shape.WorldBoundingBox);
                foreach (var proxy in _kinematicProxies)
                {
                    if (proxy is not RigidBodyShape other || other.RigidBody is not { } otherBody || otherBody == body
                        || otherBody.MotionType == MotionType.Dynamic || ColliderOf(other) is not { } b
                        || (!a.IsTrigger && !b.IsTrigger) || !LayersCollide(a.LayerCache, b.LayerCache))
                    {
                        continue;
                    }
                    // Kinematic pairs are seen from both sides; record each once.
                    if (otherBody.MotionType == MotionType.Kinematic && otherBody.RigidBodyId < body.RigidBodyId)
                    {
                        continue;
                    }
                    if (NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
                    {
                        RecordOverlap(a, b);
                    }
                }
            }
        }
        _kinematicProxies.Clear();
    }

    private void CompareTriggerOverlaps()
    {
        GatherOverlaps();
        if (_overlaps.Count == 0 && _lastOverlaps.Count == 0)
        {
            return;
        }
        foreach (var pair in _lastOverlaps)
        {
            if (!pair.A.IsLive || !pair.B.IsLive || _overlaps.Contains(pair))
            {
                continue;
            }
            // No narrow phase runs between sleeping or static bodies: the overlap goes on. Pairs with a kinematic
            // body are tested every step (RecordKinematicTriggerOverlaps), so for them a missing overlap has ended.
            if (!pair.A.BodyAwake && !pair.B.BodyAwake && !Kinematic(pair.A) && !Kinematic(pair.B))
            {
                _overlaps.Add(pair);
            }
            else
            {
                _triggerMessages.Add((pair, false));
            }
        }
        foreach (var pair in _overlaps)
        {
            if (pair.A.IsLive && pair.B.IsLive && !_lastOverlaps.Contains(pair))
            {
                _triggerMessages.Add((pair, true));
            }
        }
        (_lastOverlaps, _overlaps) = (_overlaps, _lastOverlaps);
        _overlaps.Clear();
    }

    private static bool Kinematic(Collider c) => c.Owner is { IsKinematic: true };

    private void SendTriggerMessages()
    {
        if (Deterministic)
        {
            // Overlaps are recorded in the order the worker threads find them; exits still go first.
            _triggerMessages.Sort(s_exitsFirstByPair);
        }
        for (var i = 0; i < _triggerMessages.Count; i++)
        {
            var (pair, enter) = _triggerMessages[i];
            if (!pair.A.IsLive || !pair.B.IsLive)
            {
                continue;
            }
            if (enter)
            {
                Send(pair.A, PhysicsMessages.TriggerEnter, pair.B, static (b, c) => b.OnTriggerEnter(c));
                Send(pair.B, PhysicsMessages.TriggerEnter, pair.A, static (b, c) => b.OnTriggerEnter(c));
            }
            else
            {
                Send(pair.A, PhysicsMessages.TriggerExit, pair.B, static (b, c) => b.OnTriggerExit(c));
                Send(pair.B, PhysicsMessages.TriggerExit, pair.A, static (b, c) => b.OnTriggerExit(c));
            }
        }
        _triggerMessages.Clear();
    }
}
