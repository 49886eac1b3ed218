namespace Crumble.Engine;

// Repeatable runs: one seed starts the scene's random draws and makes its physics solve in a repeatable order.
public sealed partial class Scene
{
    /// <summary>Random draws of the engine's own variation in this scene (particle emission). Main thread only.</summary>
    public Random Random { get; private set; } = new();

    /// <summary>The seed given to <see cref="UseSeed"/>, or null when the scene is not seeded.</summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Makes the scene repeat exactly for the same input: <see cref="Random"/> restarts from <paramref name="seed"/>
    /// and the physics world solves deterministically. Call it before the scene's objects are made (the scene list
    /// does, for a seeded run); draws made before the call are not repeated.
    /// </summary>
    public void UseSeed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
        Physics.Deterministic = true;
    }
}
