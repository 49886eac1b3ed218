using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// Three settled, sleeping boxes on the ground: one near the origin, one far, and a compound whose own box is out
    /// of reach of the queries below while its child collider, an arm towards the origin, comes within it.
    /// </summary>
    private static (TestGame Game, Rigidbody Near, Rigidbody Far, Rigidbody Compound) SleepingBoxes()
    {
        var game = PhysicsFixture.Game();
        PhysicsFixture.Ground(game.Scene);
        var near = PhysicsFixture.Box(game.Scene, new Vector3(2f, 0.5f, 0f), name: "near");
        var far = PhysicsFixture.Box(game.Scene, new Vector3(9f, 0.5f, 0f), name: "far");
        var compound = PhysicsFixture.Box(game.Scene, new Vector3(-3f, 0.5f, 0f), name: "compound");
        var arm = game.Scene.CreateObject("arm", compound.Transform);
        arm.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        arm.AddComponent<BoxCollider>();
        PhysicsFixture.Simulate(game, 4f); // long enough to settle and fall asleep
        Assert.True(near.IsSleeping && far.IsSleeping && compound.IsSleeping);
        return (game, near, far, compound);
    }

    [Fact]
    public void OverlapSphere_FindsBodiesInReachOnce_SleepingIncluded_StaticsAndFarOnesNot()
    {
        var (game, near, far, compound) = SleepingBoxes();

        var found = new List<Rigidbody>();
        game.Scene.Physics.OverlapSphereBodies(new Vector3(0f, 0.5f, 0f), 2f, found);

        Assert.Equal(2, found.Count);
        Assert.Contains(near, found);
        Assert.Contains(compound, found);
        Assert.DoesNotContain(far, found);
    }

    [Fact]
    public void WakeSleepersNear_WakesSleepingBodiesInReachOnly()
    {
        var (game, near, far, compound) = SleepingBoxes();

        game.Scene.Physics.WakeSleepersNear(new Vector3(0f, 0.5f, 0f), 1.6f);
        // Woken bodies move from the next step on; a few steps are too short for them to fall asleep again.
        PhysicsFixture.Simulate(game, 0.1f);

        Assert.False(near.IsSleeping);
        Assert.False(compound.IsSleeping);
        Assert.True(far.IsSleeping);
    }
}
