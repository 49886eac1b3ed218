using System.Numerics;
using Crumble.Engine.Services;

namespace Crumble.Engine.Physics;

public sealed partial class Rigidbody
{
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

    // The pose this body last gave its transform (or followed it to): a change that leaves the transform there is no move.
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;

    internal bool Interpolates;
    internal int BlendSlot = -1;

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
        Show(frame, rotation);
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
            Show(position, rotation);
        }
        return caughtUp;
    }

    // Game code moved the transform: the body follows at once, keeping its velocity. A change that leaves the transform
    // where the body put it (its own scale, a pose set to itself) is no move: following it would put an interpolated body
    // back to the blended pose it showed, most of a step behind the simulation.
    private void OnPoseChanged()
    {
        if (_body == null)
        {
            return;
        }
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == _writtenPosition && rotation == _writtenRotation)
        {
            return;
        }
        if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
        {
            Log.Warn($"Ignored a non-finite pose for the rigidbody on '{Name}'.");
            return;
        }
        LeaveRest();
        _body.Orientation = rotation;
        _body.Position = position + PhysicsWorld.Rotate(_centerOfMass, rotation);
        ResetPoses(position, rotation);
        Followed(position, rotation);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        LeaveRest();
        _body!.Orientation = rotation;
        _body.Position = position + PhysicsWorld.Rotate(_centerOfMass, rotation);
        ResetPoses(position, rotation);
        Show(position, rotation);
    }

    /// <summary>Writes the body's pose to its transform.</summary>
    private void Show(Vector3 position, Quaternion rotation)
    {
        Followed(position, rotation);
        Transform.SetWorldPoseFromPhysics(position, rotation);
    }

    /// <summary>The transform shows this pose, as the body has it.</summary>
    private void Followed(Vector3 position, Quaternion rotation)
    {
        _writtenPosition = position;
        _writtenRotation = rotation;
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
}
