using System.Numerics;

namespace Crumble.Engine.Physics;

public sealed partial class Rigidbody
{
    // Forces wait for the next step; kinematic moves become velocities for one step.
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _moveTarget;
    private Quaternion _rotationTarget;
    private bool _movesPosition;
    private bool _movesRotation;

    internal bool ForcesQueued;
    internal bool MoveQueued;

    /// <summary>Adds a force for the next step (<see cref="ForceMode.Force"/>, <see cref="ForceMode.Acceleration"/>) or changes the velocity now (the other modes). Wakes the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_body == null || _isKinematic || !MathUtil.IsFinite(force))
        {
            return;
        }
        LeaveRest();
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
        LeaveRest();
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

    private void AddAngularVelocity(Vector3 dw)
    {
        if (dw != Vector3.Zero && MathUtil.IsFinite(dw))
        {
            _body!.AngularVelocity = (Vector3)_body.AngularVelocity + dw;
        }
    }
}
