using System.Numerics;
using Crumble.Engine.Services;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

/// <summary>
/// Makes its object a simulated rigid body (one Jitter2 body). Its colliders, and those of descendants
/// without a rigidbody of their own, are the body's shapes; the mass spreads over the solid ones. The body
/// starts at the transform's world pose, and game code moving the transform teleports it. World space,
/// SI units, main thread only. Non-finite inputs are ignored.
/// Split by concern: settings and the body's life here, mass in Rigidbody.Mass.cs, the compound shape in
/// .Shapes.cs, forces and kinematic moves in .Forces.cs, pose syncing and interpolation in .Sync.cs.
/// </summary>
public sealed partial class Rigidbody : Component
{
    [TemplateField] private float _drag;
    [TemplateField] private float _angularDrag = 0.05f;
    [TemplateField] private bool _useGravity = true;
    [TemplateField] private bool _isKinematic;
    [TemplateField] private bool _freezeRotation;
    [TemplateField] private RigidbodyInterpolation _interpolation;
    [TemplateField] private CollisionDetectionMode _collisionDetection;

    private PhysicsWorld? _world;
    private RigidBody? _body;
    private Action? _onPoseChanged;

    /// <summary>
    /// Connected joints that use this body (as their own or as the connected one), in no order: each knows its
    /// place, as a body may hold dozens of welds that go one by one when the debris on it is evicted.
    /// </summary>
    internal readonly List<Joint> Joints = new();

    /// <summary>Joints of other objects waiting for this body to come back (it is disabled).</summary>
    internal readonly List<Joint> ParkedJoints = new();

    internal int NoCollisionJoints;

    /// <summary>Game seconds this body has moved slower than <see cref="PhysicsWorld.RestSpeed"/>, while awake.</summary>
    internal float RestTime;

    /// <summary>The resting bodies it touched as it or they came to rest, while it rests.</summary>
    internal readonly List<Rigidbody> RestContacts = new();

    /// <summary>The contacts somebody listens to that it had with static bodies as it came to rest.</summary>
    internal readonly List<ColliderPair> DormantContacts = new();

    /// <summary>Marks this body a candidate of the rest pass numbered so.</summary>
    internal int RestPass;

    /// <summary>Adds a joint that has just connected with this body as one of its ends.</summary>
    internal void AttachJoint(Joint joint)
    {
        joint.SlotIn(this) = Joints.Count;
        Joints.Add(joint);
    }

    /// <summary>Removes a joint attached with <see cref="AttachJoint"/>, before it forgets its ends.</summary>
    internal void DetachJoint(Joint joint)
    {
        ref var slot = ref joint.SlotIn(this);
        var last = Joints[^1];
        Joints[slot] = last;
        last.SlotIn(this) = slot;
        Joints.RemoveAt(Joints.Count - 1);
        slot = -1;
    }

