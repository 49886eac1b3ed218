/*
 * Checks the sandbox scene as TestGame builds it: its layout, a run through the whole weapon
 * catalogue, the headless report, and the texts and sizes of the weapon packs. The first three
 * tests each build a game and then reach the launcher through the static SLite.SL, which is why
 * the class sits in a shared collection that xUnit does not run in parallel with itself. The last
 * test needs no scene and reads only static tables.
 */
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Game.Content;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Scenes;

[Collection(GameStaticsCollection.Name)]
public sealed class SandboxSceneTests
{
    [Fact]
    public void Layout_settings_player_with_gun_terrains_boundary_and_first_map()
    {
        var game = TestGame.Sandbox();
        // Long enough for the first map to arrive, which the MapLayout check below needs.
        game.RunSeconds(0.6);
        var scene = game.Scene;

        Assert.NotNull(scenesettings.SS);
        var player = scene.FindWithTag("Player")!;
        Assert.NotNull(player.GetComponent<Crumble.Engine.Rendering.Camera>());
        Assert.Same(player.Transform, SLite.SL!.Transform.Parent);
        // One environment's terrain shows at a time; the others wait hidden.
        Assert.Single(scene.FindObjectsOfType<TerrainController>());
        Assert.Equal(3, scene.FindObjectsOfType<TerrainController>(includeInactive: true).Count);
        Assert.Single(scene.FindObjectsOfType<Offer>());
        // Assert.Single returns the one element it finds, so this checks both that a single map
        // stands and where it stands.
        Assert.Equal(Crumble.Game.Maps.Mapper.MapPosition, Assert.Single(scene.FindObjectsOfType<Crumble.Game.Maps.MapLayout>()).Transform.Position);
        Assert.Equal("0/1000", scene.FindObjectsOfType<Crumble.Engine.UI.Text>().Single(t => t.Name == "Counter").Value);
    }

    [Fact]
    public void Every_weapon_of_the_menu_fired_at_the_map_leaves_no_body_with_a_non_finite_pose()
    {
        var game = TestGame.Sandbox();
        game.RunSeconds(1.0);
        var weapons = Weaponer.W!;
        foreach (var weapon in WeaponCatalog.All)
        {
            var (pack, index) = WeaponCatalog.Find(weapon.Id);
            weapons.SetPack(pack);
            weapons.SetWeapon(index);
            // Proves that the pack and index from Find lead the launcher to this very weapon,
            // before it is used.
            Assert.Same(weapon.Template, SLite.SL!.launchTemplate);
            Assert.Equal(weapon.UseType, SLite.SL.useType);
            SLite.SL.Place();
            SLite.SL.Shoot();
            game.RunSeconds(0.3);
        }
        // Gives the last weapons time to act, since each had only 0.3 s in the loop.
        game.RunSeconds(4.0);

        // One NaN or infinity in a pose or velocity fails here, with the body's name as the
        // message.
        Assert.All(game.Scene.FindObjectsOfType<Crumble.Engine.Physics.Rigidbody>(), b =>
        {
            Assert.True(MathUtil.IsFinite(b.Transform.Position) && MathUtil.IsFinite(b.Transform.Rotation), b.Name);
            Assert.True(MathUtil.IsFinite(b.Velocity), b.Name);
        });
        // Up to four weapons may go by without raising Fired; the report counts placed ones apart
        // from fired ones.
        Assert.True(SLite.SL!.Fired >= WeaponCatalog.All.Count() - 4);
        Assert.True(SLite.SL.Detonated > 0);
    }

    [Fact]
    public void Headless_report_has_the_launcher_the_totals_and_the_destruction_lines()
    {
        var game = TestGame.Sandbox();
        game.Frames(1);
        // No frame runs after this shot, so the report shows it launched but not yet gone off:
        // rockets=1, explosions=0, detonated=0.
        SLite.SL!.MShoot();
        // The language and rewind lines are dropped because the first five that remain are checked
        // by position.
        var lines = HeadlessReportLines(game.Scene).Where(l => !l.StartsWith("language=") && !l.StartsWith("rewind=")).ToList();

        // No snapshot before a map runs.
        Assert.Contains("rewind=0/30 rewinds=0 saved=0 loaded=0 note=", HeadlessReportLines(game.Scene));
        Assert.Matches(@"^weapon=contact_bomb pack=0 index=0 useType=0 counter=1/1000 rockets=1 explosions=0 tornadoes=0$", lines[0]);
        Assert.Equal("fired=1 placed=0 detonated=0", lines[1]);
        Assert.Matches(@"^blocks=\d+ debris=0 registry=0/\d+$", lines[2]);
        Assert.Equal("custom=100/1.5/0.2 largest-explosion=0", lines[3]);
        // The first map comes half a second in, so none stands yet.
        Assert.Equal("map=0/0 name=map.towers.watchtower environment=environment.hills blocks=0", lines[4]);
        Assert.Contains("paused=0 rate=1 quality=3 hud=shown fps-shown=1 photo=0 weapon-menu=0", lines);
        Assert.Matches(@" scheme=desktop help=desktop$", lines.Single(l => l.StartsWith("player=")));
    }

    [Fact]
    public void Every_weapon_and_pack_has_its_text_in_the_table_and_every_pack_holds_at_least_four()
    {
        var table = GameTexts.Table;
        Assert.All(WeaponCatalog.All, w => Assert.Equal(8, table["weapon." + w.Id].Count(t => t.Length > 0)));
        Assert.All(WeaponCatalog.Packs, p => Assert.Equal(8, table["weapons.pack_" + p.Id].Count(t => t.Length > 0)));
        // CustomPack serves as a count here: only the packs before that index must hold four
        // weapons.
        Assert.All(WeaponCatalog.Packs.Take(Weaponer.CustomPack), p => Assert.True(p.Weapons.Count >= 4, p.Id));
    }

    /// <summary>
    /// Asks the active reporters anew on each call, so the lines show the scene as it is at that
    /// moment, in the order the reporters are found.
    /// </summary>
    private static List<string> HeadlessReportLines(Scene scene) =>
        scene.FindObjectsOfType<IHeadlessReport>().SelectMany(r => r.ReportLines()).ToList();
}
