/*
 * Drives a scene through TestGame and checks when component callbacks run, when destruction takes
 * effect and what lookups return. A test attaches Probe components, advances the game with Frames
 * or RunSeconds, then compares the callback names collected in Steps or their counts. Each test
 * builds its own TestGame, so no scene state passes between them. Changes made between frames and
 * changes made from inside OnUpdate are separate cases, because the second kind happens while the
 * tick is still under way.
 */
namespace Crumble.Engine.Tests.Scenes;

public class SceneLifecycleTests
{
    [Fact]
    public void Add_component_on_live_object_runs_creation_and_enable_at_once_start_before_first_tick()
    {
        var game = new TestGame();
        var probe = game.Scene.CreateObject("a").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], probe.Steps);

        game.Frames(1);
        // Index 2 comes right after the two creation steps, so Start has to be the first callback
        // the frame adds.
        Assert.Equal("Start", probe.Steps[2]);
        Assert.True(probe.Steps.IndexOf("Start") < probe.Steps.IndexOf("Update"));
        Assert.Equal(1, probe.Count("Start"));
        game.Frames(3);
        Assert.Equal(1, probe.Count("Start"));
        // One frame plus three more gives four; the frame that ran Start also counts as a full
        // tick.
        Assert.Equal(4, probe.Count("Update"));
        Assert.Equal(4, probe.Count("LateUpdate"));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_handler_still_sees_object()
    {
        var game = new TestGame();
        var victim = game.Scene.CreateObject("victim");
        var vp = victim.AddComponent<Probe>();
        // Nullable, so a handler that never ran leaves null, which Assert.True rejects just like
        // false.
        bool? seenAfterDestroy = null;
        var killer = game.Scene.CreateObject("killer").AddComponent<Probe>();
        killer.OnUpdate = p =>
        {
            // A later run of the handler must not destroy again or overwrite the reading taken
            // right after the first Destroy.
            if (victim.IsDestroyed || victim.IsDestroyPending)
            {
                return;
            }
            victim.Destroy();
            // Truth value, lookup by name and component lookup must all still work between the
            // Destroy call and the end of the frame.
            seenAfterDestroy = victim && game.Scene.Find("victim") == victim && victim.GetComponent<Probe>() == vp;
        };

        game.Frames(1);
        Assert.True(seenAfterDestroy);
        Assert.True(victim.IsDestroyed);
        // The reference is not null; the object itself converts to false once it is destroyed.
        Assert.False(victim);
        Assert.Null(game.Scene.Find("victim"));
        Assert.Equal(["OnDisable", "OnDestroy"], vp.Steps.TakeLast(2));
    }

    [Fact]
    public void Destroy_with_delay_counts_game_time_not_real_time()
    {
        var game = new TestGame();
        var o = game.Scene.CreateObject("o");
        // The scale is changed only after this call, yet it still governs the delay, so the wait
        // has to be measured against the game clock as it advances.
        game.Scene.Destroy(o, 1f);
        game.Scene.Time.TimeScale = 0.5f;
        game.RunSeconds(1.5);
        Assert.False(o.IsDestroyed); // 0.75 s of game time
        // 2.1 s of real time at half speed is 1.05 s of game time, just past the 1 s delay.
        game.RunSeconds(0.6);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Destroy_component_removes_only_that_component()
    {
        var game = new TestGame();
        var o = game.Scene.CreateObject("o");
        var a = o.AddComponent<Probe>();
        var b = o.AddComponent<Probe>();
        game.Scene.Destroy(a);
        game.Frames(1);
        Assert.True(a.IsDestroyed);
        // Both components have the same type, so the lookup has to move on from the destroyed one
        // to the survivor.
        Assert.Same(b, o.GetComponent<Probe>());
        Assert.Single(o.Components);
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void Deactivated_object_gets_no_ticks_and_its_children_neither_until_reactivated()
    {
        var game = new TestGame();
        var parent = game.Scene.CreateObject("p");
        var child = game.Scene.CreateObject("c", parent.Transform).AddComponent<Probe>();
        game.Frames(1);
        parent.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // Only the parent was switched off: the child keeps its own flag, and the hierarchy flag
        // alone reports the effect.
        Assert.True(child.SceneObject.ActiveSelf);
        game.Frames(3);
        Assert.Equal(1, child.Count("Update"));
        Assert.Equal("OnDisable", child.Steps.Last());
        parent.SetActive(true);
        game.Frames(1);
        // One tick before the pause and one after it; the three frames in between add none.
        // Reactivation repeats OnEnable but not Awake.
        Assert.Equal(2, child.Count("Update"));
        Assert.Equal(2, child.Count("OnEnable"));
        Assert.Equal(1, child.Count("Awake"));
    }

    [Fact]
    public void Component_on_inactive_object_wakes_when_first_activated()
    {
        var game = new TestGame();
        var o = game.Scene.CreateObject("o");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        // While the object is inactive even Awake is held back, so activation later delivers both
        // creation steps together.
        Assert.Empty(p.Steps);
        o.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], p.Steps);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_ticks()
    {
        var game = new TestGame();
        var p = game.Scene.CreateObject("o").AddComponent<Probe>();
        game.Frames(1);
        p.Enabled = false;
        game.Frames(2);
        Assert.Equal(1, p.Count("Update"));
        p.Enabled = true;
        game.Frames(1);
        Assert.Equal(2, p.Count("Update"));
    }

    [Fact]
    public void Objects_created_during_ticks_start_next_frame_and_are_not_ticked_twice()
    {
        var game = new TestGame();
        Probe? spawned = null;
        var spawner = game.Scene.CreateObject("s").AddComponent<Probe>();
        // The handler runs on every tick, but the null-coalescing assignment creates the object
        // only on the first.
        spawner.OnUpdate = _ => spawned ??= game.Scene.CreateObject("new").AddComponent<Probe>();
        game.Frames(1);
        Assert.NotNull(spawned);
        // The probe was added while updates were running and must not join that same pass.
        Assert.Equal(0, spawned!.Count("Update"));
        game.Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start"], spawned.Steps.Take(3));
        Assert.Equal(1, spawned.Count("Update"));
    }

    [Fact]
    public void Find_by_tag_sees_only_active_live_objects_and_follows_tag_changes()
    {
        var game = new TestGame();
        var a = game.Scene.CreateObject("a");
        var b = game.Scene.CreateObject("b");
        var c = game.Scene.CreateObject("c");
        // Three objects share the tag, but b is inactive and c is destroyed, which leaves a as the
        // only match.
        a.Tag = b.Tag = c.Tag = "Debries";
        b.SetActive(false);
        c.Destroy();
        game.Frames(1);
        Assert.Equal([a], game.Scene.FindAllWithTag("Debries"));
        a.Tag = "Finish";
        // No frame runs after the retagging, so the tag lookup has to follow the change at once.
        Assert.Null(game.Scene.FindWithTag("Debries"));
        Assert.Same(a, game.Scene.FindWithTag("Finish"));
    }

    [Fact]
    public void Component_lookups_on_children_and_parent()
    {
        var game = new TestGame();
        var root = game.Scene.CreateObject("root");
        var mid = game.Scene.CreateObject("mid", root.Transform);
        var leaf = game.Scene.CreateObject("leaf", mid.Transform);
        var p = leaf.AddComponent<Probe>();
        // The probe sits two levels below root, so the downward search must go past direct
        // children. The upward search starts at the object itself, which is why leaf finds its own
        // probe.
        Assert.Same(p, root.GetComponentInChildren<Probe>());
        Assert.Same(p, leaf.GetComponentInParent<Probe>());
        Assert.Null(root.GetComponent<Probe>());
        mid.SetActive(false);
        // The leaf's own flag is still on; its inactive parent is enough to hide it from the
        // default search.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(game.Scene.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Throwing_behaviour_does_not_stop_others()
    {
        var game = new TestGame();
        var bad = game.Scene.CreateObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = game.Scene.CreateObject("good").AddComponent<Probe>();
        game.Frames(2);
        // The other handler throws in both frames, and good must still be ticked in both.
        Assert.Equal(2, good.Count("Update"));
    }

    [Fact]
    public void Destroyed_objects_leave_the_count()
    {
        var game = new TestGame();
        var parent = game.Scene.CreateObject("p");
        game.Scene.CreateObject("c", parent.Transform);
        Assert.Equal(2, game.Scene.ObjectCount);
        // Only the parent is destroyed, but its child goes with it, so the count falls from 2 to
        // 0.
        parent.Destroy();
        game.Frames(1);
        Assert.Equal(0, game.Scene.ObjectCount);
        Assert.Empty(game.Scene.RootObjects);
    }
}
