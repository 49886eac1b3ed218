/*
 * Takes a set of bodies down to plain values, destroys them, builds new ones from a template and
 * checks that the world goes on as before. Capture turns bodies, welds and resting contacts into
 * records that refer to bodies by list index, and Restore replays them in a fixed order on fresh
 * copies. The tests compare states and hashes exactly, without tolerance, so the runs must be
 * deterministic: seeded games step once per frame. Others check that support, contact messages and
 * trigger overlaps survive the exchange.
 */
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Bodies read and written back as a snapshot does, the state hash, and the contacts and overlaps of a restore.</summary>
public sealed class SnapshotTests
{
    /// <summary>
    /// Shared by the tests: live bodies and restored copies both come from it, so a copy starts
    /// with the same components as the body it replaces.
    /// </summary>
    private static readonly Template BoxTemplate = MakeBox();

    private static Template MakeBox()
    {
        var t = new Template("Box");
        t.Root.AddComponent<BoxCollider>();
        t.Root.AddComponent<Rigidbody>();
        return t;
    }

    private static TestGame SeededGame()
    {
        // One step a frame, so the step's phase in the frame is the same after every restore.
        var game = new TestGame(frameSeconds: 0.02);
        // Must equal the frame length given above, or frames and steps drift apart.
        game.Scene.Time.FixedDeltaTime = 0.02f;
        game.Scene.UseSeed(5);
        PhysicsFixture.Ground(game.Scene);
        return game;
    }

