using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Crumble.Engine.Physics;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/>, or to the world when that is null.
/// The constraint is made before the next step once both bodies exist, from their poses at that moment.
/// After each step the joint measures its force (linear impulse ÷ step) and torque (angular impulse ÷ step);
/// past <see cref="BreakForce"/> or <see cref="BreakTorque"/> it breaks: the behaviours on its object get
/// <see cref="Behaviour.OnJointBreak"/> and the joint component is destroyed. A joint whose body is disabled
/// waits for it to come back; one whose connected body is destroyed stays unconnected until it is given another.
/// </summary>
public abstract class Joint : Component
{
    [TemplateField] private Rigidbody? _connectedBody;
    [TemplateField] private Vector3 _anchor;
    [TemplateField] private Vector3 _axis = Vector3.UnitX;
    [TemplateField] private float _breakForce = float.PositiveInfinity;
    [TemplateField] private float _breakTorque = float.PositiveInfinity;
    [TemplateField] private bool _enableCollision;

    private PhysicsWorld? _world;
    private Rigidbody? _own;
    private Rigidbody? _connected;
    private RigidBody? _body1;
    private Vector3 _linearImpulse;
    private Vector3 _angularImpulse;
    private int _solvedSubsteps;

    /// <summary>The body this joint's object holds, once connected.</summary>
    internal Rigidbody? OwnBody => _own;

    /// <summary>The other body, once connected (null for the world).</summary>
    internal Rigidbody? ConnectedRigidbody => _connected;

    internal int LiveSlot = -1;
    private int _ownSlot = -1;
    private int _connectedSlot = -1;
    internal bool IsBroken;
    internal bool ConnectQueued;
    internal bool MeasureQueued;