    /// <summary>Linear drag per second of game time: each step multiplies the velocity by 1 / (1 + drag × step). Default 0.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (float.IsFinite(value))
            {
                _drag = MathF.Max(0f, value);
            }
        }
    }

    /// <summary>Angular drag per second of game time, like <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (float.IsFinite(value))
            {
                _angularDrag = MathF.Max(0f, value);
            }
        }
    }

    /// <summary>Whether <see cref="PhysicsWorld.Gravity"/> pulls this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            ApplyMotion();
        }
    }

    /// <summary>A kinematic body ignores forces and contacts and moves only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or teleports; it still pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            ApplyMotion();
        }
    }

    /// <summary>Stops all rotation by the simulation (the transform may still be turned by game code).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            ApplyMotion();
        }
    }

    /// <summary>What the transform shows between physics steps; see <see cref="RigidbodyInterpolation"/>.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value)
            {
                return;
            }
            _interpolation = value;
            if (_body == null)
            {
                return;
            }
            _world!.SetInterpolated(this, value == RigidbodyInterpolation.Interpolate);
            var position = FramePosition();
            Quaternion rotation = _body.Orientation;
            ResetPoses(position, rotation);
            Show(position, rotation);
        }
    }

    /// <summary>The continuous modes use speculative contacts, found before fast shapes overlap (costs more).</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            ApplyMotion();
        }
    }

    /// <summary>Metres per second, world space. Ignored on kinematic bodies.</summary>
    public Vector3 Velocity
    {
        get => _body?.Velocity ?? Vector3.Zero;
        set
        {
            if (_body != null && !_isKinematic && MathUtil.IsFinite(value))
            {
                LeaveRest();
                _body.Velocity = value;
            }
        }
    }

    /// <summary>Radians per second about a world axis. Ignored on kinematic bodies.</summary>
    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (_body != null && !_isKinematic && MathUtil.IsFinite(value))
            {
                LeaveRest();
                _body.AngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the object as simulated (the transform may show an interpolated one). Setting it teleports.</summary>
    public Vector3 Position
    {
        get => _body == null ? Transform.Position : FramePosition();
        set
        {
            if (_body != null && MathUtil.IsFinite(value))
            {
                Teleport(value, Rotation);
            }
        }
    }

    /// <summary>World rotation as simulated. Setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => _body == null ? Transform.Rotation : _body.Orientation;
        set
        {
            if (_body != null && MathUtil.IsFinite(value) && value.LengthSquared() > 1e-12f)
            {
                Teleport(Position, Quaternion.Normalize(value));
            }
        }
    }

    /// <summary>True while the body sleeps. <see cref="Sleep"/> and <see cref="WakeUp"/> take effect at the next step.</summary>
    public bool IsSleeping => _body != null && !_body.IsActive;

    /// <summary>
    /// Asleep and held where it lies as static geometry, out of the solve: it lay still for
    /// <see cref="PhysicsWorld.RestSeconds"/> on static geometry or on resting bodies; <see cref="IsSleeping"/> is true
    /// too. It wakes, with the resting bodies welded to it and those lying on it, when a force, a velocity, a teleport or
    /// a change of its shapes, layer or motion reaches it, when an awake body hits it hard enough to move them, when a
    /// weld holding it to the world or to a resting body goes, and when what it lies on changes or leaves the world.
    /// Changes on the main thread, between steps.
    /// </summary>
    public bool IsResting { get; internal set; }

    internal RigidBody? Body => _body;

    internal bool IsLive => _body != null;

    /// <summary>The body, or its object, is destroyed at the end of this frame.</summary>
    internal bool IsLeaving => IsDestroyPending || SceneObject.IsDestroyPending;

    /// <summary>Puts the body (and what it touches) to sleep at the next step.</summary>
    public void Sleep() => _body?.SetActivationState(false);

    /// <summary>Wakes the body at the next step (a resting one, and what rests on it, at once).</summary>
    public void WakeUp()
    {
        LeaveRest();
        _body?.SetActivationState(true);
    }

    /// <summary>A resting body is about to be changed or pushed: it, and what would move with it, take part in the solve again.</summary>
    private void LeaveRest()
    {
        if (IsResting)
        {
            _world!.WakeResting(this);
        }
    }

    private protected override void Registered()
    {
        _world = Scene!.Physics;
        _onPoseChanged ??= OnPoseChanged;
        Transform.PoseChangedByUser += _onPoseChanged;
        _world.AddRigidbody(this);
    }

    private protected override void Unregistered()
    {
        Transform.PoseChangedByUser -= _onPoseChanged;
        var world = _world!;
        world.RemoveRigidbody(this);
        _world = null;
    }

    internal void CreateBody(World world)
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
        {
            Log.Warn($"Rigidbody on '{Name}' starts at a non-finite pose; using the origin.");
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        var body = world.CreateRigidBody();
        body.Tag = this;
        // Drag is ours, per second of game time; Jitter2's damping is per step.
        body.Damping = (0f, 0f);
        body.Friction = PhysicsWorld.Friction;
        body.Position = position;
        body.Orientation = rotation;
        _body = body;
        _centerOfMass = Vector3.Zero;
        _inertiaPerKg = JSymmetricMatrix.Identity;
        _shapeCount = 0;
        _collidersChanged = true;
        ApplyMotion();
        ApplyMass();
        ResetPoses(position, rotation);
        Followed(position, rotation);
    }

    internal void ReleaseBody()
    {
        _body = null;
        Array.Clear(_shapes);
        Array.Clear(_shapeColliders);
        _shapeCount = 0;
        _acceleration = _torque = _angularAcceleration = Vector3.Zero;
        _movesPosition = _movesRotation = false;
    }

    private void ApplyMotion()
    {
        if (_body == null)
        {
            return;
        }
        LeaveRest();
        var motion = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Jitter2 drops pending velocity changes on every motion type change.
        if (_body.MotionType != motion)
        {
            _body.MotionType = motion;
        }
        _body.AffectedByGravity = _useGravity;
        _body.EnableCcd = _collisionDetection != CollisionDetectionMode.Discrete;
        _body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }
}
