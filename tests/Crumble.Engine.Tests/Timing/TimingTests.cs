/*
 * Runs the real game loop on headless clocks and checks how real frame time turns into game time,
 * physics steps and routine wake-ups. Most tests build a TestGame, set the scene's time values,
 * attach a behaviour that counts or logs its callbacks, advance whole frames, then compare counts
 * or logged frame numbers. At the default 60 frames per second a wait of 0.5 s is 30 frames, so a
 * number in a log shows which clock the wait followed. Time settings belong to the scene, so they
 * are set after it is loaded and before the frames they should affect.
 */
using System.Collections;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.Tests.Scenes;
using Crumble.Engine.Timing;

namespace Crumble.Engine.Tests.Timing;

public class TimingTests
{
    /// <summary>
    /// Two limits are told apart by the game time. In the third row 1.0 s is cut to 0.33 s: one 0.2
    /// s step fits, and the 0.13 s left over still counts as game time. In the fourth row 0.1 s
    /// would need five steps of 0.02 s, but three run and game time stops at 0.06 s.
    /// </summary>
    [Theory]
    // real frame, time scale, fixed step, max frame step -> physics steps in the first frame, game time
    [InlineData(0.06, 1.0, 0.02, 0.3333, 3, 0.06)]
    [InlineData(0.06, 0.5, 0.01, 0.3333, 3, 0.03)]
    [InlineData(1.0, 1.0, 0.2, 0.33, 1, 0.33)] // clamped by the maximum frame step; remainder kept
    [InlineData(0.1, 1.0, 0.02, 0.3333, 3, 0.06)] // clamped to three steps: the game falls behind real time
    [InlineData(0.1, 0.0, 0.02, 0.3333, 0, 0.0)] // paused
    public void Fixed_steps_fit_the_scaled_clamped_frame_time(double realDt, float scale, float step, float max, int steps, double gameTime)
    {
        var game = new TestGame(frameSeconds: realDt);
        game.Scene.Time.TimeScale = scale;
        game.Scene.Time.FixedDeltaTime = step;
        game.Scene.Time.MaximumDeltaTime = max;
        var p = game.Scene.CreateObject("p").AddComponent<Probe>();
        game.Frames(1);
        Assert.Equal(steps, p.Count("FixedUpdate"));
        Assert.Equal(gameTime, game.Scene.Time.Time, 4);
        // Unscaled time takes the whole real frame, even in the rows that are clamped or paused.
        Assert.Equal((float)realDt, game.Scene.Time.UnscaledTime, 4);
    }

    [Fact]
    public void Fixed_step_remainder_is_kept_across_frames()
    {
        // Each frame is shorter than a step, so dropping the remainder would give no steps at all.
        // Kept, the running total goes 0.015, 0.03, 0.045, 0.06 s, and the step count 0, 1, 2, 3.
        var game = new TestGame(frameSeconds: 0.015);
        game.Scene.Time.FixedDeltaTime = 0.02f;
        var p = game.Scene.CreateObject("p").AddComponent<Probe>();
        game.Frames(4); // 0.06 s of game time = 3 steps
        Assert.Equal(3, p.Count("FixedUpdate"));
    }

