/*
 * Checks the complete sandbox scene: its layout, the handover from weapon keys to launcher,
 * firing, the headless report and the translated texts. Most tests build the scene through
 * Sandbox, run a few frames so its components are in place, and then act through the player's
 * WeaponKeys and the launcher in SLite.SL. That static reference is shared state, so these tests
 * must not run beside others that build a scene.
 */
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Game.Content;
using Crumble.Game.Content.Scenes;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Content;

[Collection(GameStaticsCollection.Name)]
public sealed class SandboxSceneTests
{
    /// <summary>
    /// The game speed is written to the store before the scene reads it, so simulated seconds do
    /// not depend on a default.
    /// </summary>
    private static TestGame Sandbox() => new(scene => SandboxScene.Build(scene), store => store.SetFloat("GameSpeed", 1f));

    [Fact]
    public void Layout_SettingsPlayerWithGunTerrainBoundaryAndTestMap()
    {
        var game = Sandbox();
        game.Frames(2);
        var scene = game.Scene;

        Assert.NotNull(scenesettings.SS);
        var player = scene.FindWithTag("Player")!;
        Assert.NotNull(player.GetComponent<Crumble.Engine.Rendering.Camera>());
        Assert.Same(player.Transform, SLite.SL!.Transform.Parent);
        Assert.Single(scene.FindObjectsOfType<TerrainController>());
        Assert.Single(scene.FindObjectsOfType<Offer>());
        Assert.Equal(TestMap.Origin, scene.Find("Test map")!.Transform.Position);
        Assert.Equal("0/1000", scene.FindObjectsOfType<Crumble.Engine.UI.Text>().Single(t => t.Name == "Counter").Value);
    }

    [Fact]
    public void EquippingAWeapon_HandsItsTemplateAndFireModeToTheLauncher_ForEveryWeaponOfTheList()
    {
        var game = Sandbox();
        game.Frames(1);
        var keys = game.Scene.FindWithTag("Player")!.GetComponent<WeaponKeys>()!;
        for (var i = 0; i < WeaponList.All.Count; i++)
        {
            keys.Equip(i);
            Assert.Same(WeaponList.All[i].Template, SLite.SL!.launchTemplate);
            Assert.Equal(WeaponList.All[i].UseType, SLite.SL.useType);
        }
        // Sorting the distinct values shows that the list covers fire modes 0 to 3 with no gap and
        // no unknown mode.
        Assert.Equal(new[] { 0, 1, 2, 3 }, WeaponList.All.Select(w => w.UseType).Distinct().Order());
    }

    [Fact]
    public void EveryWeapon_FiredAtTheMap_LeavesNoBodyWithANonFinitePose()
    {
        var game = Sandbox();
        game.RunSeconds(1.0);
        var keys = game.Scene.FindWithTag("Player")!.GetComponent<WeaponKeys>()!;
        for (var i = 0; i < WeaponList.All.Count; i++)
        {
            keys.Equip(i);
            // Both ways of using a weapon are tried on each one, so the loop needs no knowledge of
            // which suits its fire mode.
            SLite.SL!.Place();
            SLite.SL.Shoot();
            game.RunSeconds(0.3);
        }
        // The extra seconds let effects still under way play out before the poses are checked. One
        // non-finite body is enough to fail, and its name is given in the message.
        game.RunSeconds(4.0);

        Assert.All(game.Scene.FindObjectsOfType<Crumble.Engine.Physics.Rigidbody>(), b =>
        {
            Assert.True(MathUtil.IsFinite(b.Transform.Position) && MathUtil.IsFinite(b.Transform.Rotation), b.Name);
            Assert.True(MathUtil.IsFinite(b.Velocity), b.Name);
        });
        Assert.True(SLite.SL!.Fired >= 13);
        Assert.True(SLite.SL.Detonated > 0);
    }

    [Fact]
    public void HeadlessReport_HasTheLauncherTheTotalsAndTheDestructionLines()
    {
        var game = Sandbox();
        game.Frames(1);
        // The report is read with no frame in between, so the shot is counted as fired while
        // nothing can have detonated yet.
        SLite.SL!.MShoot();
        var lines = HeadlessReportLines(game.Scene);

        Assert.Matches(@"^weapon=ContactBomb useType=0 counter=1/1000 rockets=1 explosions=0 tornadoes=0$", lines[0]);
        Assert.Equal("fired=1 placed=0 detonated=0", lines[1]);
        // Debris and registry must both be zero before any hit; the block count and the registry's
        // limit are left open, so changing the map does not break the test.
        Assert.Matches(@"^blocks=\d+ debris=0 registry=0/\d+$", lines[2]);
    }

    [Fact]
    public void EveryText_HasAllEightLanguages()
    {
        Assert.All(SandboxTexts.All, e =>
        {
            // A missing translation shows up as a wrong array length, an untranslated one as blank
            // text, and the entry's key names the culprit.
            Assert.Equal(SandboxTexts.Languages, e.Value.Length);
            Assert.All(e.Value, text => Assert.False(string.IsNullOrWhiteSpace(text), e.Key));
        });
        Assert.All(WeaponList.All, w => Assert.True(SandboxTexts.All.ContainsKey(w.Key), w.Key));
    }

    private static List<string> HeadlessReportLines(Scene scene) =>
        scene.FindObjectsOfType<IHeadlessReport>().SelectMany(r => r.ReportLines()).ToList();
}