    /// <summary>
    /// Builds layers of 6 × 6 boxes, each turned 0.1 rad further than the last. Index 100 is column
    /// 4, row 4, layer 2, so it stands at x = 1.08, y = 2.52, z = 4.18, the last including a 0.1 m
    /// shift from i % 3. The same count gives the same pile.
    /// </summary>
    private static List<Rigidbody> Pile(Scene scene, int count)
    {
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(i % 6 * 1.02f - 3f, 0.5f + i / 36 * 1.01f, i / 6 % 6 * 1.02f + i % 3 * 0.1f);
            bodies.Add(scene.Instantiate(BoxTemplate, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f)).GetComponent<Rigidbody>()!);
        }
        // Every fifth box is welded to the one six places on, which is the next row; the bound
        // keeps i + 6 inside the list.
        for (var i = 0; i + 6 < count; i += 5)
        {
            FixedJoint.Weld(bodies[i].SceneObject, bodies[i + 6], 40f, 40f);
        }
        return bodies;
    }

    /// <summary>
    /// Welds and rest pairs hold indices into the body list, as the bodies themselves are gone by
    /// the time they are used.
    /// </summary>
    private sealed record Kept(RigidbodyState[] States, (int Own, int Other, float Force)[] Welds, (int A, int B)[] RestPairs);

    /// <summary>
    /// Reads the bodies without changing them. The list's order gives the indices, so Restore has
    /// to build its list in the same order.
    /// </summary>
    private static Kept Capture(List<Rigidbody> bodies)
    {
        var states = new RigidbodyState[bodies.Count];
        var welds = new List<(int, int, float)>();
        var restPairs = new List<(int, int)>();
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].CaptureState(out states[i]);
            // Two resting neighbours name each other; j > i keeps the pair once, and also drops a
            // neighbour outside the list, whose index is -1.
            restPairs.AddRange(bodies[i].RestingNeighbours.Select(n => bodies.IndexOf(n)).Where(j => j > i).Select(j => (i, j)));
            foreach (var joint in bodies[i].SceneObject.GetComponents<FixedJoint>())
            {
                // Only BreakForce is kept and Restore passes it for both strengths, which fits
                // because Pile welds with two equal numbers.
                welds.Add((i, bodies.IndexOf(joint.ConnectedBody!), joint.BreakForce));
            }
        }
        return new Kept(states, welds.ToArray(), restPairs.ToArray());
    }

    /// <summary>
    /// Replaces the old bodies with copies and returns them in the captured order. The old
    /// references are dead afterwards, so callers must go on with the returned list.
    /// </summary>
    private static List<Rigidbody> Restore(Scene scene, List<Rigidbody> old, Kept kept)
    {
        foreach (var rb in old)
        {
            // The old bodies go first, so the copies are never created inside them.
            scene.DestroyNow(rb.SceneObject);
        }
        var bodies = new List<Rigidbody>();
        foreach (var state in kept.States)
        {
            var copy = scene.InstantiateRestored(BoxTemplate.Root, state.Position, state.Rotation, null, new RestoredCopy(Vector3.One));
            bodies.Add(copy.GetComponent<Rigidbody>()!);
        }
        // States are written in a second pass, once all copies exist.
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].RestoreState(kept.States[i]);
        }
        // Each weld needs both of its bodies, so this waits until the whole list is built.
        foreach (var (own, other, force) in kept.Welds)
        {
            FixedJoint.Weld(bodies[own].SceneObject, bodies[other], force, force);
        }
        // Runs after states and welds are back, and before the rest pairs are joined.
        scene.Physics.SleepRestored();
        foreach (var (a, b) in kept.RestPairs)
        {
            PhysicsWorld.RestTogether(bodies[a], bodies[b]);
        }
        return bodies;
    }

    [Fact]
    public void A_body_written_back_has_its_pose_velocities_and_sleep_bit_for_bit()
    {
        var game = SeededGame();
        var sleeper = game.Scene.Instantiate(BoxTemplate, new Vector3(5f, 0.5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var flyer = game.Scene.Instantiate(BoxTemplate, new Vector3(-5f, 4f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        flyer.Velocity = new Vector3(1f, 2f, 3f);
        flyer.AngularVelocity = new Vector3(0.5f, -1f, 2f);
        flyer.Mass = 3f;
        flyer.Drag = 0.25f;
        flyer.UseGravity = false;
        // 200 steps are 4 s: the box on the ground falls asleep, while the other, without gravity,
        // is still flying.
        game.Frames(200);
        Assert.True(sleeper.IsSleeping);
        Assert.False(flyer.IsSleeping);
        sleeper.CaptureState(out var sleeping);
        flyer.CaptureState(out var flying);
        var hash = game.Scene.Physics.StateHash();

        // The two bodies are far apart and not welded, so the weld and rest lists are left empty.
        var restored = Restore(game.Scene, [sleeper, flyer], new Kept([sleeping, flying], [], []));

        restored[0].CaptureState(out var sleepingAgain);
        restored[1].CaptureState(out var flyingAgain);
        Assert.Equal(sleeping, sleepingAgain);
        Assert.Equal(flying, flyingAgain);
        Assert.True(restored[0].IsSleeping);
        // The template sets no mass, so 3 can only have come from the written state.
        Assert.Equal(3f, restored[1].Mass);
        Assert.Equal(hash, game.Scene.Physics.StateHash());
    }

    [Fact]
    public void The_state_hash_depends_on_every_body_s_state_but_not_on_the_order_they_were_made()
    {
        static ulong HashOf(bool reversed, float nudge)
        {
            var game = new TestGame();
            var at = new[] { new Vector3(0f, 1f, 0f), new Vector3(3f, 1f, 0f), new Vector3(6f, 1f, 0f) };
            foreach (var p in reversed ? at.Reverse() : at)
            {
                var rb = PhysicsFixture.Box(game.Scene, p);
                rb.UseGravity = false;
                // Only the middle box takes the nudge. The one passed below makes its speed the
                // next float above 1.
                rb.Velocity = new Vector3(p.X == 3f ? 1f + nudge : 1f, 0f, 0f);
            }
            // No step runs here; Flush is the only call between making the bodies and hashing
            // them.
            game.Scene.Physics.Flush();
            return game.Scene.Physics.StateHash();
        }

        Assert.Equal(HashOf(false, 0f), HashOf(true, 0f));
        // One bit of one velocity.
        Assert.NotEqual(HashOf(false, 0f), HashOf(false, MathF.BitIncrement(1f) - 1f));
    }

    [Fact]
    public void Restoring_one_snapshot_twice_then_running_on_gives_the_same_world_both_times()
    {
        var game = SeededGame();
        var bodies = Pile(game.Scene, 180);
        game.Frames(40);
        var kept = Capture(bodies);
        // Moves the world past the snapshot, so the restore has something to undo.
        game.Frames(37);

        bodies = Restore(game.Scene, bodies, kept);
        game.Frames(90);
        var first = game.Scene.Physics.StateHash();

        // Something else comes and goes between, so the world's own history differs the second time.
        var others = Enumerable.Range(0, 30).Select(i => PhysicsFixture.Box(game.Scene, new Vector3(i, 12f, 9f))).ToList();
        game.Frames(23);
        // They must be gone before the hash is taken, since it depends on every body in the world.
        others.ForEach(o => game.Scene.DestroyNow(o.SceneObject));
        bodies = Restore(game.Scene, bodies, kept);
        game.Frames(90);

        Assert.Equal(first, game.Scene.Physics.StateHash());
    }

    // Catches a restore that loses which resting bodies rest on which: with the bottom box of a restored resting stack
    // knocked away, the top one falls instead of hanging in the air as static geometry.
    [Fact]
    public void A_restored_resting_stack_falls_when_its_bottom_box_is_knocked_away()
    {
        var game = SeededGame();
        var box = game.Scene.Instantiate(BoxTemplate, new Vector3(0f, 0.5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var top = game.Scene.Instantiate(BoxTemplate, new Vector3(0f, 1.5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        game.Frames(60);
        Assert.True(box.IsResting && top.IsResting);

        // Capture is evaluated as an argument, so it reads the bodies before Restore destroys
        // them.
        var restored = Restore(game.Scene, [box, top], Capture([box, top]));
        Assert.True(restored[0].IsResting && restored[1].IsResting);
        restored[0].AddForce(new Vector3(8f, 0f, 0f), ForceMode.VelocityChange);
        game.Frames(60);

        // On the ground the box's centre is at about 0.5; left hanging it would stay near 1.5.
        Assert.InRange(restored[1].Position.Y, 0f, 0.8f);
    }

    [Fact]
    public void A_restored_body_hears_no_contact_it_already_had_but_hears_a_new_one()
    {
        var game = SeededGame();
        var box = game.Scene.Instantiate(BoxTemplate, new Vector3(0f, 0.5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var top = game.Scene.Instantiate(BoxTemplate, new Vector3(0f, 1.5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        game.Frames(30);
        var kept = Capture([box, top]);

        var restored = Restore(game.Scene, [box, top], kept);
        // The recorder is added after the restore, so it would hear an enter for the ground or the
        // top box if those contacts counted as new.
        var recorder = restored[0].SceneObject.AddComponent<PhysicsRecorder>();
        game.Frames(30);
        Assert.Empty(recorder.Enters);

        // Its near face starts 0.2 m from the box, a gap closed within a few steps at 3 m/s.
        PhysicsFixture.Box(game.Scene, new Vector3(1.2f, 0.5f, 0f), name: "Newcomer").Velocity = new Vector3(-3f, 0f, 0f);
        game.Frames(30);
        Assert.Equal(["enter Newcomer"], recorder.Order);
    }

    [Fact]
    public void A_restored_trigger_told_what_it_overlapped_sends_no_enter_for_it_and_an_exit_when_it_leaves()
    {
        var game = SeededGame();
        var zone = PhysicsFixture.StaticBox(game.Scene, new Vector3(0f, 5f, 0f), new Vector3(4f), trigger: true, name: "Zone");
        var recorder = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var box = game.Scene.Instantiate(BoxTemplate, new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        box.UseGravity = false;
        game.Frames(3);
        Assert.Single(recorder.TriggerEnters);
        var kept = Capture([box]);
        // The zone and its recorder are not restored, so the enter already heard is cleared to
        // leave only later ones.
        recorder.TriggerEnters.Clear();

        var restored = Restore(game.Scene, [box], kept);
        // The restored box has a new collider, so the zone is told of this overlap before the next
        // step.
        game.Scene.Physics.SeedOverlap(zone, restored[0].GetComponent<BoxCollider>()!);
        game.Frames(3);
        Assert.Empty(recorder.TriggerEnters);

        // In 30 steps of 0.02 s the box covers about 12 m, well past the zone's side 2 m from its
        // centre.
        restored[0].Velocity = new Vector3(0f, 0f, 20f);
        game.Frames(30);
        Assert.Single(recorder.TriggerExits);
    }
}
