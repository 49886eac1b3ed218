using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Physics;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Controls;
using Crumble.Game.Hazards;
using Crumble.Game.Maps;
using Crumble.Game.Rewind;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Rewind;

/// <summary>Rewinding the sandbox's demolition: what comes back, how it runs on, and when the rewind acts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RewindTests
{
    /// <summary>Holds the rewind key down for one frame's read; the step happens at the next frame's start.</summary>
    private static void HoldRewind(Demolition d) => d.Game.Input.SetKey(Key.Backspace, true);

    private static void ReleaseRewind(Demolition d) => d.Game.Input.SetKey(Key.Backspace, false);

    // Catches any part of the demolition a restore leaves out or writes back wrong: read again at once, the scene
    // must give back the very snapshot it was restored from, body for body and record for record.
    [Fact]
    public void Rewound_during_the_collapse_every_body_weld_and_clock_is_where_the_snapshot_had_it()
    {
        // Bombs, a rocket, a shell and a charge left on the wall: the tower breaks in part and the rest sleeps on.
        var d = new Demolition(weapons: Weapons("contact_bomb", "big_bomb", "grenade", "two_stage_rocket", "small_shell", "sticky_charge"));
        d.Game.RunSeconds(1.25);
        // Back to the collapse under way (every block awake, debris flying), then to the moment before it (the tower
        // asleep, the shots in the air, the first blast just begun and the rocket's booster about to drop).
        var collapse = StepBack(d);
        Assert.True(collapse.Pieces.Count > 100 && collapse.Welds.Count > 1000, $"{collapse.Pieces.Count} pieces, {collapse.Welds.Count} welds");
        Assert.Contains(collapse.Bodies.Items.ToArray(), b => !b.Asleep && b.Velocity.Length() > 1f);
        var before = StepBack(d);
        Assert.True(before.Time < collapse.Time);
        Assert.Contains(before.Bodies.Items.ToArray(), b => b.Asleep);
        Assert.Contains(before.Bodies.Items.ToArray(), b => !b.Asleep && b.Velocity.Length() > 1f);
        Assert.True(before.Charges.Count > 0 && before.Fields.Count > 0 && before.Timers.Count > 0 && before.Rockets.Count > 0);
    }

    /// <summary>One press of the rewind, and the scene read again right after the step: it must be the snapshot restored.</summary>
    private static DemolitionSnapshot StepBack(Demolition d)
    {
        var rewinds = d.Rewinder.Rewinds;
        HoldRewind(d);
        d.Game.Frames(1);
        ReleaseRewind(d);
        DemolitionSnapshot? restored = null;
        var after = new DemolitionSnapshot();
        d.AtFrameStart(() =>
        {
            restored = d.Rewinder.Ring[d.Rewinder.Ring.Count - 1];
            new DemolitionCapture().Take(d.Links, after);
        });
        Assert.Equal(rewinds + 1, d.Rewinder.Rewinds);
        var s = restored!;
        Assert.Equal(s.Clock, after.Clock);
        AssertSame(s, after);
        // Every weld is a live constraint again, at the strength it had.
        var joints = d.Scene.FindObjectsOfType<FixedJoint>();
        Assert.Equal(s.Welds.Count, joints.Count);
        Assert.All(joints, j => Assert.True(j.IsConnected));
        return s;
    }

    private static CatalogWeapon[] Weapons(params string[] ids) => [.. ids.Select(id => WeaponCatalog.All.Single(w => w.Id == id))];

    private static string Describe(in RigidbodyState b) =>
        $"at {b.Position} {b.Rotation} moving {b.Velocity} {b.AngularVelocity} pushed {b.Acceleration} {b.Torque} {b.AngularAcceleration} "
        + $"mass {b.Mass} drag {b.Drag} {b.AngularDrag} still {b.RestTime} s {b.Switches}";

    private static void AssertSame(DemolitionSnapshot expected, DemolitionSnapshot actual)
    {
        Assert.Equal(expected.Objects.Count, actual.Objects.Count);
        for (var i = 0; i < expected.Objects.Count; i++)
        {
            var e = expected.Objects[i];
            var a = actual.Objects[i];
            Assert.Same(expected.Sources[e.Source], actual.Sources[a.Source]);
            // A body's pose is its body's (compared below, to the bit); its object's is worked out from that through a
            // centre of mass the copy works out afresh, at the scale it has now.
            var pose = e.Body >= 0 ? (e.Position, e.Rotation) : default;
            Assert.Equal(e with { Source = 0, Material = 0, Position = pose.Item1, Rotation = pose.Item2 },
                a with { Source = 0, Material = 0, Position = pose.Item1, Rotation = pose.Item2 });
        }
        Assert.Equal(expected.Bodies.Count, actual.Bodies.Count);
        for (var i = 0; i < expected.Bodies.Count; i++)
        {
            var (e, a) = (expected.Bodies[i], actual.Bodies[i]);
            Assert.True(e.Equals(a), $"body {i}: {Describe(e)}\n      is {Describe(a)}");
        }
        Assert.Equal(expected.RestPairs.Items.ToArray(), actual.RestPairs.Items.ToArray());
        Assert.Equal(expected.Welds.Items.ToArray(), actual.Welds.Items.ToArray());
        Assert.Equal(expected.Blocks.Items.ToArray(), actual.Blocks.Items.ToArray());
        Assert.Equal(expected.Pieces.Items.ToArray(), actual.Pieces.Items.ToArray());
        Assert.Equal(expected.Charges.Items.ToArray(), actual.Charges.Items.ToArray());
        Assert.Equal(expected.Rockets.Items.ToArray(), actual.Rockets.Items.ToArray());
        Assert.Equal(expected.Timers.Items.ToArray(), actual.Timers.Items.ToArray());
        Assert.Equal(expected.Fields.Items.ToArray(), actual.Fields.Items.ToArray());
        Assert.Equal(expected.Tornadoes.Items.ToArray(), actual.Tornadoes.Items.ToArray());
        Assert.Equal(expected.Quakes.Items.ToArray(), actual.Quakes.Items.ToArray());
        Assert.Equal(expected.Collected.Items.ToArray(), actual.Collected.Items.ToArray());
        Assert.Equal(expected.Registry.Items.ToArray(), actual.Registry.Items.ToArray());
        Assert.Equal(expected.Launcher, actual.Launcher);
        Assert.Equal(expected.Player, actual.Player);
        Assert.Equal(expected.Random, actual.Random);
    }

    // Catches state a restore leaves to chance or to what came before it (the old world's leftovers, a clock read at
    // the wrong moment): the same snapshot written back twice runs on to the same world.
    [Fact]
    public void The_same_snapshot_restored_twice_runs_on_the_same_way_both_times()
    {
        var d = new Demolition();
        d.Game.RunSeconds(1.6);
        HoldRewind(d);
        d.Game.Frames(1);
        ReleaseRewind(d);
        d.Game.Frames(1);
        var first = d.Rewinder.Ring[d.Rewinder.Ring.Count - 1];
        var time = first.Time;
        d.Game.Frames(28);
        var hash = StateHash.Of(d.Scene);

        // Half a second on, the newest snapshot is still the one rewound to: the next press goes back to it.
        HoldRewind(d);
        d.Game.Frames(1);
        ReleaseRewind(d);
        d.Game.Frames(1);
        Assert.Equal(time, d.Rewinder.Ring[d.Rewinder.Ring.Count - 1].Time);
        d.Game.Frames(28);

        Assert.Equal(2, d.Rewinder.Rewinds);
        Assert.Equal(hash, StateHash.Of(d.Scene));
    }

    // Catches clocks that restart from nothing (a fuse lit anew, a fade begun again) or shift with the restore: the
    // grenade rewound goes off at the moment it went off the first time, and the tornado ends when it ended.
    [Fact]
    public void A_fuse_and_a_tornado_s_life_keep_their_clocks_across_a_rewind()
    {
        var d = new Demolition(weapons: Weapons("grenade", "tornado"));
        var grenade = d.Scene.FindObjectsOfType<Charge>().Single(c => c.LifeTime > 0f);
        var tornado = d.Scene.FindObjectsOfType<Tornado>().Single();
        var lit = d.Scene.Time.ExactTime;
        var (boom, gone) = Watch(d, grenade, tornado);

        // Back to a moment the fuse was burning and the tornado growing: the rewind held until it gets there.
        HoldRewind(d);
        while (d.Rewinder.Ring[d.Rewinder.Ring.Count - 1].Time > lit + 1.0 || d.Rewinder.Rewinds == 0)
        {
            d.Game.Frames(1);
        }
        ReleaseRewind(d);
        d.Game.Frames(1);
        var again = d.Scene.FindObjectsOfType<Charge>().Single(c => c.LifeTime > 0f);
        Assert.True(again.ce);
        var (boomAgain, goneAgain) = Watch(d, again, d.Scene.FindObjectsOfType<Tornado>().Single());

        // In the same frame: a clock summed over other frames may differ in its last bits.
        Assert.Equal(boom, boomAgain, 1e-9);
        Assert.Equal(gone, goneAgain, 1e-9);
    }

    /// <summary>Runs until the charge has gone off and the tornado is gone: the game times it happened at.</summary>
    private static (double Boom, double Gone) Watch(Demolition d, Charge charge, Tornado tornado)
    {
        double boom = -1, gone = -1;
        for (var frame = 0; frame < 60 * 20 && (boom < 0 || gone < 0); frame++)
        {
            d.Game.Frames(1);
            if (boom < 0 && !charge.ce)
            {
                boom = d.Scene.Time.ExactTime;
            }
            if (gone < 0 && tornado.IsDestroyed)
            {
                gone = d.Scene.Time.ExactTime;
            }
        }
        Assert.True(boom > 0 && gone > 0, $"the grenade went off ({boom}) and the tornado ended ({gone})");
        return (boom, gone);
    }

    // Catches a ring that grows with the play (memory) or outlives its map (a rewind into another map's past).
    [Fact]
    public void The_ring_keeps_the_last_thirty_seconds_and_a_restart_starts_it_afresh()
    {
        var d = new Demolition(weapons: []);
        d.Game.RunSeconds(36.0);
        var ring = d.Rewinder.Ring;
        Assert.Equal(Rewinder.RingLength, ring.Count);
        var now = d.Scene.Time.ExactTime;
        Assert.InRange(now - ring[0].Time, 29.0, 31.0);
        Assert.InRange(now - ring[ring.Count - 1].Time, 0.0, 1.0);

        Mapper.In(d.Scene)!.RestartCurrentMap();
        d.Game.Frames(5);
        Assert.Equal(1, ring.Count);
        Assert.True(ring[0].Time > now);
    }

    // Catches a rewind that goes off under a menu (the pause menu's own keys, or a text field's Backspace).
    [Fact]
    public void Under_the_pause_menu_the_rewind_key_does_nothing()
    {
        var d = new Demolition(weapons: []);
        d.Game.RunSeconds(2.5);
        d.Scene.FindObjectOfType<Pausepress>()!.Paus();
        d.Game.Frames(2);
        Assert.True(ControlSchemes.MenuOpenIn(d.Scene));
        d.Press(Key.Backspace);
        d.Game.Frames(2);
        Assert.Equal(0, d.Rewinder.Rewinds);
    }

    // Catches a held rewind that steps once, races back at the frame rate, or leaves the game stopped once let go.
    [Fact]
    public void Held_down_the_rewind_steps_back_once_every_step_time_with_the_game_still_and_time_runs_again_once_let_go()
    {
        var d = new Demolition(weapons: []);
        // A quarter second past a whole number of snapshots, so the note's rounded seconds do not hang on the frame
        // the map came in (half a second past, they were 3.5 s, and one frame either way gave 3 or 4).
        d.Game.RunSeconds(8.25);
        HoldRewind(d);
        d.Game.RunSeconds(1.0);
        // One step at the press, then one every 0.3 s of real time.
        Assert.Equal(1 + (int)(1.0 / Rewinder.StepSeconds), d.Rewinder.Rewinds);
        Assert.Equal(0f, d.Scene.Time.TimeScale);
        Assert.Matches("^–4 s$", d.Rewinder.note!.Shown);
        ReleaseRewind(d);
        d.Game.Frames(2);
        Assert.Equal(1f, d.Scene.Time.TimeScale);
    }
}
