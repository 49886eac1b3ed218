using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// Still bodies on the ground rest out of the solve, however much still moves beside them, and wake when something
/// reaches them: a force, a hit, a change, or the loss of what held them.
/// </summary>
public class RestTests
{
    /// <summary>A 3 × 3 layer of boxes with a second layer on it, at rest on the ground after two seconds.</summary>
    private static (TestGame Game, List<Rigidbody> Pile) Pile()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        PhysicsFixture.Ground(game.Scene);
        var pile = new List<Rigidbody>();
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                for (var z = 0; z < 3; z++)
                {
                    pile.Add(PhysicsFixture.Box(game.Scene, new Vector3(x * 1.01f, 0.5f + y * 1.01f, z * 1.01f), name: $"Box {x} {y} {z}"));
                }
            }
        }
        game.Simulate(2f);
        Assert.All(pile, b => Assert.True(b.IsResting, $"{b.Name} does not rest"));
        return (game, pile);
    }

    // Caught: Jitter2 sleeps a whole island or none of it, and what touches is one island: one box kept turning on a
    // heap kept every box of the heap awake and solved (a blasted heap of 2,000 pieces stayed awake for ten seconds).
    [Fact]
    public void Pile_rests_while_a_body_on_it_keeps_moving()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        PhysicsFixture.Ground(game.Scene);
        var pile = new List<Rigidbody>();
        for (var x = 0; x < 4; x++)
        {
            pile.Add(PhysicsFixture.Box(game.Scene, new Vector3(x * 1.01f, 0.5f, 0f), name: $"Box {x}"));
        }
        var spinner = PhysicsFixture.Box(game.Scene, new Vector3(1.5f, 1.5f, 0f), name: "Spinner");
        for (var t = 0f; t < 3f; t += PhysicsFixture.GameStep)
        {
            spinner.AngularVelocity = new Vector3(0f, 3f, 0f);
            game.Simulate(PhysicsFixture.GameStep);
        }

        Assert.All(pile, b => Assert.True(b.IsSleeping && b.IsResting, $"{b.Name} awake"));
        Assert.False(spinner.IsSleeping);
        Assert.Equal(pile.Count, game.Scene.Physics.RestingBodyCount);
        Assert.Equal(1, game.Scene.Physics.AwakeBodyCount);
    }

    // Caught: friction was Jitter2's 0.2, and blasted debris slid on the ground for seconds.
    [Fact]
    public void Box_sent_sliding_at_3_metres_a_second_stops_within_a_metre()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        PhysicsFixture.Ground(game.Scene);
        var box = PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.5f, 0f));
        game.Simulate(0.5f);
        box.Velocity = new Vector3(3f, 0f, 0f);
        game.Simulate(2f);

        // v² ÷ (2 μ g): 0.76 m at a friction of 0.6, 2.3 m at 0.2.
        Assert.InRange(box.Position.X, 0.5f, 1f);
        Assert.True(box.IsResting);
    }

    public static TheoryData<string, Action<Rigidbody>> Disturbances() => new()
    {
        { "force", b => b.AddForce(new Vector3(0f, 0f, 400f)) },
        { "velocity change", b => b.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange) },
        { "explosion", b => b.AddExplosionForce(8f, b.Position - new Vector3(0f, 0f, 1f), 3f, 0f, ForceMode.VelocityChange) },
        { "velocity", b => b.Velocity = new Vector3(0f, 0f, 3f) },
        { "torque", b => b.AddTorque(new Vector3(0f, 20f, 0f), ForceMode.VelocityChange) },
        { "woken near a blast", b => { b.Scene!.Physics.WakeSleepersNear(b.Position, 0.6f); b.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange); } },
    };

    // Caught: forces and velocities given to a resting (static) body were lost, or threw in Jitter2.
    [Theory]
    [MemberData(nameof(Disturbances))]
    public void Resting_body_wakes_and_moves_when_pushed(string what, Action<Rigidbody> push)
    {
        var (game, pile) = Pile();
        var top = pile.Single(b => b.Name == "Box 1 1 2");
        var start = top.Position;
        var turn = top.Rotation;
        push(top);
        game.Simulate(0.3f);

        Assert.False(top.IsResting, what);
        var moved = Vector3.Distance(start, top.Position);
        var turned = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(turn, top.Rotation))));
        Assert.True(moved > 0.05f || turned > 0.1f, $"{what}: moved {moved:F3} m, turned {turned:F3} rad");
    }

    // Caught: a resting body holds a body landing on it as the ground would; a hit that could move it must wake it
    // (and what rests on it) and push it, while the rest of the heap goes on resting.
    [Fact]
    public void Heavy_box_dropped_on_a_pile_wakes_where_it_lands_and_the_far_side_rests()
    {
        var (game, pile) = Pile();
        var under = pile.Single(b => b.Name == "Box 0 1 0");
        var far = pile.Single(b => b.Name == "Box 2 0 2");
        var start = under.Position;
        var farStart = far.Position;
        PhysicsFixture.Box(game.Scene, under.Position + new Vector3(0f, 3f, 0f), mass: 20f, name: "Load");
        var woke = false;
        for (var t = 0f; t < 1f; t += PhysicsFixture.GameStep)
        {
            game.Simulate(PhysicsFixture.GameStep);
            woke |= !under.IsResting;
        }

        Assert.True(woke, "the box under the load never woke");
        Assert.True(far.IsResting);
        Assert.Equal(farStart, far.Position);
    }

    // Caught (the other side): pieces of rubble raining on a heap woke it all and kept it awake; a hit that cannot
    // move what it lands on leaves it resting.
    [Fact]
    public void Pebble_dropped_on_a_pile_leaves_it_resting()
    {
        var (game, pile) = Pile();
        var pebble = PhysicsFixture.Box(game.Scene, new Vector3(1f, 2.6f, 1f), mass: 0.05f, size: new Vector3(0.1f), name: "Pebble");
        game.Simulate(1f);

        Assert.All(pile, b => Assert.True(b.IsResting, $"{b.Name} woke"));
        Assert.InRange(pebble.Position.Y, 2.0f, 2.1f);
    }

    // Caught: a resting body's support could go without waking it, leaving it hanging in the air.
    [Fact]
    public void Bodies_resting_on_a_removed_body_fall()
    {
        var (game, pile) = Pile();
        var bottom = pile.Single(b => b.Name == "Box 1 0 1");
        var above = pile.Single(b => b.Name == "Box 1 1 1");
        game.Scene.Destroy(bottom.SceneObject);
        game.Simulate(1f);

        Assert.True(above.Position.Y < 1f, $"the box above is at {above.Position.Y:F2}");
    }

    // Caught: bodies resting on static geometry that moved or went were not told, as awake ones are by their contacts.
    [Fact]
    public void Bodies_resting_on_a_disabled_floor_fall()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        PhysicsFixture.Ground(game.Scene);
        var shelf = PhysicsFixture.StaticBox(game.Scene, new Vector3(0f, 2f, 0f), new Vector3(3f, 0.2f, 3f), name: "Shelf");
        var box = PhysicsFixture.Box(game.Scene, new Vector3(0f, 2.6f, 0f));
        game.Simulate(1.5f);
        Assert.True(box.IsResting);

        shelf.Enabled = false;
        game.Simulate(1f);

        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
    }

    // Caught: resting bodies must keep their welds, at their strength, and wake together with what they are welded to.
    [Fact]
    public void Welded_pair_rests_with_its_weld_and_wakes_and_moves_as_one()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        PhysicsFixture.Ground(game.Scene);
        var left = PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.5f, 0f), name: "Left");
        var right = PhysicsFixture.Box(game.Scene, new Vector3(1.01f, 0.5f, 0f), name: "Right");
        var weld = FixedJoint.Weld(left.SceneObject, right, 400f, 400f);
        game.Simulate(1.5f);
        Assert.True(left.IsResting && right.IsResting && weld.IsConnected);
        var apart = Vector3.Distance(right.Position, left.Position);

        left.AddForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
        game.Simulate(0.1f);

        Assert.False(right.IsResting);
        Assert.True(right.Velocity.Length() > 0.5f, $"the welded box moves at {right.Velocity}");
        game.Simulate(2f);
        Assert.True(weld.IsConnected && !weld.IsDestroyed);
        Assert.InRange(Vector3.Distance(right.Position, left.Position), apart - 0.02f, apart + 0.02f);
    }
}
