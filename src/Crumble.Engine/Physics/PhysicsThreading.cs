namespace Crumble.Engine.Physics;

/// <summary>Where a physics world's steps run (see <see cref="PhysicsWorld.Threading"/>).</summary>
public enum PhysicsThreading
{
    /// <summary>Each step on Jitter2's worker threads or on the main thread alone, whichever has lately been faster.</summary>
    Adaptive,

    /// <summary>Every step on the worker threads.</summary>
    Workers,

    /// <summary>Every step on the main thread alone.</summary>
    MainThread,
}
