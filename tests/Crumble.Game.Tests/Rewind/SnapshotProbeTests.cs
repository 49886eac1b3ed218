/*
 * Fires every catalogue weapon into a sandbox scene, then takes and restores snapshots of the
 * wreck and prints how the two sides compare. Captures and restores go through AtHook, which runs
 * them at the start of a frame, before its updates. The hashes, counts and body differences on the
 * way are only printed. The one assertion comes last: the same snapshot restored twice must lead
 * to the same scene hash a second later.
 */
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Content.Scenes;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Rewind;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Rewind;

[Collection(GameStaticsCollection.Name)]
public sealed class SnapshotProbeTests
{
    private static TestGame Sandbox() => new(scene => SandboxScene.Build(scene), store => store.SetFloat("GameSpeed", 1f));

    /// <summary>
    /// Unsubscribes before running the action, so it runs in one frame only, even if it throws. The
    /// frame is played here, so on return the action has run and that frame's updates have followed
    /// on the state it left.
    /// </summary>
    private static void AtHook(TestGame game, Action action)
    {
        void Once()
        {
            game.Scene.BeforeUpdates -= Once;
            action();
        }
        game.Scene.BeforeUpdates += Once;
        game.Frames(1);
    }

    [Fact]
    public void Probe()
    {
        var game = Sandbox();
        game.RunSeconds(1.0);
        var weapons = Weaponer.W!;
        foreach (var weapon in WeaponCatalog.All)
        {
            var (pack, index) = WeaponCatalog.Find(weapon.Id);
            weapons.SetPack(pack);
            weapons.SetWeapon(index);
            // Both calls are made for each weapon, whatever its use type; with 0.1 s between
            // weapons, their effects overlap.
            SLite.SL!.Place();
            SLite.SL.Shoot();
            game.RunSeconds(0.1);
        }
        var links0 = SnapshotLinks.Of(game.Scene, game.Scene.FindWithTag("Player")!.GetComponent<LookRotator>());
        var cap0 = new DemolitionCapture(); var res0 = new DemolitionRestore(); var a = new DemolitionSnapshot(); var b = new DemolitionSnapshot();
        for (var k = 0; k < 40; k++)
        {
            game.Frames(7);
            ulong h0 = 0, hh = 0;
            // Nothing is simulated between the two takes, so a difference between a and b comes
            // from the restore or the capture. The scene runs on from the restored state, so each
            // round also carries what earlier restores left.
            AtHook(game, () => { cap0.Take(links0, a); h0 = StateHash.Of(game.Scene); res0.Restore(links0, a); hh = StateHash.Of(game.Scene); cap0.Take(links0, b); });
            var bad = 0;
            for (var i = 0; i < a.Bodies.Count; i++) if (!a.Bodies[i].Equals(b.Bodies[i])) bad++;
            Console.WriteLine($"k={k} t={a.Time:0.00} objects={a.Objects.Count}/{b.Objects.Count} welds={a.Welds.Count}/{b.Welds.Count} ch={a.Charges.Count}/{b.Charges.Count} r={a.Rockets.Count} tm={a.Timers.Count} f={a.Fields.Count} tor={a.Tornadoes.Count} q={a.Quakes.Count} col={a.Collected.Count}/{b.Collected.Count} reg={a.Registry.Count}/{b.Registry.Count} hash {(h0 == hh ? "same" : "DIFF")} baddies={bad}");
        }
        game.RunSeconds(0.5);
        var links = SnapshotLinks.Of(game.Scene, game.Scene.FindWithTag("Player")!.GetComponent<LookRotator>());
        var capture = new DemolitionCapture();
        var snap = new DemolitionSnapshot();
        ulong hashAt = 0;
        AtHook(game, () => { capture.Take(links, snap); hashAt = StateHash.Of(game.Scene); });
        var after = new DemolitionSnapshot();
        Console.WriteLine($"objects={snap.Objects.Count} bodies={snap.Bodies.Count} welds={snap.Welds.Count} blocks={snap.Blocks.Count} pieces={snap.Pieces.Count} charges={snap.Charges.Count} rockets={snap.Rockets.Count} timers={snap.Timers.Count} fields={snap.Fields.Count} tornadoes={snap.Tornadoes.Count} quakes={snap.Quakes.Count} reg={snap.Registry.Count} bytes={snap.Bytes}");
        game.RunSeconds(1.0);
        var restore = new DemolitionRestore();
        ulong hashRestored = 0;
        AtHook(game, () => { restore.Restore(links, snap); hashRestored = StateHash.Of(game.Scene); capture.Take(links, after); });
        Console.WriteLine($"hash at {hashAt:x16} restored {hashRestored:x16}");
        Console.WriteLine($"after objects={after.Objects.Count} bodies={after.Bodies.Count} welds={after.Welds.Count} pieces={after.Pieces.Count}");
        var diffs = 0;
        for (var i = 0; i < snap.Bodies.Count; i++)
        {
            // Counts each differing body but prints only the first five.
            if (!snap.Bodies[i].Equals(after.Bodies[i])) { if (diffs++ < 5) Console.WriteLine($"body {i}: {snap.Bodies[i].Position} {snap.Bodies[i].Switches} vs {after.Bodies[i].Position} {after.Bodies[i].Switches} v {snap.Bodies[i].Velocity} {after.Bodies[i].Velocity}"); }
        }
        Console.WriteLine($"body diffs {diffs}");
        game.RunSeconds(1.0);
        var h1 = StateHash.Of(game.Scene);
        // The first run also had one hook frame and one second after its restore, so both hashes
        // are read equally far from the snapshot. This restore starts from a different world, so
        // leftovers it fails to overwrite can show in h2.
        AtHook(game, () => restore.Restore(links, snap));
        game.RunSeconds(1.0);
        var h2 = StateHash.Of(game.Scene);
        Console.WriteLine($"after 1 s: {h1:x16} {h2:x16}");
        Assert.Equal(h1, h2);
    }
}
