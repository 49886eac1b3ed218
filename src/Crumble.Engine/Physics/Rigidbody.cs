using System.Numerics;
using Crumble.Engine.Services;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

/// <summary>
/// Makes its object a simulated rigid body (one Jitter2 body). Its colliders, and those of descendants
/// without a rigidbody of their own, are the body's shapes; the mass spreads over the solid ones. The body
/// starts at the transform's world pose, and game code moving the transform teleports it. World space,
/// SI units, main thread only. Non-finite inputs are ignored.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float MinMass = 1e-4f;
    private const float MaxMass = 1e9f;

    [TemplateField] private float _mass = 1f;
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
    private RigidBodyShape[] _shapes = [];
    private Collider[] _shapeColliders = [];
    private int _shapeCount;
    private bool _collidersChanged;
    private Vector3 _centerOfMass;
    private JSymmetricMatrix _inertiaPerKg = JSymmetricMatrix.Identity;

    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _moveTarget;
    private Quaternion _rotationTarget;
    private bool _movesPosition;
    private bool _movesRotation;

    // The body's pose last written to the transform, and the two last step poses of the frame for interpolation.
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private Vector3 _previousPosition;
    private Quaternion _previousRotation;
    private Vector3 _currentPosition;
    private Quaternion _currentRotation;
    private Vector3 _shownPosition;
    private Quaternion _shownRotation;
    private bool _warnedNonFinite;

    /// <summary>Live colliders that are shapes of this body.</summary>
    internal readonly List<Collider> Colliders = new();

    /// <summary>Connected joints that use this body (as their own or as the connected one).</summary>
    internal readonly List<Joint> Joints = new();

    /// <summary>Joints of other objects waiting for this body to come back (it is disabled).</summary>
    internal readonly List<Joint> ParkedJoints = new();

    internal int NoCollisionJoints;
    internal bool Interpolates;
    internal int BlendSlot = -1;
    internal bool RebuildQueued;
    internal bool ForcesQueued;
    internal bool MoveQueued;

    /// <summary>Kilograms (default 1), clamped to [1e-4, 1e9].</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (float.IsFinite(value))
            {
                _mass = Math.Clamp(value, MinMass, MaxMass);
                ApplyMass();
            }
        }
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
            Transform.SetWorldPoseFromPhysics(position, rotation);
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

    /// <summary>World position of the centre of mass (of the solid colliders; the object's origin without any).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (_body == null)
            {
                return Transform.Position;
            }
            _world!.Flush();
            return _body.Position;
        }
    }

    /// <summary>True while the body sleeps. <see cref="Sleep"/> and <see cref="WakeUp"/> take effect at the next step.</summary>
    public bool IsSleeping => _body != null && !_body.IsActive;

    internal RigidBody? Body => _body;

    internal bool IsLive => _body != null;

    /// <summary>Adds a force for the next step (<see cref="ForceMode.Force"/>, <see cref="ForceMode.Acceleration"/>) or changes the velocity now (the other modes). Wakes the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic || !MathUtil.IsFinite(force))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _acceleration += force / _mass;
                _world!.QueueForces(this);
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                _world!.QueueForces(this);
                break;
            case ForceMode.Impulse:
                _body.ApplyImpulse(force, true);
                break;
            case ForceMode.VelocityChange:
                _body.ApplyImpulse(force * _mass, true);
                break;
        }
    }

    /// <summary>Adds a torque (N·m, or rad/s² and rad/s for the modes that ignore inertia) about a world axis through the centre of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic || !MathUtil.IsFinite(torque))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                _world!.QueueForces(this);
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                _world!.QueueForces(this);
                break;
            case ForceMode.Impulse:
                // The inertia comes from the colliders, which may have joined this frame.
                _world!.Flush();
                AddAngularVelocity(InverseInertiaTimes(torque));
                break;
            case ForceMode.VelocityChange:
                AddAngularVelocity(torque);
                break;
        }
    }

    /// <summary>A force at a world point: the force at the centre of mass plus the torque it makes about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic || !MathUtil.IsFinite(force) || !MathUtil.IsFinite(position))
        {
            return;
        }
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>
    /// The standard explosion push: along the line from <paramref name="explosionPosition"/> (lowered by
    /// <paramref name="upwardsModifier"/>, which lifts the push) to the centre of mass, with magnitude
    /// <paramref name="explosionForce"/> × (1 − distance / radius), nothing at or beyond the radius.
    /// A radius of zero or less means no fall-off.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic || !float.IsFinite(explosionForce) || !MathUtil.IsFinite(explosionPosition)
            || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier))
        {
            return;
        }
        var center = WorldCenterOfMass;
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            var distance = Vector3.Distance(center, explosionPosition);
            if (distance >= explosionRadius)
            {
                return;
            }
            falloff = 1f - distance / explosionRadius;
        }
        var away = center - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        var length = away.Length();
        // A body right at the centre goes up.
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Kinematic bodies glide to <paramref name="position"/> during the next step (pushing what is in the way); dynamic ones teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_body == null || !MathUtil.IsFinite(position))
        {
            return;
        }
        if (!_isKinematic)
        {
            Position = position;
            return;
        }
        _moveTarget = position;
        _movesPosition = true;
        _world!.QueueMove(this);
    }

    /// <summary>Kinematic bodies turn to <paramref name="rotation"/> during the next step; dynamic ones teleport.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_body == null || !MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            return;
        }
        if (!_isKinematic)
        {
            Rotation = rotation;
            return;
        }
        _rotationTarget = Quaternion.Normalize(rotation);
        _movesRotation = true;
        _world!.QueueMove(this);
    }

    /// <summary>Puts the body (and what it touches) to sleep at the next step.</summary>
    public void Sleep() => _body?.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => _body?.SetActivationState(true);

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

    internal void AttachCollider(Collider c)
    {
        Colliders.Add(c);
        _collidersChanged = true;
    }

    internal void DetachCollider(Collider c)
    {
        Colliders.Remove(c);
        _collidersChanged = true;
    }

    /// <summary>Called by the filters on worker threads: the arrays only change between steps.</summary>
    internal Collider? ColliderOfShape(RigidBodyShape shape)
    {
        if (_shapeCount == 1)
        {
            return _shapeColliders[0];
        }
        for (var i = 0; i < _shapeCount; i++)
        {
            if (_shapes[i] == shape)
            {
                return _shapeColliders[i];
            }
        }
        return null;
    }

    internal Collider? ColliderOfShapeId(ulong shapeId)
    {
        for (var i = 0; i < _shapeCount; i++)
        {
            if (_shapes[i].ShapeId == shapeId)
            {
                return _shapeColliders[i];
            }
        }
        return null;
    }

    internal bool IsJointedWithoutCollision(Rigidbody other)
    {
        foreach (var joint in Joints)
        {
            if (!joint.EnableCollision && joint.Connects(this, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Rebuilds the compound shape when its colliders changed; keeps the object's pose, moves the centre of mass.</summary>
    internal void RebuildShapes()
    {
        var body = _body!;
        var t = Transform;
        if (!_collidersChanged && !AnyColliderNeedsRebuild(t))
        {
            return;
        }
        _collidersChanged = false;

        var placed = _world!.ShapeScratch;
        var massSum = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in Colliders)
        {
            var shape = c.BuildShape(t, out var position, out var rotation);
            c.Shape = null;
            if (shape == null)
            {
                continue;
            }
            placed.Add((c, shape, position, rotation));
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out _, out var localCenter, out var volume);
                if (volume > 0f && float.IsFinite(volume))
                {
                    massSum += volume;
                    weighted += volume * (position + PhysicsWorld.Rotate(localCenter, rotation));
                }
            }
        }
        var center = massSum > 0f ? weighted / massSum : Vector3.Zero;

        if (_shapes.Length < placed.Count)
        {
            _shapes = new RigidBodyShape[placed.Count];
            _shapeColliders = new Collider[placed.Count];
        }
        var oldCount = _shapeCount;
        _shapeCount = 0;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var (c, shape, position, rotation) in placed)
        {
            var final = Collider.Place(shape, position - center, rotation);
            if (!c.IsTrigger)
            {
                final.CalculateMassInertia(out var shapeInertia, out _, out var volume);
                if (volume > 0f && float.IsFinite(volume))
                {
                    inertia += shapeInertia;
                }
            }
            c.Shape = final;
            _shapes[_shapeCount] = final;
            _shapeColliders[_shapeCount] = c;
            _shapeCount++;
        }
        placed.Clear();
        if (oldCount > _shapeCount)
        {
            Array.Clear(_shapes, _shapeCount, oldCount - _shapeCount);
            Array.Clear(_shapeColliders, _shapeCount, oldCount - _shapeCount);
        }

        Quaternion rotationNow = body.Orientation;
        var frame = FramePosition();
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _centerOfMass = center;
        // Jitter2 wants the pose before the shapes.
        body.Position = frame + PhysicsWorld.Rotate(center, rotationNow);
        for (var i = 0; i < _shapeCount; i++)
        {
            body.AddShape(_shapes[i], MassInertiaUpdateMode.Preserve);
        }
        _inertiaPerKg = massSum > 0f ? inertia * (1f / massSum) : JSymmetricMatrix.Identity;
        ApplyMass();
        ResetPoses(frame, rotationNow);
    }

    private bool AnyColliderNeedsRebuild(Transform t)
    {
        foreach (var c in Colliders)
        {
            if (c.NeedsRebuild(t))
            {
                return true;
            }
        }
        return false;
    }

    internal void ApplyQueuedForces(float dt)
    {
        var dv = _acceleration * dt;
        var dw = _angularAcceleration * dt;
        if (_torque != Vector3.Zero)
        {
            dw += InverseInertiaTimes(_torque) * dt;
        }
        _acceleration = _torque = _angularAcceleration = Vector3.Zero;
        if (_isKinematic)
        {
            return;
        }
        if (dv != Vector3.Zero && MathUtil.IsFinite(dv))
        {
            _body!.Velocity = (Vector3)_body.Velocity + dv;
        }
        AddAngularVelocity(dw);
    }

    /// <summary>Sets the velocities that carry a kinematic body to its move targets in one step.</summary>
    internal bool StartKinematicMove(float dt)
    {
        var moves = _movesPosition || _movesRotation;
        var body = _body!;
        if (!_isKinematic || !moves)
        {
            _movesPosition = _movesRotation = false;
            return false;
        }
        Quaternion rotation = body.Orientation;
        var targetRotation = _movesRotation ? _rotationTarget : rotation;
        var targetFrame = _movesPosition ? _moveTarget : FramePosition();
        var targetCenter = targetFrame + PhysicsWorld.Rotate(_centerOfMass, targetRotation);
        body.Velocity = (targetCenter - (Vector3)body.Position) / dt;

        var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(rotation));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        body.AngularVelocity = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt) : Vector3.Zero;
        _movesPosition = _movesRotation = false;
        return true;
    }

    internal void StopKinematicMove()
    {
        if (_isKinematic)
        {
            _body!.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>After a step, for awake bodies (and those that just fell asleep): drag, then the pose to the transform.</summary>
    internal void AfterStep(float dt, bool asleep)
    {
        ref var data = ref _body!.Data;
        if (!_isKinematic && !asleep)
        {
            if (_drag > 0f)
            {
                data.Velocity *= 1f / (1f + _drag * dt);
            }
            if (_angularDrag > 0f)
            {
                data.AngularVelocity *= 1f / (1f + _angularDrag * dt);
            }
        }
        Vector3 position = data.Position;
        Quaternion rotation = data.Orientation;
        // One test for all seven: a NaN or infinity anywhere makes the sum non-finite (bad velocities show up here a step later).
        if (!float.IsFinite(position.X + position.Y + position.Z + rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            PutBack();
            return;
        }
        if (position == _syncedPosition && rotation == _syncedRotation && !asleep)
        {
            if (Interpolates)
            {
                _previousPosition = _currentPosition;
                _previousRotation = _currentRotation;
            }
            return;
        }
        _syncedPosition = position;
        _syncedRotation = rotation;
        var frame = _centerOfMass == Vector3.Zero ? position : position - PhysicsWorld.Rotate(_centerOfMass, rotation);
        if (Interpolates)
        {
            // A sleeping body stops blending.
            _previousPosition = asleep ? frame : _currentPosition;
            _previousRotation = asleep ? rotation : _currentRotation;
            _currentPosition = frame;
            _currentRotation = rotation;
            _world!.StartBlending(this);
            return;
        }
        Transform.SetWorldPoseFromPhysics(frame, rotation);
    }

    /// <summary>Shows the blended pose; true once the body shows its last step's pose and needs no more blending.</summary>
    internal bool WriteInterpolatedPose(float alpha)
    {
        var caughtUp = _previousPosition == _currentPosition && _previousRotation == _currentRotation;
        var position = caughtUp ? _currentPosition : Vector3.Lerp(_previousPosition, _currentPosition, alpha);
        var rotation = caughtUp ? _currentRotation : Quaternion.Slerp(_previousRotation, _currentRotation, alpha);
        if (position != _shownPosition || rotation != _shownRotation)
        {
            _shownPosition = position;
            _shownRotation = rotation;
            Transform.SetWorldPoseFromPhysics(position, rotation);
        }
        return caughtUp;
    }

    // Game code moved the transform: the body follows at once, keeping its velocity.
    private void OnPoseChanged()
    {
        if (_body == null)
        {
            return;
        }
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
        {
            Log.Warn($"Ignored a non-finite pose for the rigidbody on '{Name}'.");
            return;
        }
        _body.Orientation = rotation;
        _body.Position = position + PhysicsWorld.Rotate(_centerOfMass, rotation);
        ResetPoses(position, rotation);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        _body!.Orientation = rotation;
        _body.Position = position + PhysicsWorld.Rotate(_centerOfMass, rotation);
        ResetPoses(position, rotation);
        Transform.SetWorldPoseFromPhysics(position, rotation);
    }

    private void ResetPoses(Vector3 framePosition, Quaternion rotation)
    {
        _syncedPosition = _body!.Position;
        _syncedRotation = rotation;
        _previousPosition = _currentPosition = _shownPosition = framePosition;
        _previousRotation = _currentRotation = _shownRotation = rotation;
    }

    private void PutBack()
    {
        if (!_warnedNonFinite)
        {
            _warnedNonFinite = true;
            Log.Warn($"Rigidbody on '{Name}' left the finite range; put back at its last pose, at rest.");
        }
        var body = _body!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Orientation = _syncedRotation;
        body.Position = _syncedPosition;
    }

    private Vector3 FramePosition()
    {
        var body = _body!;
        return _centerOfMass == Vector3.Zero ? body.Position : (Vector3)body.Position - PhysicsWorld.Rotate(_centerOfMass, body.Orientation);
    }

    private Vector3 InverseInertiaTimes(Vector3 torque)
    {
        var body = _body!;
        Quaternion rotation = body.Orientation;
        JVector local = PhysicsWorld.Rotate(torque, Quaternion.Inverse(rotation));
        var inverse = body.InverseInertia;
        Vector3 result = JVector.Transform(local, inverse);
        return PhysicsWorld.Rotate(result, rotation);
    }

    private void AddAngularVelocity(Vector3 dw)
    {
        if (dw != Vector3.Zero && MathUtil.IsFinite(dw))
        {
            _body!.AngularVelocity = (Vector3)_body.AngularVelocity + dw;
        }
    }

    private void ApplyMotion()
    {
        if (_body == null)
        {
            return;
        }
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

    private void ApplyMass()
    {
        if (_body == null)
        {
            return;
        }
        try
        {
            _body.SetMassInertia(_inertiaPerKg * _mass, _mass, false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A degenerate inertia (flat shapes): fall back to a solid unit one.
            _body.SetMassInertia(JSymmetricMatrix.Identity * _mass, _mass, false);
        }
    }
}
