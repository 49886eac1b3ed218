using System.Numerics;

namespace Crumble.Engine.Physics;

/// <summary>The switches of a <see cref="RigidbodyState"/>.</summary>
[Flags]
public enum RigidbodySwitches : byte
{
    None = 0,
    UseGravity = 1,
    Kinematic = 2,
    FreezeRotation = 4,
    Interpolate = 8,
    Asleep = 16,
    /// <summary>Two bits: the <see cref="CollisionDetectionMode"/>.</summary>
    DetectionLow = 32,
    DetectionHigh = 64,
    /// <summary>It rests (see <see cref="Rigidbody.IsResting"/>): static geometry until something wakes it.</summary>
    Resting = 128,
}

/// <summary>
/// A rigid body as a snapshot keeps it: the simulated pose of its centre of mass, its velocities, the forces waiting
/// for the next step, its settings, whether it sleeps or rests and how long it has been still. Plain data, world space.
/// </summary>
public struct RigidbodyState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public Vector3 Acceleration;
    public Vector3 Torque;
    public Vector3 AngularAcceleration;
    public float Mass;
    public float Drag;
    public float AngularDrag;
    /// <summary>Game seconds it has been still while awake (it rests once that reaches <see cref="PhysicsWorld.RestSeconds"/>).</summary>
    public float RestTime;
    public RigidbodySwitches Switches;

    public readonly bool Asleep => (Switches & RigidbodySwitches.Asleep) != 0;

    public readonly bool Resting => (Switches & RigidbodySwitches.Resting) != 0;

    public readonly CollisionDetectionMode Detection => (CollisionDetectionMode)(((int)Switches >> 5) & 3);
}

// Reading a body for a snapshot and writing it back.
public sealed partial class Rigidbody
{
    /// <summary>Set when a restore writes the body; cleared after the first step it is simulated awake in. Contacts it
    /// begins before then, with static ground or with another such body, are the ones it had in the snapshot.</summary>
    internal bool FreshFromRestore;

    /// <summary>Marks the bodies of a restore whose islands go back to sleep (<see cref="PhysicsWorld.SleepRestored"/>).</summary>
    internal bool RestoredAsleep;

    /// <summary>Reads the body as a snapshot keeps it. A rigidbody that is not in the world gives its object's pose and no motion.</summary>
    public void CaptureState(out RigidbodyState state)
    {
        var switches = (_useGravity ? RigidbodySwitches.UseGravity : 0)
            | (_isKinematic ? RigidbodySwitches.Kinematic : 0)
            | (_freezeRotation ? RigidbodySwitches.FreezeRotation : 0)
            | (_interpolation == RigidbodyInterpolation.Interpolate ? RigidbodySwitches.Interpolate : 0)
            | (RigidbodySwitches)(((int)_collisionDetection & 3) << 5);
        state = new RigidbodyState
        {
            Mass = _mass,
            Drag = _drag,
            AngularDrag = _angularDrag,
            Acceleration = _acceleration,
            Torque = _torque,
            AngularAcceleration = _angularAcceleration,
            RestTime = RestTime,
        };
        if (_body == null)
        {
            state.Position = Transform.Position;
            state.Rotation = Transform.Rotation;
            state.Switches = switches;
            return;
        }
        ref var data = ref _body.Data;
        state.Position = data.Position;
        state.Rotation = data.Orientation;
        state.Velocity = data.Velocity;
        state.AngularVelocity = data.AngularVelocity;
        state.Switches = switches | (_body.IsActive ? 0 : RigidbodySwitches.Asleep) | (IsResting ? RigidbodySwitches.Resting : 0);
    }

    /// <summary>The resting bodies this resting one wakes or is woken with (it touched them as the later of the two came
    /// to rest); a snapshot keeps the pairs and gives them back with <see cref="PhysicsWorld.RestTogether"/>.</summary>
    public IReadOnlyList<Rigidbody> RestingNeighbours => RestContacts;

    /// <summary>
    /// Writes a state read by <see cref="CaptureState"/> back: the settings, then (after the world has taken in what
    /// was made since the last step) the exact pose and velocities, the forces still to come and how long it has been
    /// still. Sleep and rest are written for all of a restore's bodies at once, after their joints
    /// (<see cref="PhysicsWorld.SleepRestored"/>). Non-finite values are ignored. Main thread, between steps.
    /// </summary>
    public void RestoreState(in RigidbodyState state)
    {
        Mass = state.Mass;
        Drag = state.Drag;
        AngularDrag = state.AngularDrag;
        UseGravity = (state.Switches & RigidbodySwitches.UseGravity) != 0;
        IsKinematic = (state.Switches & RigidbodySwitches.Kinematic) != 0;
        FreezeRotation = (state.Switches & RigidbodySwitches.FreezeRotation) != 0;
        CollisionDetection = state.Detection;
        Interpolation = (state.Switches & RigidbodySwitches.Interpolate) != 0 ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        if (_body == null)
        {
            return;
        }
        var world = _world!;
        world.Flush();
        if (MathUtil.IsFinite(state.Position) && MathUtil.IsFinite(state.Rotation) && state.Rotation.LengthSquared() > 1e-12f)
        {
            _body.Orientation = state.Rotation;
            _body.Position = state.Position;
        }
        if (MathUtil.IsFinite(state.Velocity) && MathUtil.IsFinite(state.AngularVelocity))
        {
            _body.Velocity = state.Velocity;
            _body.AngularVelocity = state.AngularVelocity;
        }
        if (MathUtil.IsFinite(state.Acceleration) && MathUtil.IsFinite(state.Torque) && MathUtil.IsFinite(state.AngularAcceleration))
        {
            _acceleration = state.Acceleration;
            _torque = state.Torque;
            _angularAcceleration = state.AngularAcceleration;
            if (_acceleration != Vector3.Zero || _torque != Vector3.Zero || _angularAcceleration != Vector3.Zero)
            {
                world.QueueForces(this);
            }
        }
        RestTime = float.IsFinite(state.RestTime) ? Math.Max(state.RestTime, 0f) : 0f;
        var position = FramePosition();
        Quaternion rotation = _body.Orientation;
        ResetPoses(position, rotation);
        Show(position, rotation);
        world.MarkFreshFromRestore(this, state);
    }
}
