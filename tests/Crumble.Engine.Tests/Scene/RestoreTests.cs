/*
 * Checks the engine steps that bringing back a snapshot relies on, with a new TestGame for each
 * test. A test sets up objects, routines or delayed calls, runs frames, and compares what has
 * happened with the frame in which it was due. Kept writes its life-cycle calls and routine steps
 * into a list and counts delayed calls in Fired, so order and timing can be read afterwards. The
 * frame counts rest on 60 frames a second and would move with TestGame's step.
 */
using System.Collections;
using System.Numerics;
using Crumble.Engine.Physics;
using Crumble.Engine.Timing;

namespace Crumble.Engine.Tests.Scenes;

/// <summary>What a snapshot's restore leans on: copies made without their creation steps, routines resumed on the
/// waits they had, the game clock set back under what outlives the restore, and objects removed at once.</summary>
public sealed class RestoreTests
{
    /// <summary>
    /// Being IRestorable is what makes a restored copy leave out Awake and Start; the list of steps
    /// shows which calls did come.
    /// </summary>
    private sealed class Kept : Behaviour, IRestorable
    {
        [NonSerialized] public readonly List<string> Steps = new();
        [NonSerialized] public int Fired;
        protected override void Awake() => Steps.Add("Awake");
        protected override void OnEnable() => Steps.Add("OnEnable");
        protected override void Start() => Steps.Add("Start");
        protected override void Update() => Steps.Add("Update");

        /// <summary>
        /// The body of an iterator runs when the routine is first advanced and not when this is
        /// called, so the step marks the pass that really ran it.
        /// </summary>
        public IEnumerator Then(string step)
        {
            Steps.Add(step);
            yield break;
        }

        public IEnumerator Loop()
        {
            while (true)
            {
                Steps.Add("loop " + Time.FrameCount);
                yield return null;
            }
        }

        public void Fire() => Fired++;
    }

