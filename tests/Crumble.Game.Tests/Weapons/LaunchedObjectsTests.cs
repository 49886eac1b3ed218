using Crumble.Engine;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Controls;
using Crumble.Game.Hazards;
using Crumble.Game.Maps;
using Crumble.Game.Scenes;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Weapons;

/// <summary>What the weapons launch into the sandbox, and how it leaves: a restart takes all of it; the world's edge takes what flies off.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LaunchedObjectsTests
{
    private static TestGame Started()
    {
        var game = TestGame.Sandbox();
        game.RunSeconds(1.7);
        return game;
    }

    private static void Fire(string weapon)
    {
        var (pack, index) = WeaponCatalog.Find(weapon);
        Weaponer.W!.SetPack(pack);
        Weaponer.W.SetWeapon(index);
        SLite.SL!.Shoot();
    }

    private static int Bees(TestGame game) => game.Scene.FindObjectsOfType<Lrocket>().Count(r => r.type == ChargeType.BeeLike);

    private static int Balls(TestGame game) =>
        game.Scene.FindObjectsOfType<Engine.Physics.Rigidbody>().Count(b => b.Name is "Cannonball" or "Wrecking ball");

    // The bee rocket does not fall: fired up, it flew on for ever and the counter stayed at 1/1000.
    [Fact]
    public void A_bee_rocket_that_climbs_out_of_the_world_is_taken_and_counts_no_more()
    {
        var game = Started();
        game.Scene.FindWithTag("Player")!.GetComponent<LookRotator>()!.RotateCam(0f, 90f);
        Fire("bee_rocket");
        Assert.Equal(1, SLite.SL!.bmbsc);

        // It climbs at about 20 m/s; the lid is 400 m up.
        for (var s = 0; s < 60 && Bees(game) > 0; s++)
        {
            game.RunSeconds(2.0);
        }

        Assert.Equal(0, Bees(game));
        Assert.Equal("0/1000", SLite.SL.bombsT!.Value);
    }

    // A cannonball carries no charge, so a restart (which cleared the charges) left it rolling through the new map.
    [Fact]
    public void Restart_takes_everything_the_weapons_launched_balls_and_hazards_too()
    {
        var game = Started();
        foreach (var weapon in new[] { "cannonball", "wrecking_ball", "earthquake", "tornado", "contact_bomb" })
        {
            Fire(weapon);
            game.Frames(2);
        }
        Assert.Equal(2, Balls(game));
        Assert.NotEmpty(game.Scene.FindObjectsOfType<Tornado>());

        Mapper.M!.RestartCurrentMap();
        game.Frames(3);

        Assert.Equal(0, Balls(game));
        Assert.Empty(game.Scene.FindObjectsOfType<Tornado>());
        Assert.Empty(game.Scene.FindObjectsOfType<Earthquake>());
        Assert.Equal("0/1000", SLite.SL!.bombsT!.Value);
    }
}
