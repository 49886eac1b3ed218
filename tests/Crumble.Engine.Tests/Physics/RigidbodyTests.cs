/*
 * Checks how single bodies and one stack respond to forces, drag, explosions, teleports, kinematic
 * moves and bad input, against values worked out by hand. Each test builds its own game with the
 * fixture, usually with an explicit step length, changes a body, then either reads it at once or
 * runs frames first. That difference matters: impulses, velocity changes and transform moves show
 * before any step, while forces and kinematic moves are read after one. Gravity and angular drag
 * are switched off where they would blur the expected number.
 */
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Stack_of_ten_boxes_stands_for_ten_seconds_at_the_game_step()
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        PhysicsFixture.Ground(game.Scene);
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            boxes.Add(PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.5f + i, 0f)));
        }
        var top = boxes[^1];
        var start = top.Position;

        // First the boxes sink into Jitter2's contact slop (under 1 cm per contact), then nothing may move.
        game.Simulate(0.5f);
        // Drift is measured from here, after settling, so the allowed sinking does not count as
        // movement of the stack.
        var settled = top.Position;
        game.Simulate(9.5f);

        Assert.True(Vector3.Distance(settled, top.Position) < 0.05f, $"top box moved from {settled} to {top.Position}");
        // Sideways drift is taken from the very start instead, since sinking should be purely
        // vertical.
        var drift = new Vector2(top.Position.X - start.X, top.Position.Z - start.Z).Length();
        Assert.True(drift < 0.05f, $"top box drifted {drift} m sideways");
        // Ten contacts lie under the top box, so at under 1 cm each it may sink 0.1 m at most, and
        // it must not rise.
        Assert.InRange(start.Y - top.Position.Y, 0f, 0.1f);
        // This body is not interpolated, so its transform must show the simulated position
        // exactly.
        Assert.Equal(top.Position, top.Transform.Position);
    }

    [Fact]
    public void Drag_slows_per_second_of_game_time_whatever_the_step()
    {
        // Runs one second of free flight at the given step and returns the speeds left. Gravity is
        // off so that drag alone changes them.
        static (float Linear, float Angular) CoastOneSecond(float step)
        {
            var game = PhysicsFixture.Game(step);
            var rb = PhysicsFixture.Sphere(game.Scene, Vector3.Zero);
            rb.UseGravity = false;
            rb.Drag = 1f;
            rb.AngularDrag = 1f;
            rb.Velocity = new Vector3(10f, 0f, 0f);
            rb.AngularVelocity = new Vector3(0f, 5f, 0f);
            game.Simulate(1f);
            return (rb.Velocity.Length(), rb.AngularVelocity.Length());
        }

        // With d = 1 the fine run takes 100 steps, 10 / 1.01^100 = 3.70 m/s, and the coarse one 25
        // steps, 10 / 1.04^25 = 3.75 m/s. The ratio of 1.015 fits the 3 % allowed, and both lie
        // near 10 / e = 3.68.
        var fine = CoastOneSecond(0.01f);
        var coarse = CoastOneSecond(0.04f);

        // v × (1 / (1 + d × step)) per step: close to v × e^(−d t) for any small step.
        Assert.InRange(fine.Linear, 10f / MathF.E * 0.97f, 10f / MathF.E * 1.05f);
        Assert.InRange(coarse.Linear / fine.Linear, 0.97f, 1.03f);
        Assert.InRange(fine.Angular, 5f / MathF.E * 0.97f, 5f / MathF.E * 1.05f);
        Assert.InRange(coarse.Angular / fine.Angular, 0.97f, 1.03f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f / 6f)]           // 20 N on 2 kg for one 1/60 s step
    [InlineData(ForceMode.Acceleration, 1f / 3f)]    // 20 m/s² for one step
    [InlineData(ForceMode.Impulse, 10f)]             // 20 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 20f)]
    public void Add_force_changes_velocity_by_mode_in_the_next_step(ForceMode mode, float expectedSpeed)
    {
        var game = PhysicsFixture.Game(1f / 60f);
        var rb = PhysicsFixture.Sphere(game.Scene, Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;

        // The 2 kg mass tells the modes apart: Force and Impulse divide by it, Acceleration and
        // VelocityChange do not.
        rb.AddForce(new Vector3(20f, 0f, 0f), mode);
        game.Frames(1);

        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        // A second frame shows that the push was used up: a force still acting would have doubled
        // 1/6 m/s to 1/3 m/s.
        game.Frames(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void Add_torque_turns_through_the_inertia_and_force_at_an_offset_point_also_spins()
    {
        var game = PhysicsFixture.Game(1f / 60f);
        var cube = PhysicsFixture.Box(game.Scene, Vector3.Zero, mass: 6f);
        cube.UseGravity = false;
        cube.AngularDrag = 0f;
        // A solid cube of 6 kg and 1 m: I = m / 6 = 1 kg·m².
        cube.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.Impulse);
        // Read without running a frame, so the impulse must reach the angular velocity at once: 3
        // / 1 = 3 rad/s.
        Assert.Equal(3f, cube.AngularVelocity.Y, 3);

        var rod = PhysicsFixture.Box(game.Scene, new Vector3(5f, 0f, 0f), mass: 6f);
        rod.UseGravity = false;
        rod.AngularDrag = 0f;
        // The point is half a metre from the centre at x = 5, on the box's side face. The push
        // gives 6 / 6 = 1 m/s along z, as at the centre, and the offset adds the spin.
        rod.AddForceAtPosition(new Vector3(0f, 0f, 6f), new Vector3(5.5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, rod.Velocity.Z, 3);
        // r × J = (0.5, 0, 0) × (0, 0, 6) = (0, −3, 0).
        Assert.Equal(-3f, rod.AngularVelocity.Y, 3);
    }

    // Body of 2 kg at the origin; explosion of 10 N·s as an impulse. Expected velocity worked out by hand.
    [Theory]
    [InlineData(-1f, 0f, 4f, 0f, 3.75f, 0f)]          // 1 m away of a 4 m radius: 10 × 0.75 / 2
    [InlineData(-0.001f, 0f, 4f, 0f, 4.99875f, 0f)]   // right by the centre: almost all of it
    [InlineData(-4f, 0f, 4f, 0f, 0f, 0f)]             // at the radius: nothing
    [InlineData(-6f, 0f, 4f, 0f, 0f, 0f)]             // beyond it: nothing
    [InlineData(0f, -30f, 0f, 0f, 0f, 5f)]            // no radius: no fall-off, pushed away (up)
    [InlineData(-1f, 0f, 4f, 1f, 2.65165f, 2.65165f)] // lowered centre: pushed up and away, same magnitude
    public void Explosion_impulse_falls_to_zero_at_radius_points_away_from_the_centre(float x, float y, float radius, float upwards, float vx, float vy)
    {
        var game = PhysicsFixture.Game();
        var rb = PhysicsFixture.Sphere(game.Scene, Vector3.Zero, mass: 2f);

        // In the last case the centre drops 1 m to (-1, -1), so the push points along (1, 1) / √2
        // and each part is 3.75 × 0.7071 = 2.65165. The fall-off still uses the 1 m to the given
        // centre; the distance to the lowered one, √2, would give a smaller push.
        rb.AddExplosionForce(10f, new Vector3(x, y, 0f), radius, upwards, ForceMode.Impulse);

        // No frame has run, so gravity, which is left on, has no part in these values.
        Assert.Equal(vx, rb.Velocity.X, 3);
        Assert.Equal(vy, rb.Velocity.Y, 3);
        Assert.Equal(0f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Interpolation_shows_a_pose_between_the_last_two_steps_without_teleporting_the_body()
    {
        // The step is long compared with a frame, so several frames fall between two steps and a
        // blended pose can be seen.
        var game = PhysicsFixture.Game(0.05f);
        var rb = PhysicsFixture.Sphere(game.Scene, Vector3.Zero);
        rb.UseGravity = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(6f, 0f, 0f);

        var sawBetween = false;
        for (var frame = 0; frame < 30; frame++)
        {
            game.Frames(1);
            var shown = rb.Transform.Position.X;
            var simulated = rb.Position.X;
            // At 6 m/s a step covers 0.3 m, so the shown pose may trail the simulated one by that
            // much and must not run ahead of it.
            Assert.InRange(shown, simulated - 6f * 0.05f - 1e-3f, simulated + 1e-3f);
            // Counts only poses more than 1 cm from both ends of the step; showing just the old or
            // the new pose would never set this.
            sawBetween |= shown < simulated - 0.01f && shown > simulated - 0.29f;
        }

        Assert.True(sawBetween);
        // Writing the blended pose is no teleport: the body kept its speed and course.
        Assert.Equal(6f * game.Scene.Time.FixedTime, rb.Position.X, 2);
        Assert.Equal(6f, rb.Velocity.X, 3);
    }

    // Catches a change of scale (a piece of debris shrinking as it dissolves) read as a move: the body was put back to
    // the blended pose it showed, most of a step behind, every frame, so shrinking debris flew slower than the rest.
    [Fact]
    public void Shrinking_an_interpolated_body_every_frame_leaves_its_flight_as_simulated()
    {
        var game = PhysicsFixture.Game(0.05f);
        var rb = PhysicsFixture.Sphere(game.Scene, Vector3.Zero);
        rb.UseGravity = false;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(6f, 0f, 0f);

        for (var frame = 0; frame < 30; frame++)
        {
            game.Frames(1);
            // Writes the scale alone, on a transform whose position is the blended one. After 30
            // frames the sphere is at 0.99^30, about 0.74 of its size.
            rb.Transform.LocalScale *= 0.99f;
        }

        // The tolerance of about a centimetre is far below the 0.3 m of one step, so even one pull
        // back to the blended pose would show.
        Assert.Equal(6f * game.Scene.Time.FixedTime, rb.Position.X, 2);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_kinematic_move_position_glides_there()
    {
        var game = PhysicsFixture.Game(1f / 60f);
        PhysicsFixture.Ground(game.Scene);
        var box = PhysicsFixture.Box(game.Scene, new Vector3(0f, 0.5f, 0f));
        game.Simulate(0.5f);

        box.Transform.Position = new Vector3(5f, 3f, 0f);
        // The body takes the new position before any step runs.
        Assert.Equal(new Vector3(5f, 3f, 0f), box.Position);
        // The drop of 2.5 m takes about 0.7 s, which leaves time to settle at half the box's
        // height.
        game.Simulate(2f);
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
        Assert.InRange(box.Position.X, 4.95f, 5.05f);

        var platform = PhysicsFixture.Box(game.Scene, new Vector3(-5f, 2f, 0f), name: "Platform");
        platform.IsKinematic = true;
        // A kinematic body is not pulled down, so y stays 2. The target must be reached in one
        // step.
        platform.MovePosition(new Vector3(-4f, 2f, 0f));
        game.Frames(1);
        Assert.Equal(-4f, platform.Position.X, 3);
        // Running on shows that the platform stops at the target and does not keep the speed that
        // took it there.
        game.Frames(3);
        Assert.Equal(-4f, platform.Position.X, 3);
        Assert.Equal(2f, platform.Position.Y, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_inputs_are_ignored_and_the_body_stays_finite(float bad)
    {
        var game = PhysicsFixture.Game();
        PhysicsFixture.Ground(game.Scene);
        var rb = PhysicsFixture.Box(game.Scene, new Vector3(0f, 2f, 0f), mass: 3f);
        // Only x is bad. The finite y = 1 shows that a vector is refused whole, not component by
        // component.
        var v = new Vector3(bad, 1f, 0f);

        rb.Mass = bad;
        rb.Drag = bad;
        rb.Velocity = v;
        rb.AngularVelocity = v;
        rb.AddForce(v);
        rb.AddForce(v, ForceMode.Impulse);
        rb.AddTorque(v, ForceMode.VelocityChange);
        rb.AddForceAtPosition(Vector3.UnitX, v);
        rb.AddExplosionForce(bad, Vector3.Zero, 5f);
        rb.AddExplosionForce(10f, Vector3.Zero, bad);
        rb.MovePosition(v);
        rb.Position = v;
        rb.GetComponent<BoxCollider>()!.Size = v;
        game.Scene.Physics.Gravity = v;
        // With all of the above ignored, the box simply falls from y = 2 under the unchanged
        // gravity and rests at 0.5.
        game.Simulate(2f);

        Assert.Equal(3f, rb.Mass);
        // Zero is the drag the body started with.
        Assert.Equal(0f, rb.Drag);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0f, rb.Position.X, 3);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), game.Scene.Physics.Gravity);
    }

    [Theory]
    [InlineData(0f, 1e-4f)]
    [InlineData(-5f, 1e-4f)]
    [InlineData(2.5f, 2.5f)]
    public void Mass_non_positive_is_clamped_to_the_smallest_mass(float given, float kept)
    {
        var game = PhysicsFixture.Game();
        var rb = PhysicsFixture.Sphere(game.Scene, Vector3.Zero);
        // Zero and negative masses both end at 1e-4; a mass above that is kept as given.
        rb.Mass = given;
        Assert.Equal(kept, rb.Mass);
    }
}
