/*
 * Builds two full sandbox scenes side by side and checks that the In(scene) lookups keep them
 * apart. Each test acts on one scene and then reads both, since a lookup that returned the newest
 * object would pass with a single scene. The second scene is always created last, so it is the one
 * a plain static reference would point to.
 */
using Crumble.Engine.Input;
using Crumble.Game.Content.Scenes;
using Crumble.Game.Localisation;
using Crumble.Game.Maps;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Content;

/// <summary>
/// Two play scenes alive in one process, the second built while the first still runs (as a reload or a test does):
/// each scene's code reaches its own launcher, menus, catalogues and settings, never the other scene's.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TwoSandboxesTests
{
    private static TestGame Sandbox()
    {
        var game = new TestGame(scene => SandboxScene.Build(scene), store => store.SetFloat("GameSpeed", 1f));
        game.RunSeconds(1.7);
        return game;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the game sees both changes and a
    /// later press of the same key counts as new.
    /// </summary>
    private static void Press(TestGame game, Key key)
    {
        game.Input.SetKey(key, true);
        game.Frames(1);
        game.Input.SetKey(key, false);
        game.Frames(1);
    }

    [Fact]
    public void EachScene_LooksUpItsOwnOncePerSceneObjects()
    {
        var first = Sandbox();
        var second = Sandbox();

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
    public void AWeaponPickedInTheOlderScene_ArmsItsOwnLauncher_NotTheNewerScenes()
    {
        var first = Sandbox();
        var second = Sandbox();
        // Remembered before the pick, so the last check can show that the newer launcher was left
        // untouched and not merely armed with something else.
        var secondTemplate = SLite.In(second.Scene)!.launchTemplate;

        var weapons = Weaponer.In(first.Scene)!;
        weapons.SetWeapon(2);

        Assert.Same(weapons.Equipped!.wepTemplate, SLite.In(first.Scene)!.launchTemplate);
        Assert.Same(secondTemplate, SLite.In(second.Scene)!.launchTemplate);
    }

    [Fact]
    public void TheOlderScenesMenuAndHud_ChangeTheirOwnSettingsAndSpeed_NotTheNewerScenes()
    {
        var first = Sandbox();
        var second = Sandbox();

        // Both changes go to the older scene only. The newer one must keep smoke on and the speed
        // of 1 that the store was seeded with.
        PauseMenu.In(first.Scene)!.SmokeToggle(false);
        first.Scene.FindObjectOfType<HUDController>()!.SetGameSpeed(0.5f);

        Assert.False(scenesettings.In(first.Scene)!.Smoke);
        Assert.True(scenesettings.In(second.Scene)!.Smoke);
        Assert.Equal(0.5f, PauseMenu.In(first.Scene)!.gams);
        Assert.Equal(1f, PauseMenu.In(second.Scene)!.gams);
    }

    [Fact]
    public void TheNewerScenesOpenMapCatalogue_LeavesTheOlderScenesWeaponKeysWorking()
    {
        var first = Sandbox();
        var second = Sandbox();

        Mapper.In(second.Scene)!.MapViewer();
        second.Frames(2);
        // Only the older game gets the key and runs frames, while the newer scene's catalogue
        // stays open.
        Press(first, Key.D3);

        // The index counts from zero, so the 3 key selects weapon 2.
        Assert.Equal(2, Weaponer.In(first.Scene)!.cgun);
    }
}