    /// <summary>A headless clock whose frames take the given real times, then the last one again.</summary>
    private sealed class ScriptedClock(params double[] frameSeconds) : IPlatformBackend
    {
        private double _now;
        private int _frame;

        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public double Now() => _now;
        /// <summary>
        /// Time moves only here, once per poll, so reading Now repeatedly within a frame gives the
        /// same value. The index stops at the last entry, which then repeats; at least one frame
        /// time must be given.
        /// </summary>
        public void PollInput(InputState input) => _now += frameSeconds[Math.Min(_frame++, frameSeconds.Length - 1)];
        public void Attach(GameHost host) { }
        public void Render(Scene scene) { }
        public void PreloadTextures(IEnumerable<Texture> textures) { }
        public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true) { }
        public void Dispose() { }
    }

    [Fact]
    public void Slow_frame_is_not_caught_up_with_more_steps_in_the_frames_after_it()
    {
        // The game's step at speed 1 and its largest frame step: a third of a second of catching up was 7 steps,
        // which made the next frame slow again.
        var loop = new GameLoop(new ScriptedClock(1.0 / 30, 0.33, 1.0 / 30));
        loop.Scenes.Register(new SceneDefinition("t", "", "", _ => { }));
        var scene = loop.Scenes.LoadNow(0);
        // About 0.0467 s, longer than a normal frame of 0.0333 s, so a frame without a backlog has
        // room for one step at most.
        scene.Time.FixedDeltaTime = 0.035f / 0.75f;
        scene.Time.MaximumDeltaTime = 0.33f;
        var p = scene.CreateObject("p").AddComponent<Probe>();
        var steps = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // The probe's count is cumulative, so the difference gives the steps of this frame
            // alone.
            var before = p.Count("FixedUpdate");
            loop.RunFrame();
            steps.Add(p.Count("FixedUpdate") - before);
        }
        // Index 1 is the 0.33 s frame, held to three steps (0.14 s). The frames after it must show
        // no trace of the time that was dropped.
        Assert.Equal(3, steps[1]);
        Assert.All(steps.Skip(2), n => Assert.InRange(n, 0, 1));
        // Game time fell behind with the physics, not ahead of it.
        Assert.InRange(scene.Time.Time - scene.Time.FixedTime, 0f, scene.Time.FixedDeltaTime);
        // Real time is now 5/30 + 0.33, about 0.497 s; the gap proves that the excess was
        // discarded and not merely postponed.
        Assert.True(scene.Time.Time < scene.Time.UnscaledTime - 0.1f);
    }

    [Fact]
    public void Bad_time_values_are_ignored()
    {
        // A fresh instance, so a rejected value must leave the default in place: scale 1 and step
        // 0.02. For the maximum only its sign is checked.
        var t = new GameTime();
        t.TimeScale = float.NaN;
        t.FixedDeltaTime = 0f;
        t.FixedDeltaTime = float.PositiveInfinity;
        t.MaximumDeltaTime = -1f;
        Assert.Equal(1f, t.TimeScale);
        Assert.Equal(0.02f, t.FixedDeltaTime);
        Assert.True(t.MaximumDeltaTime > 0f);
    }

    /// <summary>
    /// Routines that log the frame number at each resumption, so a test can check both the order
    /// and the exact frame.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public Routine? Inner;

        public IEnumerator GameWait()
        {
            Log.Add($"begin {Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Log.Add($"game {Time.FrameCount}");
        }

        public IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add($"real {Time.FrameCount}");
        }

        /// <summary>
        /// Goes through three kinds of wait in turn: next frame, end of the same frame, and a
        /// nested enumerator that must finish before the outer one continues.
        /// </summary>
        public IEnumerator Frames()
        {
            yield return null;
            Log.Add($"next {Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Log.Add($"end {Time.FrameCount}");
            yield return Nested();
            Log.Add("after nested");
        }

        private IEnumerator Nested()
        {
            yield return null;
            Log.Add($"nested {Time.FrameCount}");
        }

        public IEnumerator WaitOther()
        {
            // GameWait runs up to its first yield inside this call, so its "begin" entry comes
            // before the wait on the handle starts.
            Inner = StartCoroutine(GameWait());
            yield return Inner;
            Log.Add($"other done {Time.FrameCount}");
        }

        // Called by name through Invoke.
        public void Fire() => Log.Add($"fired {Time.FrameCount}");
    }

    /// <summary>A game whose clocks have drifted apart: 2 s of real time at time scale 0.5, so 1 s of game time.</summary>
    private static TestGame Drifted()
    {
        // 120 frames pass here, so a test using this game starts at frame 120.
        var game = new TestGame();
        game.Scene.Time.TimeScale = 0.5f;
        game.RunSeconds(2);
        Assert.Equal(2f, game.Scene.Time.UnscaledTime, 3);
        Assert.Equal(1f, game.Scene.Time.Time, 3);
        return game;
    }

    [Fact]
    public void Destroy_with_delay_ends_on_game_time_after_the_clocks_drift()
    {
        // Timed from real time it would end a second and a half late (or at once, compared with real time).
        var game = Drifted();
        var o = game.Scene.CreateObject("o");
        // Half a second of game time at scale 0.5 is one real second, or 60 frames. The checks
        // fall on either side of it: after 57 frames (0.475 s of game time) and after 63 (0.525
        // s).
        game.Scene.Destroy(o, 0.5f);
        game.RunSeconds(0.95);
        Assert.False(o.IsDestroyed);
        game.RunSeconds(0.1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Real_time_wait_ends_on_real_time_after_the_clocks_drift()
    {
        var game = Drifted();
        var r = game.Scene.CreateObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.RealWait());
        game.RunSeconds(1);
        // 120 frames of drift plus 30 for half a real second. Measured in game time, the wait
        // would have lasted 60 frames and logged 180.
        Assert.Equal(["real 150"], r.Log);
    }

    /// <summary>Starts a two-step routine from its first frame tick and from its first physics step.</summary>
    private sealed class TickStarter : Behaviour
    {
        public readonly List<(string From, int First, int Second)> Runs = new();
        /// <summary>
        /// Each flag lets its callback start one routine only, so Runs gets at most one entry from
        /// each source.
        /// </summary>
        private bool _fromTick, _fromStep;

        protected override void Update()
        {
            if (!_fromTick)
            {
                _fromTick = true;
                StartCoroutine(TwoSteps("tick"));
            }
        }

        protected override void FixedUpdate()
        {
            if (!_fromStep)
            {
                _fromStep = true;
                StartCoroutine(TwoSteps("step"));
            }
        }

        private IEnumerator TwoSteps(string from)
        {
            // Read before the first yield, so it holds the frame in which StartCoroutine was
            // called.
            var first = Time.FrameCount;
            yield return null;
            Runs.Add((from, first, Time.FrameCount));
        }
    }

    [Fact]
    public void Routine_started_in_a_tick_or_physics_step_takes_its_next_step_on_the_next_frame()
    {
        var game = new TestGame();
        var s = game.Scene.CreateObject("s").AddComponent<TickStarter>();
        // A 1/60 s frame is shorter than the default 0.02 s step, so the first physics step may
        // come a frame later than the first tick; five frames leave room for both routines to
        // finish.
        game.Frames(5);
        Assert.Equal(2, s.Runs.Count);
        // An equal frame number would mean the routine was resumed again in the frame that started
        // it.
        Assert.All(s.Runs, run => Assert.Equal(run.First + 1, run.Second));
    }

    [Fact]
    public void Routines_game_time_waits_stand_still_while_paused_real_time_waits_go_on()
    {
        var game = new TestGame();
        var r = game.Scene.CreateObject("r").AddComponent<Runner>();
        game.Scene.Time.TimeScale = 0f;
        r.StartCoroutine(r.GameWait());
        r.StartCoroutine(r.RealWait());
        Assert.Equal(["begin 0"], r.Log); // first step runs inside the call
        game.RunSeconds(1);
        Assert.Contains("real 30", r.Log);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("game", StringComparison.Ordinal));
        game.Scene.Time.TimeScale = 1f;
        game.RunSeconds(1);
        // Frames are counted during the pause too: 60 paused frames, then the full 30 of the
        // game-time wait.
        Assert.Contains("game 90", r.Log);
    }

    [Fact]
    public void Routines_next_frame_end_of_frame_nested_and_waiting_for_another()
    {
        var game = new TestGame();
        var r = game.Scene.CreateObject("r").AddComponent<Runner>();
        game.Frames(1);
        r.StartCoroutine(r.Frames());
        r.StartCoroutine(r.WaitOther());
        game.Frames(40);
        // WaitOther supplies "begin 1", since Frames logs nothing before its first yield. "next"
        // and "end" share frame 2, and the nested routine, begun at the end of that frame, resumes
        // in frame 3.
        Assert.Equal(["begin 1", "next 2", "end 2", "nested 3", "after nested"], r.Log.Take(5));
        // GameWait began at frame 1 and lasts 30 frames; the routine waiting on it continues in
        // the frame where it ends.
        Assert.Contains("other done 31", r.Log);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_or_destroyed()
    {
        var game = new TestGame();
        var r = game.Scene.CreateObject("r").AddComponent<Runner>();
        var routine = r.StartCoroutine(r.RealWait());
        r.SceneObject.SetActive(false);
        // No frame has run since the deactivation, so the routine must be stopped within SetActive
        // itself. IsDone is true for a stopped routine as well as a completed one.
        Assert.True(routine.IsDone);
        r.SceneObject.SetActive(true);
        var second = r.StartCoroutine(r.GameWait());
        r.SceneObject.Destroy();
        game.RunSeconds(1);
        Assert.True(second.IsDone);
        // The second run outlasts both half-second waits. No "real" entry shows that reactivating
        // the object did not revive its routine, and no "game" entry that destroying it ended the
        // other.
        Assert.Equal(["begin 0"], r.Log);
        Assert.Equal(0, game.Scene.Routines.Count);
    }

    [Fact]
    public void Delayed_call_by_name_fires_after_game_time_and_can_be_cancelled()
    {
        var game = new TestGame();
        var r = game.Scene.CreateObject("r").AddComponent<Runner>();
        r.Invoke("Fire", 0.5f);
        Assert.True(r.IsInvoking("Fire"));
        game.RunSeconds(1);
        Assert.Equal(["fired 30"], r.Log);
        // Without a name this asks about any pending call, so a call that has fired must no longer
        // be listed.
        Assert.False(r.IsInvoking());

        r.Invoke("Fire", 0.5f);
        r.CancelInvoke("Fire");
        game.RunSeconds(1);
        // Still the single entry from the first call, although a full second has passed since the
        // cancelled one was set.
        Assert.Single(r.Log);
        // An unknown name fails at the Invoke call, not when the delay runs out.
        Assert.Throws<MissingMethodException>(() => r.Invoke("NoSuchOperation", 1f));
    }
}
