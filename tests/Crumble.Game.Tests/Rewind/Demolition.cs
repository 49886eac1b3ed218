using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Controls;
using Crumble.Game.Rewind;
using Crumble.Game.Scenes;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Rewind;

/// <summary>
/// The sandbox at full speed with its first map (the watchtower) under fire (from every weapon of the menu unless told
/// which), collapsing: its rewinder keeps a snapshot every second. Fresh for each test, seeded.
/// </summary>
internal sealed class Demolition
{
    public Demolition(int seed = 1234, IEnumerable<CatalogWeapon>? weapons = null)
    {
        Game = new TestGame(scene => SandboxScene.Build(scene), store =>
        {
            store.SetFloat("GameSpeed", 1f);
            store.SetInt("Tut", 1);
        }, seed: seed);
        Game.RunSeconds(1.0);
        foreach (var weapon in weapons ?? WeaponCatalog.All)
        {
            Fire(weapon);
        }
        Rewinder = Game.Scene.FindWithTag("Player")!.GetComponent<Rewinder>()!;
    }

    public TestGame Game { get; }
    public Scene Scene => Game.Scene;
    public Rewinder Rewinder { get; }

    public SnapshotLinks Links => SnapshotLinks.Of(Scene, Rewinder.GetComponent<LookRotator>());

    public void Fire(CatalogWeapon weapon)
    {
        var (pack, index) = WeaponCatalog.Find(weapon.Id);
        Weaponer.In(Scene)!.SetPack(pack);
        Weaponer.In(Scene)!.SetWeapon(index);
        // Placed charges wait on the map to be fired; the rest go off as they land.
        if (weapon.UseType == 1)
        {
            SLite.In(Scene)!.Place();
        }
        else
        {
            SLite.In(Scene)!.Shoot();
        }
        Game.RunSeconds(0.1);
    }

    /// <summary>Runs <paramref name="action"/> at the start of the next frame's ticks, where snapshots are taken and written back.</summary>
    public void AtFrameStart(Action action)
    {
        void Once()
        {
            Scene.BeforeUpdates -= Once;
            action();
        }
        Scene.BeforeUpdates += Once;
        Game.Frames(1);
    }

    /// <summary>The demolition as a snapshot sees it now (at the next frame's start).</summary>
    public DemolitionSnapshot Take()
    {
        var s = new DemolitionSnapshot();
        AtFrameStart(() => new DemolitionCapture().Take(Links, s));
        return s;
    }

    /// <summary>A key press of one frame.</summary>
    public void Press(Key key)
    {
        Game.Input.SetKey(key, true);
        Game.Frames(1);
        Game.Input.SetKey(key, false);
        Game.Frames(1);
    }
}
