namespace Crumble.Engine;

// Repeatable runs: one seed starts the scene's random draws and makes its physics solve in a repeatable order.
public sealed partial class Scene
{
    /// <summary>
    /// Every random draw of this scene: the engine's own variation (particle emission) and the game's (destruction,
    /// hazards, scatter). Main thread only. <see cref="UseSeed"/> restarts it; a test may set draws of its own. A
    /// <see cref="CapturableRandom"/>, so a snapshot keeps its state and a rewound scene draws what it drew.
    /// </summary>
    public Random Random { get; set; } = new CapturableRandom(System.Random.Shared.Next());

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
        Random = new CapturableRandom(seed);
        Physics.Deterministic = true;
    }
}
