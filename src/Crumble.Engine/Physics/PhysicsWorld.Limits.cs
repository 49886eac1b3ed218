using System.Numerics;
using Crumble.Engine.Services;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

// Bounds on what reaches the simulation. Any finite push (a custom charge takes any number) must leave the frame
// time normal: a body at 1e12 m/s gets a broad-phase box the size of the world and touches everything. Speeds
// are capped far above anything a real blast gives, and bodies that leave the world box are removed, since a
// fast body can jump over any trigger volume that bounds the map.
public sealed partial class PhysicsWorld
{
    /// <summary>Highest linear speed of any body, m/s (about three times the speed of sound); applied before and after each step.</summary>
    public const float MaxLinearSpeed = 1000f;

    /// <summary>Highest angular speed of any body, rad/s (about 80 turns a second).</summary>
    public const float MaxAngularSpeed = 500f;

    /// <summary>Half the side of the world box, metres, centred on the origin: a body whose centre leaves it is removed.</summary>
    public const float WorldExtent = 10_000f;

    private readonly List<Rigidbody> _leftWorld = new();
    private bool _warnedLeftWorld;

    // Over all bodies, asleep or not: a sleeping body given a huge impulse wakes inside the next step.
    private void CapSpeeds()
    {
        foreach (ref var data in _world.RawData.RigidBodies)
        {
            Cap(ref data.Velocity, MaxLinearSpeed);
            Cap(ref data.AngularVelocity, MaxAngularSpeed);
            // Pending velocity changes are applied within the step.
            Cap(ref data.DeltaVelocity, MaxLinearSpeed);
            Cap(ref data.DeltaAngularVelocity, MaxAngularSpeed);
        }
    }

    private static void Cap(ref JVector v, float max)
    {
        var largest = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        if (largest <= max * 0.57f)
        {
            // Below max / √3 the length cannot be above max.
            return;
        }
        if (!float.IsFinite(largest))
        {
            // Infinite or NaN: no direction to keep.
            v = JVector.Zero;
            return;
        }
        // Scaled by the largest component first, so 1e30 m/s keeps its direction instead of overflowing; the scaled
        // vector is 1 to √3 long, and dividing the cap by that never overflows (max × largest did, past 3.4e35 m/s,
        // and the infinite speeds it gave stalled the next step for seconds).
        var unit = v * (1f / largest);
        var unitLength = unit.Length();
        if (largest * unitLength > max)
        {
            v = unit * (max / unitLength);
        }
    }

    /// <summary>After a step, for each awake body: is its centre still inside the world box?</summary>
    private void CheckInWorld(Rigidbody rb, in RigidBodyData data)
    {
        Vector3 p = data.Position;
        if (MathF.Abs(p.X) <= WorldExtent && MathF.Abs(p.Y) <= WorldExtent && MathF.Abs(p.Z) <= WorldExtent)
        {
            return;
        }
        _leftWorld.Add(rb);
    }

    // Destroyed at the end of the frame, like anything the boundary volume removes.
    private void RemoveBodiesThatLeftWorld()
    {
        for (var i = 0; i < _leftWorld.Count; i++)
        {
            var rb = _leftWorld[i];
            if (!rb.IsLive || rb.SceneObject.IsDestroyPending)
            {
                continue;
            }
            if (!_warnedLeftWorld)
            {
                _warnedLeftWorld = true;
                Log.Warn($"'{rb.Name}' left the world ({WorldExtent} m from the origin) and was removed.");
            }
            Scene.Destroy(rb.SceneObject);
        }
        _leftWorld.Clear();
    }
}
