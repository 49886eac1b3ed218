using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.Physics;

// Bodies and colliders joining, leaving and changing. Work is queued and done in Flush, before the next
// step or query, so a template of many colliders builds its compound body once.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _newBodies = new();
    private readonly List<Collider> _resolve = new();
    private readonly List<Rigidbody> _rebuild = new();
    private readonly List<Collider> _rebuildStatic = new();
    private readonly List<Collider> _subtree = new();
    private readonly List<Rigidbody> _forced = new();
    private readonly List<Rigidbody> _moveQueue = new();
    private readonly List<Rigidbody> _moving = new();
    private readonly List<Rigidbody> _blending = new();
    private bool _dirty;

    /// <summary>Reused by compound rebuilds.</summary>
    internal readonly List<(Collider Collider, RigidBodyShape Shape, Vector3 Position, Quaternion Rotation)> ShapeScratch = new();

    internal void AddRigidbody(Rigidbody rb)
    {
        rb.CreateBody(_world);
        rb.Body!.BeginCollide += _onBeginCollide;
        rb.Body.EndCollide += _onEndCollide;
        _bodyCount++;
        _newBodies.Add(rb);
        _dirty = true;
        RetryJointsOf(rb);
        SetInterpolated(rb, rb.Interpolation == RigidbodyInterpolation.Interpolate);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        // What rested on it loses its support.
        WakeResting(rb);
        var body = rb.Body!;
        // Evicted debris takes hundreds of welded bodies away in one frame.
        var leaving = rb.IsLeaving;
        for (var i = rb.Joints.Count - 1; i >= 0; i--)
        {
            DisconnectJoint(rb.Joints[i], retry: !leaving);
        }
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            c.Shape = null;
            QueueResolve(c);
        }
        rb.Colliders.Clear();
        SetInterpolated(rb, false);
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        rb.ReleaseBody();
        if (!_disposed)
        {
            _world.Remove(body);
        }
        _bodyCount--;
    }

    internal void AddCollider(Collider c) => QueueResolve(c);

    internal void RemoveCollider(Collider c)
    {
        if (c.Owner != null)
        {
            c.Owner.DetachCollider(c);
            QueueRebuild(c.Owner);
            c.Owner = null;
        }
        RemoveStaticBody(c);
        c.Shape = null;
    }

    /// <summary>The collider's owner, pose or geometry may have changed.</summary>
    internal void QueueResolve(Collider c)
    {
        if (c.PendingResolve)
        {
            return;
        }
        c.PendingResolve = true;
        _resolve.Add(c);
        _dirty = true;
    }

    internal void QueueRebuild(Rigidbody rb)
    {
        if (rb.RebuildQueued)
        {
            return;
        }
        rb.RebuildQueued = true;
        _rebuild.Add(rb);
        _dirty = true;
    }

    internal void QueueForces(Rigidbody rb)
    {
        if (!rb.ForcesQueued)
        {
            rb.ForcesQueued = true;
            _forced.Add(rb);
        }
    }

    internal void QueueMove(Rigidbody rb)
    {
        if (!rb.MoveQueued)
        {
            rb.MoveQueued = true;
            _moveQueue.Add(rb);
        }
    }

    internal void SetInterpolated(Rigidbody rb, bool on)
    {
        rb.Interpolates = on;
        if (!on && rb.BlendSlot >= 0)
        {
            StopBlending(rb);
        }
    }

    /// <summary>An interpolated body moved in a step: the frame's end blends its pose until it has caught up.</summary>
    internal void StartBlending(Rigidbody rb)
    {
        if (rb.BlendSlot < 0)
        {
            rb.BlendSlot = _blending.Count;
            _blending.Add(rb);
        }
    }

    // Swap-remove: thousands of debris come to rest or leave in one frame.
    private void StopBlending(Rigidbody rb)
    {
        var slot = rb.BlendSlot;
        var last = _blending[^1];
        _blending[slot] = last;
        last.BlendSlot = slot;
        _blending.RemoveAt(_blending.Count - 1);
        rb.BlendSlot = -1;
    }

    /// <summary>Applies queued joins, leaves and changes now rather than at the next step (which does it anyway).
    /// Cheap when nothing changed. Main thread, outside the physics step.</summary>
    public void Flush()
    {
        if (!_dirty || _disposed)
        {
            return;
        }
        for (var i = 0; i < _newBodies.Count; i++)
        {
            var rb = _newBodies[i];
            if (!rb.IsLive)
            {
                continue;
            }
            // A new rigidbody takes over the colliders below it, from static geometry or from a rigidbody above.
            _subtree.Clear();
            rb.SceneObject.GetComponentsInChildren(_subtree);
            foreach (var c in _subtree)
            {
                if (c.IsLive && c.Owner != rb)
                {
                    QueueResolve(c);
                }
            }
        }
        _newBodies.Clear();
        _subtree.Clear();

        for (var i = 0; i < _resolve.Count; i++)
        {
            Resolve(_resolve[i]);
        }
        _resolve.Clear();

        for (var i = 0; i < _rebuild.Count; i++)
        {
            var rb = _rebuild[i];
            rb.RebuildQueued = false;
            if (rb.IsLive)
            {
                rb.RebuildShapes();
            }
        }
        _rebuild.Clear();

        for (var i = 0; i < _rebuildStatic.Count; i++)
        {
            var c = _rebuildStatic[i];
            c.StaticRebuildQueued = false;
            if (c.IsLive && c.Owner == null)
            {
                WakeRestingOn(c);
                c.RebuildStatic(_world);
            }
        }
        _rebuildStatic.Clear();

        if (_connectQueue.Count > 0)
        {
            ConnectQueuedJoints();
        }
        _dirty = false;
    }

    private void Resolve(Collider c)
    {
        c.PendingResolve = false;
        if (!c.IsLive)
        {
            return;
        }
        var owner = FindOwner(c);
        if (owner != c.Owner)
        {
            if (c.Owner != null)
            {
                c.Owner.DetachCollider(c);
                QueueRebuild(c.Owner);
            }
            RemoveStaticBody(c);
            c.Shape = null;
            c.Owner = owner;
            owner?.AttachCollider(c);
        }
        if (owner != null)
        {
            QueueRebuild(owner);
        }
        else if (!c.StaticRebuildQueued)
        {
            c.StaticRebuildQueued = true;
            _rebuildStatic.Add(c);
        }
    }

    /// <summary>The nearest live rigidbody on the collider's object or above it.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsLive: true } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private void RemoveStaticBody(Collider c)
    {
        var body = c.StaticBody;
        if (body == null)
        {
            return;
        }
        WakeRestingOn(c);
        c.StaticBody = null;
        if (!_disposed)
        {
            _world.Remove(body);
        }
    }

    private void ApplyQueuedForces(float dt)
    {
        for (var i = 0; i < _forced.Count; i++)
        {
            var rb = _forced[i];
            rb.ForcesQueued = false;
            if (rb.IsLive)
            {
                rb.ApplyQueuedForces(dt);
            }
        }
        _forced.Clear();
    }

    private void ApplyKinematicMoves(float dt)
    {
        for (var i = 0; i < _moveQueue.Count; i++)
        {
            var rb = _moveQueue[i];
            rb.MoveQueued = false;
            if (rb.IsLive && rb.StartKinematicMove(dt))
            {
                _moving.Add(rb);
            }
        }
        _moveQueue.Clear();
    }

    // A kinematic body moved by MovePosition stops unless it is moved again.
    private void StopKinematicMoves()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            if (_moving[i].IsLive)
            {
                _moving[i].StopKinematicMove();
            }
        }
        _moving.Clear();
    }
}
