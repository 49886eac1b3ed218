/*
 * Builds two sandbox games in one process and checks that acting on one leaves the other alone.
 * Each TestGame constructor resets the game's statics before building its scene, so once the
 * second exists, the first scene's objects can be reached reliably only through the per-scene
 * In(scene) lookups the tests use. The tests change the older scene, or open something in the
 * newer one, then compare both sides. The last test does the same for random draws, using seeded
 * games.
 */
using System.Numerics;
using Crumble.Engine.Input;
using Crumble.Game.Controls;
using Crumble.Game.Destruction;
using Crumble.Game.Localisation;
using Crumble.Game.Maps;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Scenes;

/// <summary>
/// Two play scenes alive in one process, the second built while the first still runs (as a reload or a test does, and
/// as a replay beside the live game will): each scene's code reaches its own launcher, menus, catalogues, settings and
/// random draws, never the other scene's.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScenesSideBySideTests
{
    /// <summary>
    /// 1.7 seconds at 60 frames a second is 102 frames, so the scene's objects have started before
    /// a test touches them.
    /// </summary>
    private static TestGame Sandbox()
    {
        var game = TestGame.Sandbox();
        game.RunSeconds(1.7);
        return game;
    }

    [Fact]
    public void Each_scene_looks_up_its_own_once_per_scene_objects()
    {
        var first = Sandbox();
        var second = Sandbox();

        // Checking both scenes after both are built matters: a lookup that returned the newest
        // object would pass for the second scene and fail for the first.
        foreach (var scene in new[] { first.Scene, second.Scene })
        {
            Assert.Same(scene, scenesettings.In(scene)!.Scene);
            Assert.Same(scene, SLite.In(scene)!.Scene);
            Assert.Same(scene, Weaponer.In(scene)!.Scene);
            Assert.Same(scene, Mapper.In(scene)!.Scene);
            Assert.Same(scene, PauseMenu.In(scene)!.Scene);
            Assert.Same(scene, LanguageManager.In(scene)!.Scene);
            Assert.Same(scene, Jost.In(scene)!.Scene);
        }
    }

    [Fact]
    public void A_weapon_picked_in_the_older_scene_arms_its_own_launcher_not_the_newer_scenes()
    {
        var first = Sandbox();
        var second = Sandbox();
        // Taken before the first scene changes weapon, so the last assertion compares the second
        // launcher with its own earlier state.
        var secondTemplate = SLite.In(second.Scene)!.launchTemplate;

        var weapons = Weaponer.In(first.Scene)!;
        weapons.SetWeapon(2);

        Assert.Same(weapons.Equipped!.wepTemplate, SLite.In(first.Scene)!.launchTemplate);
        Assert.Same(secondTemplate, SLite.In(second.Scene)!.launchTemplate);
    }

    [Fact]
    public void The_older_scenes_menu_and_hud_change_their_own_settings_and_speed_not_the_newer_scenes()
    {
        var first = Sandbox();
        var second = Sandbox();

        PauseMenu.In(first.Scene)!.SmokeToggle(false);
        first.Scene.FindObjectOfType<HUDController>()!.SetGameSpeed(0.5f);

        Assert.False(scenesettings.In(first.Scene)!.Smoke);
        Assert.True(scenesettings.In(second.Scene)!.Smoke);
        Assert.Equal(0.5f, PauseMenu.In(first.Scene)!.gams);
        Assert.Equal(1f, PauseMenu.In(second.Scene)!.gams);
    }

    [Fact]
    public void The_newer_scenes_open_map_catalogue_leaves_the_older_scenes_weapon_keys_working()
    {
        var first = Sandbox();
        var second = Sandbox();

        Mapper.In(second.Scene)!.MapViewer();
        second.Frames(2);
        // Press runs two frames of the first game only, one with the key down and one with it up.
        // Weapon numbers count from zero, so key 3 selects 2.
        first.Press(Key.D3);

        Assert.Equal(2, Weaponer.In(first.Scene)!.cgun);
    }

    [Fact]
    public void A_seeded_scene_draws_the_same_whether_or_not_another_scene_draws_between_its_frames()
    {
        // Each block's strength is drawn when it starts.
        static List<float> Strengths(TestGame game, TestGame? other)
        {
            var strengths = new List<float>();
            for (var i = 0; i < 4; i++)
            {
                // Blocks stand 3 units apart, so the unit cubes don't touch and contact can't
                // alter a strength before it is read.
                var block = TestGame.Cube(game.Scene, new Vector3(3f * i, 0f, 0f)).SceneObject.AddComponent<Destructer>();
                game.Frames(1);
                strengths.Add(block.hp);
                if (other != null)
                {
                    TestGame.Cube(other.Scene, new Vector3(3f * i, 0f, 0f)).SceneObject.AddComponent<Destructer>();
                    other.Frames(1);
                }
            }
            return strengths;
        }

        var alone = Strengths(TestGame.FullSpeed(seed: 5), null);
        var first = TestGame.FullSpeed(seed: 5);
        // With the same seed and a draw source shared by both scenes, the first game would lose
        // every other draw to the second and its list would differ.
        var second = TestGame.FullSpeed(seed: 5);

        Assert.Equal(alone, Strengths(first, second));
        // Guards the comparison above: if every strength were the same constant, the two lists
        // would match without proving anything.
        Assert.Equal(4, alone.Distinct().Count());
    }
}
