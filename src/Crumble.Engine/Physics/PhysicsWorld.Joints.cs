using System.Runtime.InteropServices;
using JitterThreads = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Crumble.Engine.Physics;

// Joints wait until both of their bodies exist, then hold a Jitter2 constraint. After each step the
// impulses summed over its substeps give the force (linear ÷ step) and torque (angular ÷ step).
// A joint is tried once when it joins or changes; one that cannot connect waits where it costs nothing: on its
// object (for its own rigidbody) or on its disabled connected body, and is tried again when that body arrives.
// A joint whose connected body was destroyed never connects again until it is given another.
// Only the welds of awake bodies are read and measured.
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _connectQueue = new();
    private readonly List<Joint> _liveJoints = new();
    private readonly List<Joint> _awakeJoints = new();
    private readonly List<Joint> _solvedJoints = new();
    private readonly List<List<Joint>> _awakeParts = new();
    private readonly List<List<Joint>> _solvedParts = new();
    private readonly Action<Parallel.Batch> _collectPart;
    private int _collectParts;

    // Below this many awake bodies the walk over their joints is quicker on the main thread than handed out.
    private const int ParallelCollectMinimum = 512;
    private readonly List<(Joint Joint, float Force)> _jointBreaks = new();
    private int _substepInWorldStep;

    /// <summary>Joints waiting to be tried (they connect at the next flush, or wait on a body).</summary>
    internal int QueuedJointCount => _connectQueue.Count;

    internal void AddJoint(Joint joint) => QueueConnect(joint);

    internal void RemoveJoint(Joint joint)
    {
        if (joint.IsConnected)
        {
            DisconnectJoint(joint);
        }
        // A queued entry is skipped when the queue is read: the joint is no longer live.
    }

    /// <summary>Drops the joint's constraint; it is tried again (its settings or bodies changed).</summary>
    internal void ReconnectJoint(Joint joint)
    {
        if (joint.IsConnected)
        {
            DisconnectJoint(joint);
        }
        QueueConnect(joint);
    }

    /// <summary>
    /// Drops the joint's constraint. A live, unbroken joint is then tried again, unless <paramref name="retry"/> is false
    /// (its body is being destroyed, so it could only fail: a new rigidbody on its object, or a new connected body,
    /// tries it then).
    /// </summary>
    internal void DisconnectJoint(Joint joint, bool retry = true)
    {
        WakeHeldBy(joint);
        joint.Disconnect(this);
        var slot = joint.LiveSlot;
        var last = _liveJoints[^1];
        _liveJoints[slot] = last;
        last.LiveSlot = slot;
        _liveJoints.RemoveAt(_liveJoints.Count - 1);
        joint.LiveSlot = -1;
        if (retry && joint.IsLive && !joint.IsBroken)
        {
            QueueConnect(joint);
        }
    }

    /// <summary>A rigidbody arrived: the joints that waited for it are tried again.</summary>
    private void RetryJointsOf(Rigidbody rb)
    {
        var components = rb.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Joint { IsLive: true, IsConnected: false } own)
            {
                QueueConnect(own);
            }
        }
        foreach (var joint in rb.ParkedJoints)
        {
            if (joint.IsLive && !joint.IsConnected && joint.ConnectedBody == rb)
            {
                QueueConnect(joint);
            }
        }
        rb.ParkedJoints.Clear();
    }

    private void QueueConnect(Joint joint)
    {
        if (joint.ConnectQueued)
        {
            return;
        }
        joint.ConnectQueued = true;
        _connectQueue.Add(joint);
        _dirty = true;
    }

    private void ConnectQueuedJoints()
    {
        for (var i = 0; i < _connectQueue.Count; i++)
        {
            var joint = _connectQueue[i];
            joint.ConnectQueued = false;
            if (!joint.IsLive || joint.IsBroken || joint.IsConnected)
            {
                continue;
            }
            switch (joint.TryConnect(this))
            {
                case JointConnection.Connected:
                    joint.LiveSlot = _liveJoints.Count;
                    _liveJoints.Add(joint);
                    break;
                case JointConnection.ConnectedBodyAway:
                    joint.ConnectedBody!.ParkedJoints.Add(joint);
                    break;
            }
        }
        _connectQueue.Clear();
    }

    private void BeginWorldStep() => _substepInWorldStep = 0;

    /// <summary>
    /// The joints of this world step's awake bodies (known once its first substep ran), read in each of its
    /// substeps. Main thread, at the first substep's end; with many awake bodies the walk is split over Jitter2's
    /// threads in consecutive parts, joined in order, so the lists come out the same however they were scheduled.
    /// </summary>
    private void CollectAwakeJoints()
    {
        _awakeJoints.Clear();
        var parts = _onWorkers && _world.RigidBodies.Active.Length >= ParallelCollectMinimum ? JitterThreads.Instance.ThreadCount : 1;
        while (_awakeParts.Count < parts)
        {
            _awakeParts.Add(new List<Joint>());
            _solvedParts.Add(new List<Joint>());
        }
        _collectParts = parts;
        if (parts > 1)
        {
            Parallel.ForBatch(0, parts, parts, _collectPart);
        }
        else
        {
            CollectPart(new Parallel.Batch(0, 1));
        }
        for (var k = 0; k < parts; k++)
        {
            _awakeJoints.AddRange(_awakeParts[k]);
            _solvedJoints.AddRange(_solvedParts[k]);
            _awakeParts[k].Clear();
            _solvedParts[k].Clear();
        }
    }

    /// <summary>
    /// Part <c>part.Start</c> of the awake bodies' walk. Runs on Jitter2's workers and the main thread at once: a
    /// joint is taken by exactly one body (its own, or the connected one while its own sleeps), so each joint is
    /// written by one part only, and each part writes only its own lists.
    /// </summary>
    private void CollectPart(Parallel.Batch part)
    {
        var active = _world.RigidBodies.Active;
        Parallel.GetBounds(active.Length, _collectParts, part.Start, out var start, out var end);
        var awake = _awakeParts[part.Start];
        var solved = _solvedParts[part.Start];
        for (var i = start; i < end; i++)
        {
            if (active[i].Tag is not Rigidbody rb)
            {
                continue;
            }
            foreach (var joint in CollectionsMarshal.AsSpan(rb.Joints))
            {
                if (joint.OwnBody == rb || joint.OwnBody?.Body is not { IsActive: true })
                {
                    awake.Add(joint);
                    // Every substep of this world step adds to it, so it is measured after the step.
                    if (!joint.MeasureQueued)
                    {
                        joint.MeasureQueued = true;
                        solved.Add(joint);
                    }
                }
            }
        }
    }

    private void CheckJointBreaks(float dt, int substeps)
    {
        _awakeJoints.Clear();
        for (var i = 0; i < _solvedJoints.Count; i++)
        {
            var joint = _solvedJoints[i];
            joint.MeasureQueued = false;
            if (!joint.IsConnected)
            {
                continue;
            }
            joint.Measure(dt, substeps);
            var force = joint.CurrentForce;
            var torque = joint.CurrentTorque;
            if (force > joint.BreakForce || torque > joint.BreakTorque)
            {
                joint.IsBroken = true;
                DisconnectJoint(joint);
                _jointBreaks.Add((joint, force > joint.BreakForce ? force : torque));
            }
        }
        _solvedJoints.Clear();
    }

    private void SendJointBreakMessages()
    {
        for (var i = 0; i < _jointBreaks.Count; i++)
        {
            var (joint, force) = _jointBreaks[i];
            if (joint.IsDestroyed)
            {
                continue;
            }
            Send(joint.SceneObject, PhysicsMessages.JointBreak, force, static (b, f) => b.OnJointBreak(f));
            // A broken joint is gone, as the game expects.
            Scene.Destroy(joint);
        }
        _jointBreaks.Clear();
    }
}
