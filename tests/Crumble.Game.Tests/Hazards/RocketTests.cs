/*
 * Tests the flight laws of Lrocket, one ChargeType at a time, and the short slide of Deadrocket.
 * Rocket builds a template for a law, and Launch sets scatter and game rate, spawns the rocket 50
 * m up and runs one frame, so its start has already happened on return. Tests that need the state
 * right at launch spawn it themselves. Expected values are derived from flight.speed as read back,
 * because each rocket's speed is varied at its start.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Hazards;

[Collection(GameStaticsCollection.Name)]
public sealed class RocketTests
{
    /// <summary>A gravity- and drag-free rocket of flight law <paramref name="law"/>, far from anything it could hit.</summary>
    private static Template Rocket(ChargeType law, float speed = 3f, float scale = 1f, bool body = true)
    {
        var t = new Template("Rocket");
        t.Root.Transform.LocalScale = new Vector3(scale);
        if (body)
        {
            // Collider and Rigidbody come as a pair, so body: false gives a rocket with neither.
            t.Root.AddComponent<SphereCollider>().Radius = 0.1f;
            var rb = t.Root.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 2f;
        }
        var flight = t.Root.AddComponent<Lrocket>();
        flight.type = law;
        flight.speed = speed;
        return t;
    }

    private static (TestGame Game, Lrocket Flight) Launch(ChargeType law, float scatter = 0f, float speed = 3f, float scale = 1f, float rate = 1f)
    {
        var game = TestGame.FullSpeed();
        // Scatter and rate are set before the rocket is spawned, because its start reads such
        // settings. Scatter is static, so it outlasts the game object and each launch writes it
        // anew.
        scenesettings.Scat = scatter;
        game.Settings.rate = rate;
        var flight = game.Scene.Instantiate(Rocket(law, speed, scale), new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<Lrocket>()!;
        game.Frames(1);
        return (game, flight);
    }

    /// <summary>
    /// Ten percent around the template's 3 gives 2.7 to 3.3.
    /// </summary>
    [Fact]
    public void Two_rockets_of_one_template_get_speeds_within_ten_percent_and_different()
    {
        var (game, a) = Launch(ChargeType.Stright);
        var b = game.Scene.Instantiate(Rocket(ChargeType.Stright), new Vector3(10f, 50f, 0f), Quaternion.Identity).GetComponent<Lrocket>()!;
        game.Frames(1);

        Assert.InRange(a.speed, 2.7f, 3.3f);
        Assert.InRange(b.speed, 2.7f, 3.3f);
        Assert.NotEqual(a.speed, b.speed);
    }

    [Fact]
    public void Straight_starts_at_its_speed_along_the_nose_and_thrusts_up_to_ten_times_it()
    {
        var game = TestGame.FullSpeed();
        scenesettings.Scat = 0f;
        var flight = game.Scene.Instantiate(Rocket(ChargeType.Stright), new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<Lrocket>()!;
        // Runs the start without a physics step, so the launch velocity can be compared exactly,
        // before any thrust is added.
        game.Scene.RunPendingStarts();
        var rb = flight.GetComponent<Rigidbody>()!;
        Assert.Equal(new Vector3(0f, 0f, flight.speed), rb.Velocity);

        game.RunSeconds(4.0);

        // With a speed of 2.7 to 3.3 the cap lies between 27 and 33.
        var cap = flight.speed * 10f;
        // Approached from below: at most one frame's push past the cap.
        Assert.InRange(rb.Velocity.Length(), cap, cap + 1.5f);
        Assert.True(Vector3.Normalize(rb.Velocity).Z > 0.9999f);
    }

    /// <summary>
    /// One frame of thrust leaves the speed below 1, and a further second takes it past 5. A launch
    /// at full speed would fail the first check.
    /// </summary>
    [Fact]
    public void Fall_fly_starts_at_rest_then_accelerates_along_its_nose()
    {
        var (game, flight) = Launch(ChargeType.FallFly);
        var rb = flight.GetComponent<Rigidbody>()!;
        Assert.True(rb.Velocity.Length() < 1f);
        game.RunSeconds(1.0);
        Assert.True(rb.Velocity.Z > 5f);
    }

    [Fact]
    public void Bee_turns_each_frame_by_the_absolute_game_time()
    {
        var (game, flight) = Launch(ChargeType.BeeLike, speed: 2f);
        // Later in the game the weave has another phase than at launch.
        game.RunSeconds(1.5);
        var before = flight.Transform.Rotation;

        game.Frames(1);

        var time = game.Scene.Time;
        var t = time.Time;
        var dt = time.DeltaTime;
        var s = flight.speed;
        // Factors on the right turn about the rocket's own axes, X before Y, and swapping them
        // gives another rotation. The clock is read after the frame, so it holds the time which
        // that frame used. With a speed of 1.8 to 2.2, each axis turns by at most 18 to 22 degrees
        // per second.
        var expected = before
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Deg2Rad * dt * MathF.Sin(t * s) * s * 10f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Deg2Rad * dt * MathF.Cos(t * s) * s * 10f);
        Assert.True(MathUtil.Angle(expected, flight.Transform.Rotation) < 1e-3f);
    }

    [Theory]
    // scatter, largest turn in degrees per second about each axis (2 × scatter²)
    [InlineData(0f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(10f, 200f)]
    public void Wobble_turns_at_most_twice_the_scatter_squared(float scatter, float degreesPerSecond)
    {
        var (game, flight) = Launch(ChargeType.FallFly, scatter: scatter, speed: 0.001f);
        // Keeps the fastest turn of 60 frames, converted from degrees per frame to degrees per
        // second. The lower bound of 5 % proves that a wobble exists at all: for scatter 10 the
        // result must lie between 10 and about 283.
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            var before = flight.Transform.Rotation;
            game.Frames(1);
            largest = MathF.Max(largest, MathUtil.Angle(before, flight.Transform.Rotation) / (float)TestGame.FrameSeconds);
        }
        // Two axes at once: at most √2 times the bound of one.
        Assert.InRange(largest, scatter == 0f ? 0f : 0.05f * degreesPerSecond, degreesPerSecond * 1.415f + 1e-3f);
    }

    /// <summary>
    /// Scale 0.5 gives √2 × 20 = 28.3 and stays Continuous, while rate 2 gives 40 and switches. The
    /// sign of the scale doesn't matter. Scale 0 divides by zero, which counts as above 30.
    /// </summary>
    [Theory]
    // scale x, game-speed rate, expected mode: √(rate ÷ |scale|) × 20 against 30
    [InlineData(0.5f, 1f, CollisionDetectionMode.Continuous)]
    [InlineData(0.5f, 2f, CollisionDetectionMode.ContinuousDynamic)]
    [InlineData(-0.5f, 1f, CollisionDetectionMode.Continuous)]
    [InlineData(0f, 1f, CollisionDetectionMode.ContinuousDynamic)]
    [InlineData(2f, 1f, CollisionDetectionMode.Continuous)]
    public void Ball_chooses_its_collision_mode_by_size_and_game_speed(float scale, float rate, CollisionDetectionMode expected)
    {
        var (game, flight) = Launch(ChargeType.OneShot, scale: scale, rate: rate);
        var rb = flight.GetComponent<Rigidbody>()!;
        Assert.Equal(expected, rb.CollisionDetection);
        // The ball has no steering, so the component turns itself off after the kick.
        Assert.False(flight.Enabled);
        game.Frames(2);
        Assert.True(MathUtil.IsFinite(rb.Velocity) && MathUtil.IsFinite(flight.Transform.Position));
    }

    /// <summary>
    /// The template's mass is 2, so an impulse of 20 would give only 10.
    /// </summary>
    [Fact]
    public void Ball_is_kicked_to_20_along_its_nose_whatever_its_mass()
    {
        var (_, flight) = Launch(ChargeType.OneShot);
        Assert.Equal(20f, flight.GetComponent<Rigidbody>()!.Velocity.Z, 3);
    }

    /// <summary>
    /// Game time is bracketed around both limits: 3.9 and 4.1 s for turning into debris, then 6.4
    /// and 6.6 s for dissolving. Scale 0.5 counts as small and scale 1 as big.
    /// </summary>
    [Fact]
    public void Small_ball_becomes_debris_at_4_s_and_dissolves_at_6_point_5_s_a_big_one_never()
    {
        var (game, small) = Launch(ChargeType.OneShot, scale: 0.5f);
        var big = game.Scene.Instantiate(Rocket(ChargeType.OneShot, scale: 1f), new Vector3(20f, 50f, 0f), Quaternion.Identity);
        // Keeps the object itself, since its Lrocket is removed when the ball turns into debris.
        var ball = small.SceneObject;

        game.RunSeconds(3.9);
        Assert.Null(ball.GetComponent<DebrieSet>());
        game.RunSeconds(0.2);
        var piece = ball.GetComponent<DebrieSet>();
        Assert.NotNull(piece);
        Assert.Null(ball.GetComponent<Lrocket>());

        game.RunSeconds(2.3);
        Assert.NotEqual(-3, piece!.listID);
        game.RunSeconds(0.2);
        Assert.Equal(-3, piece.listID);
        Assert.Null(big.GetComponent<DebrieSet>());
    }

    // At full speed game and real time agree, so a wait in real time would pass the test above.
    [Fact]
    public void Small_ball_waits_its_four_seconds_in_game_time_in_slow_motion()
    {
        var (game, small) = Launch(ChargeType.OneShot, scale: 0.5f);
        var ball = small.SceneObject;
        game.Settings.forceTimeChange = true;
        game.Settings.SetSpeed(0.5f);
        // The waits below depend on this factor: 4 s of game time take 16 s of real time. After
        // 15.6 s the game has run 3.9 s, after 16.4 s it has run 4.1 s.
        Assert.Equal(0.25f, game.Scene.Time.TimeScale, 3);

        game.RunSeconds(15.6);
        Assert.Null(ball.GetComponent<DebrieSet>());
        game.RunSeconds(0.8);
        Assert.NotNull(ball.GetComponent<DebrieSet>());
    }

    /// <summary>
    /// Flight needs a Rigidbody, so a rocket without one removes itself within its first frame.
    /// </summary>
    [Fact]
    public void A_template_without_a_body_is_destroyed_at_its_first_start()
    {
        var game = TestGame.FullSpeed();
        var o = game.Scene.Instantiate(Rocket(ChargeType.Stright, body: false), Vector3.Zero, Quaternion.Identity);
        game.Frames(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Spent_stage_slides_down_its_own_axis_then_falls_free()
    {
        var game = TestGame.FullSpeed();
        var t = new Template("Stage");
        t.Root.AddComponent<SphereCollider>().Radius = 0.1f;
        t.Root.AddComponent<Rigidbody>().IsKinematic = true;
        t.Root.AddComponent<Deadrocket>();
        // Lying on its side: its own down is world +X.
        var stage = game.Scene.Instantiate(t, new Vector3(0f, 50f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));

        // At 20 m/s the stage covers about 1 m in this time, so 0.5 leaves room for frame
        // rounding. The slide must be over after another 0.1 s.
        game.RunSeconds(0.05);
        Assert.True(stage.Transform.Position.X > 0.5f);
        game.RunSeconds(0.1);
        Assert.Null(stage.GetComponent<Deadrocket>());
        Assert.False(stage.GetComponent<Rigidbody>()!.IsKinematic);
        // One frame of travel is 20 / 60 = 0.33 m, which sets the lower margin.
        var x = stage.Transform.Position.X;
        // 20 m/s for 0.06 s, to the frame.
        Assert.InRange(x, 1.2f - 0.34f, 1.2f + 0.5f);
        // With the body no longer kinematic, gravity must now pull it down in world space,
        // although it slid sideways before.
        game.RunSeconds(0.5);
        Assert.True(stage.Transform.Position.Y < 49.5f);
    }
}