    [Fact]
    public void A_restored_copy_skips_creation_and_start_of_restorables_creates_the_rest_and_leaves_out_what_it_is_told()
    {
        var template = new Template("Thing");
        // The skip masks below go by place, so the order of these calls matters. Components count
        // from Kept at 0, and 1U << 1 drops the collider; objects count root 0, Left 1, Right 2,
        // and 1UL << 2 drops Right.
        template.Root.AddComponent<Kept>();
        template.Root.AddComponent<BoxCollider>();
        template.Root.AddComponent<Probe>();
        template.AddChild("Left");
        template.AddChild("Right").Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var game = new TestGame();

        // Place 2 is "Right"; the root's second component is the box collider.
        var copy = game.Scene.InstantiateRestored(template.Root, new Vector3(3f, 0f, 0f), Quaternion.Identity, null,
            new RestoredCopy(new Vector3(2f), SkipObjects: 1UL << 2, SkipRootComponents: 1U << 1));
        // Start and Update only come with a frame, so one has to run before the steps are
        // compared.
        game.Frames(1);

        // Source ties each copied object to its counterpart in the template. Left must keep its
        // link although its sibling was left out.
        Assert.Same(template.Root, copy.Source);
        Assert.Same(template.Root.Transform.GetChild(0).SceneObject, copy.Transform.GetChild(0).SceneObject.Source);
        Assert.Equal(["Left"], copy.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Null(copy.GetComponent<BoxCollider>());
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        // OnEnable still runs on a restorable; only Awake before it and Start after it are
        // missing.
        Assert.Equal(["OnEnable", "Update"], copy.GetComponent<Kept>()!.Steps);
        // A component that is not restorable is made as any copy's is.
        var probe = copy.GetComponent<Probe>()!;
        Assert.Equal(1, probe.Count("Awake"));
        Assert.Equal(1, probe.Count("Start"));
    }

    [Fact]
    public void Resumed_routines_run_at_the_routine_pass_their_wait_would_have_ended_at()
    {
        var game = new TestGame();
        var kept = game.Scene.AddRestored<Kept>(game.Scene.CreateObject("Kept"));
        // A tenth of a second is six frames from here.
        var due = game.Scene.Time.ExactTime + 0.1;
        // Resume has to run inside a frame, because "begun this frame" has no meaning between
        // frames. It is unhooked after one frame, or the routines would be resumed again in the
        // next.
        game.Scene.BeforeUpdates += Resume;
        game.Frames(1);
        game.Scene.BeforeUpdates -= Resume;
        // Waiting since an earlier frame: this frame's pass. Begun in this frame: the next one's.
        Assert.Contains("next frame", kept.Steps);
        Assert.DoesNotContain("begun this frame", kept.Steps);
        game.Frames(1);
        Assert.Contains("begun this frame", kept.Steps);
        Assert.DoesNotContain("game time", kept.Steps);
        // At the check above 2/60 = 0.033 s had passed, short of 0.1 s; after these six frames it
        // is 8/60 = 0.133 s.
        game.Frames(6);
        Assert.Contains("game time", kept.Steps);

        void Resume()
        {
            kept.ResumeCoroutine(kept.Then("next frame"), RoutineWait.NextFrame);
            kept.ResumeCoroutine(kept.Then("begun this frame"), RoutineWait.NextFrame with { BegunThisFrame = true });
            kept.ResumeCoroutine(kept.Then("game time"), RoutineWait.UntilGameTime(due));
        }
    }

    [Fact]
    public void A_wait_read_from_a_routine_resumes_the_rest_of_it_at_the_same_moment()
    {
        var game = new TestGame();
        var kept = game.Scene.CreateObject("Kept").AddComponent<Kept>();
        var routine = kept.StartCoroutine(Wait(kept, 0.5f, "done"));
        game.Frames(10);
        var wait = routine.PendingWait!.Value;
        Assert.Equal(RoutineWaitKind.GameTime, wait.Kind);
        // The first routine is stopped, so what arrives at the end can only come from the resumed
        // one.
        kept.StopAllCoroutines();
        kept.ResumeCoroutine(kept.Then("resumed done"), wait);
        var framesToEnd = 0;
        while (!kept.Steps.Contains("resumed done"))
        {
            game.Frames(1);
            framesToEnd++;
        }
        // Started at frame 0 waiting 0.5 s at 60 frames a second: over at frame 30, twenty frames after frame 10.
        Assert.Equal(20, framesToEnd);

        static IEnumerator Wait(Kept k, float seconds, string step)
        {
            yield return new WaitForSeconds(seconds);
            k.Steps.Add(step);
        }
    }

    // Catches a real-time wait that comes back a few bits off when read at the moment it was written back: adding the
    // real clock and taking it away again rounds, and a snapshot taken again at once differed from the one restored.
    [Theory]
    [InlineData(0.9999999999999998, 12.3456789)]
    [InlineData(0.1, 1e6 + 1.0 / 3.0)]
    public void A_real_time_wait_read_at_the_moment_it_was_resumed_is_the_wait_it_was_resumed_with(double seconds, double realTime)
    {
        var game = new TestGame();
        var clocks = game.Scene.Time.Capture();
        // Only the real clock is moved, to a value at which adding and subtracting the wait would
        // round.
        game.Scene.Time.Restore(clocks with { UnscaledTime = realTime });
        var kept = game.Scene.CreateObject("Kept").AddComponent<Kept>();
        var wait = new RoutineWait(RoutineWaitKind.RealTime, seconds, false);

        var routine = kept.ResumeCoroutine(kept.Then("resumed"), wait);

        // No frame runs between resuming and reading, and the seconds are compared without a
        // tolerance, so a single bit off fails.
        Assert.Equal(wait, routine.PendingWait);
    }

    [Fact]
    public void Setting_the_clock_back_leaves_what_waits_on_game_time_waiting_as_long()
    {
        var game = new TestGame();
        var kept = game.Scene.CreateObject("Kept").AddComponent<Kept>();
        game.Frames(120);
        var clock = game.Scene.Time.ReadClock();
        game.Frames(120);
        // Three kinds of wait on game time are set up, each for one second: a routine, a delayed
        // call and a delayed destroy.
        kept.StartCoroutine(After(kept, 1f));
        kept.Invoke(nameof(Kept.Fire), 1f);
        var doomed = game.Scene.CreateObject("Doomed");
        game.Scene.Destroy(doomed, 1f);

        // The clock goes from about 4 s back to about 2 s. The waits were due at 5 s; if they were
        // not moved along, they would now take 3 s instead of 1 s.
        game.Scene.RestoreClock(clock);
        Assert.Equal(clock.Time, game.Scene.Time.ExactTime);
        // 55 frames are 0.92 s, just short of the second; the seven after them make 62 frames, or
        // 1.03 s.
        game.Frames(55);
        Assert.DoesNotContain("after", kept.Steps);
        Assert.Equal(0, kept.Fired);
        Assert.False(doomed.IsDestroyed);
        game.Frames(7);
        Assert.Contains("after", kept.Steps);
        Assert.Equal(1, kept.Fired);
        Assert.True(doomed.IsDestroyed);

        static IEnumerator After(Kept k, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            k.Steps.Add("after");
        }
    }

    [Fact]
    public void A_delayed_call_read_and_written_back_fires_at_its_time()
    {
        var game = new TestGame();
        var kept = game.Scene.CreateObject("Kept").AddComponent<Kept>();
        kept.Invoke(nameof(Kept.Fire), 0.5f);
        game.Frames(6);
        // The due time is a moment on the game clock and not the time left, which is why it goes
        // back in through InvokeAt.
        var due = kept.InvokeDue(nameof(Kept.Fire));
        Assert.NotNull(due);
        kept.CancelInvoke();
        Assert.Null(kept.InvokeDue(nameof(Kept.Fire)));
        kept.InvokeAt(nameof(Kept.Fire), due!.Value);
        // The call is due at frame 30. These frames lead to 29 and the next two to 31; had the
        // value been taken as a new delay from frame 6, it would fire only at 36.
        game.Frames(23);
        Assert.Equal(0, kept.Fired);
        game.Frames(2);
        Assert.Equal(1, kept.Fired);
    }

    [Fact]
    public void Destroy_now_runs_the_destroy_steps_and_takes_the_body_out_of_the_physics_at_once()
    {
        var game = new TestGame();
        var obj = game.Scene.CreateObject("Box");
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<Rigidbody>();
        var probe = obj.AddComponent<Probe>();
        // The frame lets the body enter the physics, so that the count has something to drop from.
        game.Frames(1);
        Assert.Equal(1, game.Scene.Physics.BodyCount);

        // No frame runs between this call and the checks, so all of its effects must be there when
        // it returns.
        game.Scene.DestroyNow(obj);

        Assert.True(obj.IsDestroyed);
        Assert.Equal(1, probe.Count("OnDestroy"));
        Assert.Equal(0, game.Scene.Physics.BodyCount);
        Assert.DoesNotContain(obj, game.Scene.RootObjects);
    }
}
