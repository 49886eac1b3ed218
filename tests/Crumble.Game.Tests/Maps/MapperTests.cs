/*
 * Drives the sandbox scene through its Mapper: browsing the catalogue, playing, going back,
 * restarting, changing the environment and handing over to the Builder. Most tests begin with
 * Started, which builds a game with its own preferences and runs it until the first map stands,
 * then call Mapper methods and step frames so the effects can take place. Maps are recognised by
 * the blueprint on their MapLayout, compared by reference with the catalogue's. Mapper.M,
 * PauseMenu.PM and scenesettings.FDT are static and shared between games, so the class belongs to
 * the collection whose tests do not run in parallel with each other.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Physics;
using Crumble.Engine.Services;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Maps;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;
using Crumble.Game.UI;

namespace Crumble.Game.Tests.Maps;

/// <summary>The map catalogue in the sandbox: the first map, browsing, going back, restarting, environments and the builder.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapperTests
{
    /// <summary>
    /// Must differ from 1, the value during the full-physics second, or the timing test could not
    /// see the switch to the stored quality.
    /// </summary>
    private const float StoredQuality = 2f;

    /// <summary>
    /// The caller's prefs run last, so a test can add keys or override the two defaults.
    /// </summary>
    private static TestGame Sandbox(Action<IPreferenceStore>? prefs = null) => new(scene => SandboxScene.Build(scene), store =>
    {
        store.SetFloat("GameSpeed", 1f);
        store.SetFloat("FDT", StoredQuality);
        prefs?.Invoke(store);
    });

    /// <summary>The sandbox once its first map stands and the physics ramp is over.</summary>
    private static (TestGame Game, Mapper Maps) Started(Action<IPreferenceStore>? prefs = null)
    {
        var game = Sandbox(prefs);
        // The first map comes at 0.5 s and the stored quality returns a second later, at 1.5 s;
        // 1.7 s leaves a small margin after both.
        game.RunSeconds(1.7);
        return (game, Mapper.M!);
    }

    /// <summary>
    /// Gives null for a map that is missing, destroyed or without a MapLayout, so a test can
    /// compare the result without checking the map first.
    /// </summary>
    private static MapBlueprint? BlueprintOf(SceneObject? map) => map.IsAlive() ? map.GetComponent<MapLayout>()?.blueprint : null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void First_map_is_pack_0_map_0_half_a_second_of_real_time_in_at_full_physics_then_the_stored_quality_a_second_later(bool paused)
    {
        var game = Sandbox();
        game.Frames(1);
        if (paused)
        {
            // Real-time waits must not stall with the game stopped.
            game.Settings.SetSpeed(0f);
        }
        // The checks bracket both moments. After the first frame the clock reads about 0.45 s (no
        // map yet), 0.55 s (map there, quality 1), 1.40 s (still 1) and 1.60 s (stored quality),
        // around the limits of 0.5 s and 1.5 s.
        game.RunSeconds(0.45);
        Assert.Null(BlueprintOf(Mapper.M!.cmap));

        game.RunSeconds(0.1);
        Assert.Same(MapCatalogue.Blueprint(0, 0), BlueprintOf(Mapper.M.cmap));
        Assert.Equal(1f, scenesettings.FDT);

        game.RunSeconds(0.85);
        Assert.Equal(1f, scenesettings.FDT);
        game.RunSeconds(0.2);
        Assert.Equal(StoredQuality, scenesettings.FDT);
    }

    [Fact]
    public void Start_puts_the_player_ten_metres_back_from_the_start_pose()
    {
        var (_, maps) = Started();
        Assert.Equal(SandboxScene.PlayerStart, maps.stpos);
        Assert.Equal(SandboxScene.PlayerStart + new Vector3(0f, 0f, -10f), maps.Transform.Position);
    }

    [Fact]
    public void Map_switch_wraps_both_ways_and_map_t_shows_one_to_the_count_bad_packs_ignored()
    {
        var (_, maps) = Started();
        maps.MapViewer();
        var count = MapCatalogue.MapsIn(0);
        Assert.Equal($"1/{count}", maps.mapT!.Value);

        // Stepping back from map 0 lands on the last one. cmapnum counts from 0 while the label
        // counts from 1, so index count - 1 reads "count/count".
        maps.MapSwitch(false);
        Assert.Equal(count - 1, maps.cmapnum);
        Assert.Equal($"{count}/{count}", maps.mapT.Value);
        Assert.Same(MapCatalogue.Blueprint(0, count - 1), BlueprintOf(maps.cmap));

        maps.MapSwitch(true);
        Assert.Equal(0, maps.cmapnum);
        Assert.Equal($"1/{count}", maps.mapT.Value);

        // Steps on from map 0 before changing pack, so that ending on (2, 0) shows SwitchPack
        // resets the map number as well.
        maps.MapSwitch(true);
        maps.SwitchPack(2);
        Assert.Equal((2, 0), (maps.cpack, maps.cmapnum));
        Assert.Equal($"1/{MapCatalogue.MapsIn(2)}", maps.mapT.Value);

        // A bad binding must not crash nor lose the selection.
        maps.SwitchPack(99);
        maps.SwitchPack(-1);
        Assert.Equal((2, 0), (maps.cpack, maps.cmapnum));
        Assert.Same(MapCatalogue.Blueprint(2, 0), BlueprintOf(maps.cmap));
    }

    [Fact]
    public void Open_and_straight_back_shows_the_same_running_instance_on_the_ground_heights_it_had()
    {
        var (game, maps) = Started();
        var running = maps.cmap!;
        var heights = maps.tc!.terDat!;
        // Kept as the expected start heights; the change below goes into a clone so that this
        // array stays as it was read.
        var start = heights.GetHeights(0, 0, heights.Resolution, heights.Resolution);
        // The running game's ground differs from the start's: the catalogue must keep it aside, not lose it.
        var played = (float[,])start.Clone();
        played[3, 4] += 0.05f;
        heights.SetHeights(0, 0, played);

        maps.MapViewer();
        game.Frames(1);
        // Opening the catalogue only deactivates the running map and shows a separate instance,
        // with the ground back at its start heights. The running map has to survive, since Back
        // returns that same object.
        Assert.False(running.ActiveSelf);
        Assert.True(maps.inuse);
        Assert.NotSame(running, maps.cmap);
        Assert.Equal(start[3, 4], heights.GetHeights(0, 0, heights.Resolution, heights.Resolution)[3, 4]);

        // The back key, as the Back button; it must not open the pause menu on the way.
        game.Input.SetKey(Key.Escape, true);
        game.Frames(1);
        game.Input.SetKey(Key.Escape, false);
        game.Frames(1);
        Assert.False(PauseMenu.PM!.SceneObject.ActiveSelf);
        Assert.Same(running, maps.cmap);
        Assert.True(running.IsAlive() && running.ActiveSelf);
        Assert.False(maps.inuse);
        // The raised sample is back, so the ground returns together with the map that was played
        // on it.
        Assert.Equal(played[3, 4], heights.GetHeights(0, 0, heights.Resolution, heights.Resolution)[3, 4]);
        Assert.Single(game.Scene.FindObjectsOfType<MapLayout>());
    }

    [Fact]
    public void Changing_the_environment_hides_back_till_the_maps_own_environment_is_chosen_again_and_is_remembered()
    {
        var (game, maps) = Started();
        maps.MapViewer();
        Assert.True(maps.backBut!.ActiveSelf);

        // Back would return to a map that runs in environment 0, so the button is hidden while
        // another one is chosen.
        maps.SetTerrainTo(1);
        Assert.False(maps.backBut.ActiveSelf);
        Assert.True(maps.enviroments[1].terrainObject!.ActiveSelf);
        Assert.False(maps.enviroments[0].terrainObject!.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt("TerrainType"));
        Assert.Same(maps.enviroments[1].terrainObject!.GetComponent<TerrainController>(), maps.tc);

        maps.SetTerrainTo(0);
        Assert.True(maps.backBut.ActiveSelf);

        // Play starts a map in environment 2, which makes that the map's own, so Back is offered
        // when the catalogue opens again.
        maps.SetTerrainTo(2);
        maps.Play();
        maps.MapViewer();
        Assert.True(maps.backBut.ActiveSelf);
    }

    [Fact]
    public void Restart_after_browsing_and_going_back_makes_the_map_last_selected_and_clears_the_old_one()
    {
        var (game, maps) = Started();
        maps.MapViewer();
        maps.SwitchPack(1);
        maps.MapSwitch(true);
        // Back brings the running map (0, 0) into view but leaves the selection at pack 1, map 1,
        // and it is the selection that RestartCurrentMap makes.
        maps.Back();
        game.Frames(1);
        Assert.Same(MapCatalogue.Blueprint(0, 0), BlueprintOf(maps.cmap));

        maps.RestartCurrentMap();
        game.Frames(3);
        Assert.Same(MapCatalogue.Blueprint(1, 1), BlueprintOf(maps.cmap));
        Assert.Same(maps.cmap, maps.lastmap);
        Assert.Single(game.Scene.FindObjectsOfType<MapLayout>());
        // A restart goes through the full-physics phase again, so the quality is 1 here and not
        // the stored 2.
        Assert.Equal(1f, scenesettings.FDT);

        // Twice in a row: cmap and lastmap are one instance now, and a fresh one must still come.
        var first = maps.cmap;
        maps.RestartCurrentMap();
        game.Frames(3);
        Assert.NotSame(first, maps.cmap);
        Assert.Single(game.Scene.FindObjectsOfType<MapLayout>());
    }

    /// <summary>A map made while time runs (Restart, after a blast left debris where it stands) must start welded and
    /// asleep as a chosen one does, not awake and heavy for the frames after it.</summary>
    [Fact]
    public void Restart_after_a_blast_starts_the_fresh_copy_asleep()
    {
        var (game, maps) = Started();
        // Taken before the blast, so the check further down looks at the old map's blocks and not
        // at those of the fresh copy.
        var first = maps.cmap!.GetComponentsInChildren<Destructer>();
        var charge = game.Scene.Instantiate(ChargeTemplates.PlacedChargeTemplate, first[0].Transform.Position + new Vector3(0f, 0f, -0.8f),
            Quaternion.Identity).GetComponent<Charge>()!;
        game.Frames(1);
        charge.Dead();
        game.RunSeconds(1.5);
        // Makes sure the charge did break something; without damage the restart below would prove
        // nothing about debris.
        Assert.Contains(first, b => b.dest);

        maps.RestartCurrentMap();
        game.Frames(4);
        var bodies = maps.cmap!.GetComponentsInChildren<Rigidbody>();
        Assert.NotEmpty(bodies);
        // A tenth of the bodies may be awake, so a few that stir do not fail the test, while a map
        // that starts awake does.
        Assert.True(bodies.Count(b => b.IsSleeping) >= 0.9 * bodies.Count, $"{bodies.Count(b => b.IsSleeping)} of {bodies.Count} asleep");
    }

    [Fact]
    public void Every_map_is_created_at_the_map_position_with_the_identity_rotation()
    {
        var (game, maps) = Started();
        maps.MapViewer();
        for (var p = 0; p < MapCatalogue.PackCount; p++)
        {
            maps.SwitchPack(p);
            for (var m = 0; m < MapCatalogue.MapsIn(p); m++)
            {
                Assert.Same(MapCatalogue.Blueprint(p, m), BlueprintOf(maps.cmap));
                Assert.Equal(new Vector3(0f, 10f, 0f), maps.cmap!.Transform.Position);
                Assert.Equal(Quaternion.Identity, maps.cmap.Transform.Rotation);
                // Moves on after the checks, so map m + 1 is current when the next pass begins.
                // After the last map the selection wraps to 0, and SwitchPack then takes the next
                // pack.
                maps.MapSwitch(true);
                game.Frames(1);
            }
        }
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 0)]
    [InlineData(-3, 0)]
    public void Stored_terrain_type_picks_the_environment_absent_or_out_of_range_means_the_first(int? stored, int expected)
    {
        var (_, maps) = Started(store =>
        {
            // A null case writes no key at all, which tests an absent preference and not a stored
            // zero.
            if (stored is { } value)
            {
                store.SetInt("TerrainType", value);
            }
        });
        Assert.Equal(expected, maps.terrainTypeDD!.Value);
        Assert.Equal(expected, maps.lastTer);
        // Exactly one environment may be active: the expected one is on and the others are off.
        for (var i = 0; i < maps.enviroments.Count; i++)
        {
            Assert.Equal(i == expected, maps.enviroments[i].terrainObject!.ActiveSelf);
        }
        // The game starts in the stored environment, so its map can be gone back to.
        maps.MapViewer();
        Assert.True(maps.backBut!.ActiveSelf);
    }

    [Fact]
    public void Build_hands_over_to_the_builder_on_empty_ground_and_its_back_opens_the_catalogue_again()
    {
        var (game, maps) = Started();
        var builder = maps.GetComponent<Builder>()!;
        // The builder adds no line to the report until it has been opened; after that it keeps
        // reporting, as "off" once it is left, which the last check relies on.
        Assert.DoesNotContain(ReportLines(game), l => l.StartsWith("builder="));
        maps.MapViewer();
        builder.BuildStart();
        // The frames let the handover finish before the catalogue's map is looked for and found
        // gone.
        game.Frames(2);

        Assert.Contains(ReportLines(game), l => Regex.IsMatch(l, @"^builder=on slot=1/30 blocks=\d+ saved=[01] preview=-?[\d.]+,[\d.]+,-?[\d.]+$"));
        Assert.True(builder.Enabled);
        Assert.True(PauseMenu.PM!.bld);
        Assert.False(maps.inuse);
        // An empty result means neither the running map nor the one shown in the catalogue is left
        // on the building ground.
        Assert.Empty(game.Scene.FindObjectsOfType<MapLayout>());
        Assert.Equal(Builder.ViewPoint, maps.Transform.Position); // at the builder's opening view
        Assert.False(maps.MapUI!.ActiveSelf);

        builder.Back(true);
        game.Frames(1);
        Assert.False(PauseMenu.PM.bld);
        Assert.True(maps.inuse);
        Assert.True(maps.MapUI.ActiveSelf);
        Assert.Contains(ReportLines(game), l => l.StartsWith("builder=off slot=1/30 "));
    }

    // The sandbox's headless lines, as a run prints them at exit.
    private static List<string> ReportLines(TestGame game) =>
        game.Scene.FindObjectsOfType<IHeadlessReport>().SelectMany(r => r.ReportLines()).ToList();

    [Fact]
    public void Restart_while_the_built_map_runs_replays_the_builders_working_copy_not_a_catalogue_map()
    {
        // One block of the builder's first type and material at the play height.
        var (game, maps) = Started(store =>
        {
            // Both keys hold the same single block, so the checks do not depend on which of them
            // supplies the working copy.
            store.SetString("Map0", "0/0/0/100/0/0/0/0/100|");
            store.SetString("Map-1", "0/0/0/100/0/0/0/0/100|");
        });
        var builder = maps.GetComponent<Builder>()!;
        maps.MapViewer();
        builder.BuildStart();
        // Gives the builder time to set up its map before Play, and the wait after Play lets the
        // built map run before it is restarted.
        game.RunSeconds(1.0);
        builder.Play();
        game.RunSeconds(0.5);

        maps.RestartCurrentMap();
        game.RunSeconds(1.5);
        // A built map carries no MapLayout, so finding one would mean the restart had made a
        // catalogue map.
        Assert.Empty(game.Scene.FindObjectsOfType<MapLayout>());
        Assert.True(PauseMenu.PM!.bld);
        // The pause menu stays in builder mode while the Builder itself is off: the built map is
        // being played, not edited. The blocks found below show that the restart did bring the map
        // back.
        Assert.False(builder.Enabled);
        Assert.NotEmpty(game.Scene.FindObjectsOfType<Destructer>());
    }
}
