using Jitter2;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

// A fresh Jitter2 world under the same bodies, so what comes next does not depend on what was before.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Moves every body and static collider into a fresh Jitter2 world, in the order they were made, with the same
    /// gravity, solve mode and filters. Jitter2's world keeps traces of everything it held (its broad phase's pair set,
    /// its tree, its pools of contacts), and a deterministic solve follows them: two worlds that held different things
    /// solve the same new bodies in different orders. After a renew the next steps depend only on what is in the world
    /// now, so a replay's scene, renewed at the same point, steps as the recorded run did. Bodies keep their poses and
    /// velocities; their contacts are found again. Main thread, between steps; meant for a world of static geometry (a
    /// map's start), where it costs the statics' shapes once.
    /// </summary>
    public void Renew()
    {
        if (_disposed)
        {
            return;
        }
        Flush();
        var bodies = Scene.FindObjectsOfType<Rigidbody>(includeInactive: true).Where(rb => rb.IsLive && rb.Body != null).ToList();
        var statics = Scene.FindObjectsOfType<Collider>(includeInactive: true).Where(c => c.StaticBody != null).OrderBy(c => c.Id).ToList();
        var motion = bodies.Select(rb => (rb.Velocity, rb.AngularVelocity, rb.IsSleeping)).ToList();
        foreach (var rb in bodies)
        {
            RemoveRigidbody(rb);
        }
        foreach (var c in statics)
        {
            RemoveStaticBody(c);
            c.Shape = null;
        }
        var old = _world;
        _world = NewWorld(old.SolveMode, old.Gravity);
        old.Dispose();
        foreach (var c in statics)
        {
            QueueResolve(c);
        }
        foreach (var rb in bodies)
        {
            AddRigidbody(rb);
        }
        Flush();
        for (var i = 0; i < bodies.Count; i++)
        {
            var (velocity, angular, asleep) = motion[i];
            bodies[i].Velocity = velocity;
            bodies[i].AngularVelocity = angular;
            if (asleep)
            {
                bodies[i].Sleep();
            }
        }
    }

    private World NewWorld(SolveMode mode, JVector gravity)
    {
        var world = new World { SolveMode = mode, Gravity = gravity };
        world.PostSubStep += OnPostSubStep;
        world.IslandDeactivated += OnIslandDeactivated;
        _world = world;
        UpdateFilters();
        return world;
    }
}
