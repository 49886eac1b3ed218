namespace Crumble.Engine.Physics;

// Joints wait until both of their bodies exist, then hold a Jitter2 constraint. After each step the
// impulses summed over its substeps give the force (linear ÷ step) and torque (angular ÷ step).
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _waitingJoints = new();
    private readonly List<Joint> _liveJoints = new();
    private readonly List<(Joint Joint, float Force)> _jointBreaks = new();
    private bool _jointsDirty;

    internal void AddJoint(Joint joint)
    {
        _waitingJoints.Add(joint);
        _jointsDirty = true;
        _dirty = true;
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint.IsConnected)
        {
            DisconnectJoint(joint);
        }
        _waitingJoints.Remove(joint);
    }

    /// <summary>Drops the joint's constraint; it waits to connect again (its settings or bodies changed).</summary>
    internal void ReconnectJoint(Joint joint)
    {
        if (joint.IsConnected)
        {
            DisconnectJoint(joint);
        }
        _jointsDirty = true;
        _dirty = true;
    }

    internal void DisconnectJoint(Joint joint)
    {
        joint.Disconnect(this);
        var slot = joint.LiveSlot;
        var last = _liveJoints[^1];
        _liveJoints[slot] = last;
        last.LiveSlot = slot;
        _liveJoints.RemoveAt(_liveJoints.Count - 1);
        joint.LiveSlot = -1;
        if (joint.IsLive && !joint.IsBroken)
        {
            _waitingJoints.Add(joint);
        }
    }

    private void ConnectWaitingJoints()
    {
        _jointsDirty = false;
        for (var i = _waitingJoints.Count - 1; i >= 0; i--)
        {
            var joint = _waitingJoints[i];
            if (!joint.IsLive || joint.IsBroken)
            {
                _waitingJoints.RemoveAt(i);
            }
            else if (joint.TryConnect(this))
            {
                _waitingJoints.RemoveAt(i);
                joint.LiveSlot = _liveJoints.Count;
                _liveJoints.Add(joint);
            }
        }
    }

    private void AccumulateJointImpulses()
    {
        for (var i = 0; i < _liveJoints.Count; i++)
        {
            _liveJoints[i].AccumulateSubstep();
        }
    }

    private void CheckJointBreaks(float dt)
    {
        for (var i = _liveJoints.Count - 1; i >= 0; i--)
        {
            var joint = _liveJoints[i];
            joint.Measure(dt);
            var force = joint.CurrentForce;
            var torque = joint.CurrentTorque;
            if (force > joint.BreakForce || torque > joint.BreakTorque)
            {
                joint.IsBroken = true;
                DisconnectJoint(joint);
                _jointBreaks.Add((joint, force > joint.BreakForce ? force : torque));
            }
        }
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
