using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _overlapProxies = new();
    private readonly HashSet<Rigidbody> _overlapSeen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Collider> _touchSeen = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Adds to <paramref name="results"/> every rigid body (once) with a collider whose bounding box comes within
    /// <paramref name="radius"/> metres of <paramref name="centre"/>, sleeping ones included. Uses the broad phase,
    /// so it costs little however many bodies the scene holds. Main thread, outside the physics step.
    /// </summary>
    public void OverlapSphereBodies(Vector3 centre, float radius, List<Rigidbody> results)
    {
        if (_disposed || !MathUtil.IsFinite(centre) || !(radius > 0f) || !float.IsFinite(radius))
        {
            return;
        }
        Flush();
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        _overlapProxies.Clear();
        _world.DynamicTree.Query(_overlapProxies, box);
        var r2 = radius * radius;
        foreach (var proxy in _overlapProxies)
        {
            if (proxy is not RigidBodyShape shape || ColliderOf(shape)?.Owner is not { IsLive: true } body)
            {
                continue;
            }
            if (WithinReach(shape, centre, r2) && _overlapSeen.Add(body))
            {
                results.Add(body);
            }
        }
        _overlapSeen.Clear();
        _overlapProxies.Clear();
    }

    /// <summary>
    /// Wakes every sleeping rigid body (resting ones with what rests on them) with a collider whose bounding box comes within
    /// <paramref name="radius"/> metres of <paramref name="centre"/>; they move from the next step on. Walks the sleeping bodies alone, so a
    /// blast among thousands of awake pieces costs no more than one beside a quiet wall. Main thread, outside the
    /// physics step.
    /// </summary>
    public void WakeSleepersNear(Vector3 centre, float radius)
    {
        if (_disposed || !MathUtil.IsFinite(centre) || !(radius > 0f) || !float.IsFinite(radius))
        {
            return;
        }
        Flush();
        var r2 = radius * radius;
        // Waking is recorded for the next step: the sleeping part of the set does not change under this walk.
        foreach (var body in _world.RigidBodies.Inactive)
        {
            if (body.Tag is not Rigidbody rb || (body.MotionType == MotionType.Static && !rb.IsResting))
            {
                continue;
            }
            foreach (var shape in body.Shapes)
            {
                if (WithinReach(shape, centre, r2))
                {
                    if (rb.IsResting)
                    {
                        _wakeNear.Add(rb);
                    }
                    else
                    {
                        body.SetActivationState(true);
                    }
                    break;
                }
            }
        }
        // Waking a resting body changes the sleeping set: after the walk.
        foreach (var rb in _wakeNear)
        {
            WakeResting(rb);
        }
        _wakeNear.Clear();
    }

    /// <summary>
    /// Adds to <paramref name="results"/>, once each, the colliders of other bodies and of static geometry that the
    /// colliders of <paramref name="body"/> touch in their present poses: whose shapes overlap, as they must for a
    /// contact in the next step. Triggers and layers that do not collide are left out. It answers before any step has
    /// run, and for sleeping bodies, where contacts would wait for one of them to move. Main thread, outside the
    /// physics step.
    /// </summary>
    public void GetTouching(Rigidbody body, List<Collider> results)
    {
        if (_disposed)
        {
            return;
        }
        Flush();
        CollectTouching(body, results);
    }

    // GetTouching without the flush, for the flush itself.
    private void CollectTouching(Rigidbody body, List<Collider> results)
    {
        if (body.Body is not { } own)
        {
            return;
        }
        ref var data = ref own.Data;
        foreach (var shape in own.Shapes)
        {
            if (ColliderOf(shape) is not { IsTrigger: false } mine)
            {
                continue;
            }
            _overlapProxies.Clear();
            _world.DynamicTree.Query(_overlapProxies, shape.WorldBoundingBox);
            foreach (var proxy in _overlapProxies)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == own || ColliderOf(other) is not { IsTrigger: false } theirs
                    || !LayersCollide(mine.LayerCache, theirs.LayerCache) || _touchSeen.Contains(theirs))
                {
                    continue;
                }
                ref var otherData = ref other.RigidBody.Data;
                if (NarrowPhase.Overlap(shape, other, data.Orientation, otherData.Orientation, data.Position, otherData.Position))
                {
                    _touchSeen.Add(theirs);
                    results.Add(theirs);
                }
            }
        }
        _touchSeen.Clear();
        _overlapProxies.Clear();
    }

    /// <summary>The shape's bounding box comes within √<paramref name="r2"/> metres of <paramref name="centre"/>.</summary>
    private static bool WithinReach(RigidBodyShape shape, Vector3 centre, float r2)
    {
        var bounds = shape.WorldBoundingBox;
        return Vector3.DistanceSquared(Vector3.Clamp(centre, bounds.Min, bounds.Max), centre) <= r2;
    }
}