    /// <summary>The other body, or null to hold this one to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody != value)
            {
                _connectedBody = value;
                SettingsChanged();
            }
        }
    }

    /// <summary>The joint's point in this object's local space (default the origin).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (MathUtil.IsFinite(value) && value != _anchor)
            {
                _anchor = value;
                SettingsChanged();
            }
        }
    }

    /// <summary>The joint's main axis in this object's local space (default +X); a zero axis is ignored.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (MathUtil.IsFinite(value) && value.LengthSquared() > 1e-12f && value != _axis)
            {
                _axis = value;
                SettingsChanged();
            }
        }
    }

    /// <summary>Newtons that break the joint; +∞ (default) never breaks. NaN is ignored, negative counts as zero.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = BreakLimit(value, _breakForce);
    }

    /// <summary>Newton-metres that break the joint; +∞ (default) never breaks.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = BreakLimit(value, _breakTorque);
    }

    /// <summary>Whether the two joined bodies still collide with each other (default false).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision != value)
            {
                _enableCollision = value;
                SettingsChanged();
            }
        }
    }

    /// <summary>Force the joint applied in the last step its bodies were awake, in newtons (0 when not connected).</summary>
    public float CurrentForce { get; private set; }

    /// <summary>Torque the joint applied in the last step its bodies were awake, in newton-metres.</summary>
    public float CurrentTorque { get; private set; }

    /// <summary>True while the constraint is in the world.</summary>
    public bool IsConnected => _body1 != null;

    internal bool IsLive => _world != null;

    /// <summary>Makes the Jitter2 constraints between two bodies, at a world anchor and axis.</summary>
    private protected abstract void CreateConstraints(PhysicsWorld physics, RigidBody body1, RigidBody body2, Vector3 anchor, Vector3 axis);

    /// <summary>Removes the constraints made by <see cref="CreateConstraints"/>.</summary>
    private protected abstract void RemoveConstraints(PhysicsWorld physics);

    /// <summary>The impulses of the last substep: linear (N·s) and angular (N·m·s).</summary>
    private protected abstract void ReadImpulses(out Vector3 linear, out Vector3 angular);

    private protected override void Registered()
    {
        _world = Scene!.Physics;
        IsBroken = false;
        _world.AddJoint(this);
    }

    private protected override void Unregistered()
    {
        var world = _world!;
        _world = null;
        world.RemoveJoint(this);
    }

    internal bool Connects(Rigidbody a, Rigidbody b) => (_own == a && _connected == b) || (_own == b && _connected == a);

    internal JointConnection TryConnect(PhysicsWorld physics)
    {
        var world = physics.JitterWorld;
        var own = SceneObject.GetComponent<Rigidbody>();
        if (own is not { IsLive: true })
        {
            return JointConnection.OwnBodyAway;
        }
        var connected = _connectedBody;
        RigidBody body2;
        if (connected is null)
        {
            body2 = world.NullBody;
        }
        else if (connected.IsLive && connected != own)
        {
            body2 = connected.Body!;
        }
        else if (connected.IsDestroyed || connected.IsDestroyPending || connected == own)
        {
            return JointConnection.Never;
        }
        else
        {
            return JointConnection.ConnectedBodyAway;
        }
        var axis = Transform.TransformDirection(Vector3.Normalize(_axis));
        CreateConstraints(physics, own.Body!, body2, Transform.TransformPoint(_anchor), Vector3.Normalize(axis));
        _own = own;
        _connected = connected;
        _body1 = own.Body;
        own.AttachJoint(this);
        if (connected != null)
        {
            connected.AttachJoint(this);
            if (!_enableCollision)
            {
                own.NoCollisionJoints++;
                connected.NoCollisionJoints++;
                physics.NoCollisionJointsChanged(1);
                PhysicsWorld.DropContactsBetween(own.Body!, body2);
                physics.EndDormantContactsBetween(own, connected);
            }
        }
        _linearImpulse = _angularImpulse = Vector3.Zero;
        _solvedSubsteps = 0;
        return JointConnection.Connected;
    }

    /// <summary>Where this joint stands in <paramref name="end"/>'s <see cref="Rigidbody.Joints"/>; one of its two bodies.</summary>
    internal ref int SlotIn(Rigidbody end) => ref end == _own ? ref _ownSlot : ref _connectedSlot;

    internal void Disconnect(PhysicsWorld physics)
    {
        RemoveConstraints(physics);
        if (_own != null)
        {
            _own.DetachJoint(this);
            if (_connected != null)
            {
                _connected.DetachJoint(this);
                if (!_enableCollision)
                {
                    _own.NoCollisionJoints--;
                    _connected.NoCollisionJoints--;
                    physics.NoCollisionJointsChanged(-1);
                }
            }
        }
        _own = _connected = null;
        _body1 = null;
        CurrentForce = CurrentTorque = 0f;
    }

    /// <summary>Adds the last substep's impulses; called only while one of its bodies is awake (a sleeping pair's are stale).</summary>
    internal void AccumulateSubstep()
    {
        ReadImpulses(out var linear, out var angular);
        _linearImpulse += linear;
        _angularImpulse += angular;
        _solvedSubsteps++;
    }

    /// <summary>
    /// Turns the step's summed impulses into force and torque, over the <paramref name="substeps"/> substeps of a step
    /// of <paramref name="dt"/> seconds: averaged over those it was solved in, since its bodies can fall asleep (or
    /// wake) between the world steps of one step, and the force then read as a fraction of the load. A sleeping joint
    /// keeps its last values.
    /// </summary>
    internal void Measure(float dt, int substeps)
    {
        if (_solvedSubsteps == 0)
        {
            return;
        }
        var share = (float)substeps / _solvedSubsteps;
        CurrentForce = _linearImpulse.Length() / dt * share;
        CurrentTorque = _angularImpulse.Length() / dt * share;
        _linearImpulse = _angularImpulse = Vector3.Zero;
        _solvedSubsteps = 0;
    }

    private protected void SettingsChanged() => _world?.ReconnectJoint(this);

    private static float BreakLimit(float value, float current) => float.IsNaN(value) ? current : MathF.Max(0f, value);

    private protected static void Remove(PhysicsWorld physics, Constraint? constraint)
    {
        if (!physics.IsDisposed && constraint is { IsValid: true })
        {
            physics.JitterWorld.Remove(constraint);
        }
    }
}
