using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

/// <summary>No number handed to the physics can send bodies to astronomical speeds or distances.</summary>
public class WorldLimitTests
{
    [Theory]
    [InlineData(1e15f)]
    [InlineData(1e30f)]
    // Past 3.4e35 the cap itself overflowed to an infinite speed, and the next step took 10-20 s.
    [InlineData(1e37f)]
    [InlineData(float.MaxValue)]
    public void Huge_velocity_change_is_capped_before_the_step_and_bodies_that_leave_the_world_are_removed(float push)
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        PhysicsFixture.Ground(game.Scene);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
        {
            bodies.Add(PhysicsFixture.Box(game.Scene, new Vector3(i * 1.1f, 0.5f, 0f), name: $"Box {i}"));
        }
        game.Frames(1);
        foreach (var rb in bodies)
        {
            rb.AddExplosionForce(push, new Vector3(2.5f, -1f, 0f), 0f, 0f, ForceMode.VelocityChange);
            rb.AddTorque(new Vector3(push, 0f, push), ForceMode.VelocityChange);
        }

        for (var step = 0; step < 30; step++)
        {
            game.Simulate(PhysicsFixture.GameStep);
            foreach (var rb in bodies.Where(b => b.IsLive))
            {
                // Before the fix a 1e15 push reached 1e12 m and frames took seconds.
                Assert.InRange(rb.Velocity.Length(), 0f, PhysicsWorld.MaxLinearSpeed * 1.001f);
                // The push keeps its direction (away from the blast, which is below): no finite push is lost to overflow.
                Assert.True(rb.Velocity.Y > 0f, $"{rb.Name} moves {rb.Velocity}");
                Assert.InRange(rb.AngularVelocity.Length(), 0f, PhysicsWorld.MaxAngularSpeed * 1.001f);
                Assert.True(MathUtil.IsFinite(rb.Position));
            }
        }
        // Even at the speed cap they leave the world box within seconds, and are removed with their objects.
        game.Simulate(2f * PhysicsWorld.WorldExtent / PhysicsWorld.MaxLinearSpeed + 5f);
        Assert.All(bodies, rb => Assert.True(rb.SceneObject.IsDestroyed, $"{rb.Name} at {rb.Position}"));
        Assert.Equal(0, game.Scene.Physics.BodyCount);
    }

    [Fact]
    public void Body_inside_the_world_is_kept_even_far_away_and_fast()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        var rb = PhysicsFixture.Box(game.Scene, new Vector3(PhysicsWorld.WorldExtent * 0.9f, 0f, 0f));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 500f);
        game.Simulate(1f);
        Assert.False(rb.SceneObject.IsDestroyed);
        Assert.InRange(rb.Velocity.Z, 499f, 501f);
    }
}
