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
    public void Overlap_sphere_finds_bodies_in_reach_once_sleeping_included_statics_and_far_ones_not()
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
    public void Wake_sleepers_near_wakes_sleeping_bodies_in_reach_only()
    {
        var (game, near, far, compound) = SleepingBoxes();

        game.Scene.Physics.WakeSleepersNear(new Vector3(0f, 0.5f, 0f), 1.6f);
        // Woken bodies move from the next step on; a few steps are too short for them to fall asleep again.
        PhysicsFixture.Simulate(game, 0.1f);

        Assert.False(near.IsSleeping);
        Assert.False(compound.IsSleeping);
        Assert.True(far.IsSleeping);
    }

    [Fact]
    public void Get_touching_finds_what_overlaps_before_any_step_statics_included_triggers_and_gaps_not()
    {
        var game = PhysicsFixture.Game();
        var ground = PhysicsFixture.Ground(game.Scene);
        // Sunk 5 mm into the ground and into its neighbour, as a map places its blocks; the third 1 cm away.
        var block = PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.495f, 0f), name: "block");
        var neighbour = PhysicsFixture.Box(game.Scene, new Vector3(0.995f, 0.495f, 0f), name: "neighbour");
        PhysicsFixture.Box(game.Scene, new Vector3(-1.01f, 0.495f, 0f), name: "apart");
        PhysicsFixture.StaticBox(game.Scene, new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);

        var touching = new List<Collider>();
        game.Scene.Physics.GetTouching(block, touching);

        Assert.Equal(2, touching.Count);
        Assert.Contains(ground, touching);
        Assert.Contains(touching, c => c.AttachedRigidbody == neighbour);
    }

    [Fact]
    public void Sleep_where_resting_sleeps_a_stack_on_the_ground_after_one_step_and_leaves_a_box_in_the_air_to_fall()
    {
        var game = PhysicsFixture.Game();
        PhysicsFixture.Ground(game.Scene);
        var lower = PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.495f, 0f));
        var upper = PhysicsFixture.Box(game.Scene, new Vector3(0f, 1.49f, 0f));
        var hanging = PhysicsFixture.Box(game.Scene, new Vector3(5f, 3f, 0f));
        foreach (var rb in new[] { lower, upper, hanging })
        {
            game.Scene.Physics.SleepWhereResting(rb);
        }

        game.Frames(4); // one fixed step of 0.02 s and the frames after it
        Assert.True(lower.IsSleeping && upper.IsSleeping);
        Assert.False(hanging.IsSleeping);
        game.Simulate(0.5f);
        Assert.True(hanging.Position.Y < 2.5f);
        Assert.True(upper.IsSleeping);
    }
}
