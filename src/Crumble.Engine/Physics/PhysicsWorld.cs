namespace Crumble.Engine.Physics;

/// <summary>The scene's rigid-body world (placeholder until the Jitter2 bridge lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public int BodyCount => 0;

    internal void Step(float dt) { }

    internal void AfterFixedSteps(float alpha) { }

    public void Dispose() { }
}
