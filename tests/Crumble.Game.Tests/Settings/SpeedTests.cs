/*
 * Checks how a requested game speed becomes the simulation's time scale, physics step and
 * displayed text. SetSpeed squares the speed into rate, and the time scale then glides towards it
 * frame by frame, or jumps there when forceTimeChange is set or the game was stopped. SetPhysics
 * changes the quality FDT, which divides the physics step. Most checks rest on one relation: fixed
 * step = time scale × Step / FDT, with FDT at 0.9 after TestGame's reset.
 */
using Crumble.Engine.Services;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Settings;

[Collection(GameStaticsCollection.Name)]
public class SpeedTests
{
    /// <summary>
    /// Seconds of one physics step at time scale 1 and quality 1. At quality 0.9 it becomes 0.035 /
    /// 0.9 ≈ 0.0389.
    /// </summary>
    private const float Step = 0.035f;

    /// <summary>
    /// No frame has run when this returns, so a test that needs the scene settled must step it
    /// first.
    /// </summary>
    private static TestGame AtSpeed(float speed) =>
        new(scene => TestGame.AddSettings(scene), store => store.SetFloat("GameSpeed", speed));

    [Theory]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0.5f, 1f, 1f)]
    public void Glide_moves_frame_by_frame_with_the_step_following(float from, float to, float target)
    {
        var game = AtSpeed(from);
        // Three seconds are 180 frames, after which the time scale has reached the square of the
        // stored speed, for example 0.25 for 0.5.
        game.RunSeconds(3);
        var s = game.Settings;
        var time = game.Scene.Time;
        Assert.Equal(from * from, time.TimeScale);

        s.SetSpeed(to);
        // The store and the target rate change at once; only the time scale takes time to follow.
        Assert.Equal(to, game.Prefs.GetFloat("GameSpeed"));
        Assert.Equal(target, s.rate);
        Assert.True(s.speedChanging);

        var previous = time.TimeScale;
        var frames = 0;
        // The cap of 600 frames, ten seconds, turns a glide that never ends into a failed
        // assertion instead of a hang.
        while (s.speedChanging && frames < 600)
        {
            game.Frames(1);
            frames++;
            var ts = time.TimeScale;
            // Never overshoots, never turns back, and never jumps (a step is at most FDT × scale × frame).
            Assert.InRange(ts, MathF.Min(from * from, target), MathF.Max(from * from, target));
            // At 60 frames a second the bound is 0.9 / 60, or 1.5% of the current scale, so at
            // scale 1 a frame may move it by 0.015. The factor 1.001 leaves room for float
            // rounding.
            Assert.True(MathF.Abs(ts - previous) <= 0.9f * previous * (float)TestGame.FrameSeconds * 1.001f);
            Assert.Equal(ts * Step / 0.9f, time.FixedDeltaTime, 1e-7f);
            Assert.Equal(ts * 0.33f, time.MaximumDeltaTime, 1e-6f);
            Assert.Equal((Math.Truncate(ts * 100.0) / 100.0).ToString(System.Globalization.CultureInfo.InvariantCulture), s.currentSpeed!.Value);
            previous = ts;
        }

        Assert.Equal(target, time.TimeScale);
        Assert.Equal(target * Step / 0.9f, time.FixedDeltaTime, 1e-7f);
        // A factor of four at FDT 0.9 takes about ln 4 / 0.9 ≈ 1.5 s of real time.
        Assert.InRange(frames * TestGame.FrameSeconds, 1.3, 1.8);
    }

    [Fact]
    public void Stop_during_glide_stops_at_once_and_the_glide_ends()
    {
        var game = AtSpeed(1f);
        game.Frames(2);
        var s = game.Settings;
        var time = game.Scene.Time;
        s.SetSpeed(0.5f);
        // Ten frames leave the glide unfinished, so the stop below interrupts it halfway, and the
        // text saved next is an intermediate value.
        game.Frames(10);
        var shown = s.currentSpeed!.Value;

        s.SetSpeed(0f);
        Assert.Equal(0f, time.TimeScale);
        game.Frames(60);

        Assert.Equal(0f, time.TimeScale);
        Assert.False(s.speedChanging);
        // Stopping doesn't replace the target: rate stays at 0.5 squared.
        Assert.Equal(0.25f, s.rate);
        // A pause keeps the speed to come back to, also in the store: a game closed now starts running.
        Assert.Equal(0.5f, game.Prefs.GetFloat("GameSpeed", -1f));
        Assert.Equal(shown, s.currentSpeed.Value);
    }

    [Fact]
    public void Resume_from_stop_jumps_to_the_target()
    {
        var game = AtSpeed(0.5f);
        game.Frames(2);
        var time = game.Scene.Time;
        game.Settings.SetSpeed(0f);
        game.Frames(2);

        game.Settings.SetSpeed(1f);

        // No frame is run before this check. A glide's step is proportional to the current scale,
        // so from 0 it could never get going, and resuming has to jump.
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.0389f, time.FixedDeltaTime, 1e-4f);
        Assert.False(game.Settings.speedChanging);
        Assert.Equal("1", game.Settings.currentSpeed!.Value);
    }

    [Fact]
    public void Pause_at_exactly_one_hundredth_still_stops()
    {
        var game = AtSpeed(1f);
        game.Frames(2);

        game.Settings.SetSpeed(0.01f);

        // 0.01 squared is 0.0001. Unlike a stop with 0, this request does replace the target rate,
        // yet the time scale still goes to 0.
        Assert.Equal(0.0001f, game.Settings.rate, 1e-9f);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
    }

    [Fact]
    public void Instant_changes_everything_at_once()
    {
        var game = AtSpeed(1f);
        game.Frames(2);
        var s = game.Settings;
        var time = game.Scene.Time;
        s.forceTimeChange = true;

        s.SetSpeed(0.5f);

        Assert.Equal(0.25f, time.TimeScale);
        Assert.Equal(0.25f * Step / 0.9f, time.FixedDeltaTime, 1e-7f);
        Assert.Equal(0.0825f, time.MaximumDeltaTime, 1e-6f);
        // The contact offset depends on the quality and not on the speed: 0.02 / 0.9^0.66 ≈
        // 0.0214. At quality 1 it is exactly 0.02.
        Assert.Equal(0.02f / MathF.Pow(0.9f, 0.66f), game.Scene.Physics.DefaultContactOffset, 1e-6f);
        Assert.Equal("0.25", s.currentSpeed!.Value);
        Assert.False(s.speedChanging);
    }

    [Fact]
    public void Instant_below_the_floor_sets_the_step_once_and_keeps_the_rest()
    {
        var game = AtSpeed(1f);
        game.Frames(2);
        var s = game.Settings;
        var time = game.Scene.Time;
        s.forceTimeChange = true;
        // Saved before the change, because below the floor these two must keep the values they had
        // at full speed.
        var maxStep = time.MaximumDeltaTime;
        var offset = game.Scene.Physics.DefaultContactOffset;

        s.SetSpeed(0.05f);

        Assert.Equal(0.0025f, s.rate, 1e-7f);
        Assert.Equal(0.0025f, time.TimeScale, 1e-7f);
        // 0.05 squared is 0.0025, which gives a step of about 0.000097 s.
        Assert.Equal(0.0025f * Step / 0.9f, time.FixedDeltaTime, 1e-8f);
        Assert.Equal(maxStep, time.MaximumDeltaTime);
        Assert.Equal(offset, game.Scene.Physics.DefaultContactOffset);
    }

    [Fact]
    public void Set_physics_uses_the_target_rate_and_ignores_a_non_positive_quality()
    {
        var game = AtSpeed(0.5f);
        var s = game.Settings;
        var time = game.Scene.Time;

        s.SetPhysics(1f);
        Assert.Equal(1f, scenesettings.FDT);
        // The step comes from the target rate, 0.25 × 0.035 / 1 = 0.00875, before any frame has
        // run.
        Assert.Equal(0.00875f, time.FixedDeltaTime, 1e-7f);
        Assert.Equal(0.02f, game.Scene.Physics.DefaultContactOffset, 1e-7f);
        Assert.Equal(0.25f, s.getRargetRate());

        // Zero and NaN are ignored and the earlier quality stays. A tiny positive quality is
        // treated differently: it is raised to the lowest allowed one, as the bounds test below
        // shows.
        s.SetPhysics(0f);
        s.SetPhysics(float.NaN);
        Assert.Equal(1f, scenesettings.FDT);
        Assert.Equal(0.00875f, time.FixedDeltaTime, 1e-7f);
    }

    [Theory]
    // Physics quality, frame time, game seconds per real second. Three steps a frame keep the usual qualities in
    // real time down to about 7 frames a second; the finest needs four at 30 a second and gets them. Past that the
    // game falls behind rather than catching up with more and more steps.
    [InlineData(0.75f, 1.0 / 30, 1.0)]
    [InlineData(4f, 1.0 / 30, 1.0)]
    [InlineData(0.75f, 0.25, 0.56)]
    [InlineData(4f, 0.1, 0.35)]
    public void Physics_steps_of_a_frame_are_bounded_so_only_slow_frames_fall_behind(float quality, double frameSeconds, double gamePerReal)
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene).forceTimeChange = true, store => store.SetFloat("GameSpeed", 1f),
            frameSeconds: frameSeconds);
        game.Settings.SetSpeed(1f);
        game.Settings.SetPhysics(quality);
        var time = game.Scene.Time;
        var start = time.Time;
        game.RunSeconds(3);
        // At quality 0.75 a step is 0.0467 s, so three steps cover 0.14 s of a 0.25 s frame, a
        // ratio of 0.56. At quality 4 a step is 0.00875 s, so four cover 0.035 s of a 0.1 s frame,
        // a ratio of 0.35.
        Assert.Equal(gamePerReal, (time.Time - start) / 3.0, 0.05);
    }

    [Theory]
    // A stored speed of 1e30 used to give a time scale of 100 and a 3.87 s step; a quality of 1e-30 a step of
    // 3.5e28 s, so physics never ran. Both stay inside the playable ranges.
    [InlineData(1e30f, 0.9f, 4f, 0.9f)]
    [InlineData(2.5f, 0.9f, 4f, 0.9f)]
    [InlineData(1f, 1e-30f, 1f, 0.5f)]
    [InlineData(1f, 1e30f, 1f, 4f)]
    [InlineData(0.5f, 0.3f, 0.25f, 0.5f)]
    public void Out_of_range_speed_and_quality_are_held_to_playable_bounds(float storedSpeed, float quality, float timeScale, float fdt)
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene).forceTimeChange = true, store => store.SetFloat("GameSpeed", storedSpeed));
        var s = game.Settings;
        s.SetSpeed(game.Prefs.GetFloat("GameSpeed"));
        s.SetPhysics(quality);
        var time = game.Scene.Time;

        Assert.Equal(fdt, scenesettings.FDT);
        // The largest time scale in the cases, 4, is speed 2 squared, so both 2.5 and 1e30 end
        // there.
        Assert.Equal(timeScale, time.TimeScale, 1e-6f);
        Assert.Equal(timeScale * Step / fdt, time.FixedDeltaTime, 1e-6f);
        // With the highest scale, 4, and the lowest quality, 0.5, the longest possible step is 4 ×
        // 0.035 / 0.5 = 0.28 s.
        Assert.InRange(time.FixedDeltaTime, 0f, scenesettings.MaxGameSpeed * scenesettings.MaxGameSpeed * Step / scenesettings.MinPhysicsQuality);
        // Runs on to show that the per-frame update doesn't move the time scale away from the
        // bounded value.
        game.Frames(5);
        Assert.Equal(timeScale, time.TimeScale, 1e-6f);
    }

    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var game = AtSpeed(1f);

        // Load only requests the change. The current scene stays active for the rest of the frame,
        // so code running after the call still sees it.
        game.Settings.Load(1);
        Assert.Equal("test", game.Loop.Scenes.ActiveScene!.Name);
        game.Frames(1);

        Assert.Equal("other", game.Loop.Scenes.ActiveScene!.Name);
    }
}
