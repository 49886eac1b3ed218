using Crumble.Engine.Physics;
using Crumble.Engine.UI;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class HudTests
{
    private static (TestGame Game, HUDController Hud, StatBar Stats) Sandbox(Action<Engine.Services.IPreferenceStore>? prefs = null)
    {
        var game = new TestGame(scene => SandboxScene.Build(scene), prefs);
        game.Frames(2);
        return (game, game.Scene.FindObjectOfType<HUDController>()!, game.Scene.FindObjectOfType<StatBar>()!);
    }

    [Fact]
    public void EmptyStore_SpeedSliderHidden_CrosshairShown_RestartHidden_FrameRateAndBodyCountShown()
    {
        var (_, hud, stats) = Sandbox();

        Assert.False(hud.hudGS!.SceneObject.ActiveSelf);
        Assert.True(hud.crosshair!.ActiveSelf);
        Assert.False(hud.restartBut!.ActiveSelf);
        Assert.True(stats.fpsT!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(stats.objsT!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(hud.gamspeedTgl!.IsOn);
        Assert.True(hud.crosshairTgl!.IsOn && stats.fpsTgl!.IsOn && stats.objsTgl!.IsOn);
    }

    // Hiding twice used to remember the dimmed alpha, so showing again left the HUD dim.
    [Fact]
    public void HidingFadesAnImageFrom08To008_EvenTwice_AndShowingRestores08()
    {
        var (_, hud, _) = Sandbox();
        var image = (Image)hud.hudimg[0];
        var c = image.Color;
        c.W = 0.8f;
        image.Color = c;

        hud.HUDstat(false);
        Assert.Equal(0.08f, image.Color.W, 1e-6f);
        hud.HUDstat(false);
        Assert.Equal(0.08f, image.Color.W, 1e-6f);
        Assert.All(hud.hudhide, o => Assert.False(o.ActiveSelf));
        hud.HUDstat(true);

        Assert.Equal(0.8f, image.Color.W, 1e-6f);
    }

    [Fact]
    public void ShowingTheHud_WithoutTheSpeedSliderKey_LeavesTheSliderHidden_ThoughItHidesWithTheHud()
    {
        var (_, hud, _) = Sandbox();
        Assert.Contains(hud.hudGS!.SceneObject, hud.hudhide);

        hud.HUDstat(false);
        hud.HUDstat(true);

        Assert.False(hud.hudGS.SceneObject.ActiveSelf);
        Assert.True(hud.crosshair!.ActiveSelf);
    }

    [Fact]
    public void FreezingFromTheHud_IgnoresTheSlider_AndThePauseMenuStillResumesAtItsSpeed()
    {
        var (game, hud, _) = Sandbox();
        var menu = PauseMenu.PM!;

        hud.PauseTime(true);
        hud.SetGameSpeed(0.9f);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        Assert.Equal(0.3f, menu.gams, 1e-6f);

        menu.pausepresser!.GetComponent<Pausepress>()!.Paus();
        menu.GSsld!.Value = 0.5f;
        menu.Contin();
        Assert.Equal(0.25f, game.Settings.rate, 1e-6f);
        Assert.True(game.Scene.Time.TimeScale > 0f);
        hud.PauseTime(false);
        hud.SetGameSpeed(0.9f);
        Assert.Equal(0.81f, game.Settings.rate, 1e-5f);
        Assert.Equal(0.9f, menu.gams);
    }

    [Theory]
    [InlineData("HUDgs", true)]
    [InlineData("NoCrosshair", false)]
    [InlineData("RestartButton", true)]
    public void ElementSwitches_ShowTheirElementAndStoreTheirKey(string key, bool presentWhenOn)
    {
        var (game, hud, _) = Sandbox();
        var (toggle, element) = key switch
        {
            "HUDgs" => (hud.gamspeedTgl!, hud.hudGS!.SceneObject),
            "NoCrosshair" => (hud.crosshairTgl!, hud.crosshair!),
            _ => (hud.restartButTgl!, hud.restartBut!),
        };

        toggle.IsOn = !toggle.IsOn;

        Assert.Equal(toggle.IsOn, element.ActiveSelf);
        Assert.Equal(toggle.IsOn == presentWhenOn, game.Prefs.HasKey(key));
    }

    [Fact]
    public void FrameRate_31FramesIn052Seconds_Shows59_AndTheLabelShowsFPS59()
    {
        var (game, _, stats) = Sandbox();
        var label = game.Scene.CreateObject("Label");
        var shower = new FPSshower { fpsT = label.AddComponent<Text>() };
        label.AddComponent(shower);
        var now = 100.0;
        game.Scene.Time.Clock = () => now;
        stats.ResetFPS(true);
        game.Frames(1); // both counts start their stretch at 100 s
        shower.lastInterval = now;
        shower.frames = 0;
        stats.frames = 0;
        stats.lastInterval = now;

        for (var i = 0; i < 31; i++)
        {
            now += i < 30 ? 0.5 / 30 : 0.02;
            game.Frames(1);
        }

        Assert.Equal("59", stats.fpsT!.Value);
        Assert.Equal("FPS:59", shower.fpsT!.Value);
    }

    // The toggle's handler and the set-up both start the count; a second routine would count each frame twice.
    [Fact]
    public void TheFrameRateCount_RunsOnce_HoweverOftenItIsSwitchedOn()
    {
        var (game, _, stats) = Sandbox();
        var now = 50.0;
        game.Scene.Time.Clock = () => now;
        stats.ResetFPS(true);
        stats.ResetFPS(true);
        stats.fpsTgl!.IsOn = false;
        stats.fpsTgl.IsOn = true;
        game.Frames(1);
        stats.frames = 0;
        stats.lastInterval = now;

        for (var i = 0; i < 30; i++)
        {
            now += 1.0 / 60.0;
            game.Frames(1);
        }
        now += 0.02;
        game.Frames(1);

        // 31 frames in 0.52 s; a second routine would have counted each frame twice (119).
        Assert.Equal("59", stats.fpsT!.Value);
    }

    [Fact]
    public void TheBodyCount_KeepsUpdatingWhileTheGameIsPaused()
    {
        var (game, _, stats) = Sandbox();
        game.RunSeconds(1.1);
        PauseMenu.PM!.pausepresser!.GetComponent<Pausepress>()!.Paus();
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        var before = int.Parse(stats.objsT!.Value);

        var extra = game.Scene.CreateObject("Extra");
        extra.AddComponent<BoxCollider>();
        extra.AddComponent<Rigidbody>();
        game.RunSeconds(1.1);

        Assert.Equal(before + 1, int.Parse(stats.objsT.Value));
    }

    [Fact]
    public void SwitchingTheCountsOff_HidesTheirDisplays_AndStoresThat()
    {
        var (game, _, stats) = Sandbox();

        stats.fpsTgl!.IsOn = false;
        stats.objsTgl!.IsOn = false;

        Assert.False(stats.fpsT!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(stats.objsT!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(game.Prefs.HasKey("FPShd") && game.Prefs.HasKey("RBhd"));
    }

    // The map catalogue hides the HUD, which stopped both counting routines for the rest of the run.
    [Fact]
    public void TheCounts_GoOnAfterTheMapCatalogueWasOpenedAndLeft()
    {
        var (game, _, stats) = Sandbox();
        var now = 10.0;
        game.Scene.Time.Clock = () => now;
        var maps = game.Scene.FindObjectOfType<Crumble.Game.Maps.Mapper>()!;
        maps.MapViewer();
        game.Frames(1);
        maps.Back();
        game.Frames(1);
        stats.fpsT!.Value = "";
        stats.objsT!.Value = "";

        var extra = game.Scene.CreateObject("Extra");
        extra.AddComponent<BoxCollider>();
        extra.AddComponent<Rigidbody>();
        for (var i = 0; i < 80; i++)
        {
            now += 1.0 / 60.0;
            game.Frames(1);
        }

        Assert.InRange(int.Parse(stats.fpsT.Value, System.Globalization.CultureInfo.InvariantCulture), 59, 60);
        Assert.Equal(game.Scene.FindObjectsOfType<Rigidbody>().Count.ToString(System.Globalization.CultureInfo.InvariantCulture), stats.objsT.Value);
    }
}
