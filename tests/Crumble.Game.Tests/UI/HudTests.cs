/*
 * Checks the in-game HUD: which elements show, how hiding and showing treats them, how its speed
 * slider works beside the pause menu, and the frame-rate and body counts. Sandbox builds the scene
 * and returns its HUDController and StatBar. Tests that need exact frame rates replace the scene's
 * clock with a local variable and move it on by hand before each frame. Switches are stored as a
 * key that is present or absent, and for some of them the key means off.
 */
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
    public void Empty_store_speed_slider_hidden_crosshair_shown_restart_hidden_frame_rate_and_body_count_shown()
    {
        var (_, hud, stats) = Sandbox();

        Assert.False(hud.hudGS!.SceneObject.ActiveSelf);
        Assert.True(hud.crosshair!.ActiveSelf);
        Assert.False(hud.restartBut!.ActiveSelf);
        // The number's parent is the display that is switched on and off, so the parent's state is
        // checked and not the text's own.
        Assert.True(stats.fpsT!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(stats.objsT!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(hud.gamspeedTgl!.IsOn);
        Assert.True(hud.crosshairTgl!.IsOn && stats.fpsTgl!.IsOn && stats.objsTgl!.IsOn);
    }

    // Hiding twice used to remember the dimmed alpha, so showing again left the HUD dim.
    [Fact]
    public void Hiding_fades_an_image_from_08_to_008_even_twice_and_showing_restores_08()
    {
        var (_, hud, _) = Sandbox();
        var image = (Image)hud.hudimg[0];
        // The colour is a struct returned by a property, so a copy is changed and assigned back.
        // Setting it after start-up means that the HUD has to bring back this 0.8 and not a value
        // it began with.
        var c = image.Color;
        c.W = 0.8f;
        image.Color = c;

        hud.HUDstat(false);
        Assert.Equal(0.08f, image.Color.W, 1e-6f);
        // 0.08 is a tenth of 0.8. Dimming by ten once more would give 0.008, so a second hide must
        // leave the image alone.
        hud.HUDstat(false);
        Assert.Equal(0.08f, image.Color.W, 1e-6f);
        Assert.All(hud.hudhide, o => Assert.False(o.ActiveSelf));
        hud.HUDstat(true);

        Assert.Equal(0.8f, image.Color.W, 1e-6f);
    }

    [Fact]
    public void Showing_the_hud_without_the_speed_slider_key_leaves_the_slider_hidden_though_it_hides_with_the_hud()
    {
        var (_, hud, _) = Sandbox();
        // Makes sure that the slider is among the objects hidden with the HUD. Without that,
        // finding it hidden at the end would say nothing about how showing the HUD treats it.
        Assert.Contains(hud.hudGS!.SceneObject, hud.hudhide);

        hud.HUDstat(false);
        hud.HUDstat(true);

        Assert.False(hud.hudGS.SceneObject.ActiveSelf);
        Assert.True(hud.crosshair!.ActiveSelf);
    }

    [Fact]
    public void Freezing_from_the_hud_ignores_the_slider_and_the_pause_menu_still_resumes_at_its_speed()
    {
        var (game, hud, _) = Sandbox();
        var menu = PauseMenu.PM!;

        hud.PauseTime(true);
        // While time is frozen the slider must change neither the time scale nor the menu's
        // remembered speed, which stays at 0.3.
        hud.SetGameSpeed(0.9f);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        Assert.Equal(0.3f, menu.gams, 1e-6f);

        menu.pausepresser!.GetComponent<Pausepress>()!.Paus();
        // The rate is the square of the slider's value: 0.5 gives 0.25 here, and 0.9 gives 0.81
        // below, while gams keeps the plain 0.9.
        menu.GSsld!.Value = 0.5f;
        menu.Contin();
        Assert.Equal(0.25f, game.Settings.rate, 1e-6f);
        Assert.True(game.Scene.Time.TimeScale > 0f);
        // The HUD's freeze is lifted before the slider is moved again, because a frozen HUD
        // ignores it.
        hud.PauseTime(false);
        hud.SetGameSpeed(0.9f);
        Assert.Equal(0.81f, game.Settings.rate, 1e-5f);
        Assert.Equal(0.9f, menu.gams);
    }

    [Theory]
    [InlineData("HUDgs", true)]
    [InlineData("NoCrosshair", false)]
    [InlineData("RestartButton", true)]
    public void Element_switches_show_their_element_and_store_their_key(string key, bool presentWhenOn)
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
        // "NoCrosshair" is stored when the crosshair is off, the other two keys when their element
        // is on.
        Assert.Equal(toggle.IsOn == presentWhenOn, game.Prefs.HasKey(key));
    }

    [Fact]
    public void Frame_rate_31_frames_in_052_seconds_shows_59_and_the_label_shows_FPS59()
    {
        var (game, _, stats) = Sandbox();
        var label = game.Scene.CreateObject("Label");
        var shower = new FPSshower { fpsT = label.AddComponent<Text>() };
        label.AddComponent(shower);
        var now = 100.0;
        // The clock reads the captured variable, so each change to now is the time that the next
        // frame sees.
        game.Scene.Time.Clock = () => now;
        stats.ResetFPS(true);
        game.Frames(1); // both counts start their stretch at 100 s
        // Both counts are set to zero by hand after their starting frame, so that frame is not
        // among the 31 counted.
        shower.lastInterval = now;
        shower.frames = 0;
        stats.frames = 0;
        stats.lastInterval = now;

        for (var i = 0; i < 31; i++)
        {
            // Thirty steps make up 0.5 s and the last adds 0.02. 31 / 0.52 is about 59.6, and the
            // displays cut that to 59 instead of rounding it to 60.
            now += i < 30 ? 0.5 / 30 : 0.02;
            game.Frames(1);
        }

        Assert.Equal("59", stats.fpsT!.Value);
        Assert.Equal("FPS:59", shower.fpsT!.Value);
    }

    // The toggle's handler and the set-up both start the count; a second routine would count each frame twice.
    [Fact]
    public void The_frame_rate_count_runs_once_however_often_it_is_switched_on()
    {
        var (game, _, stats) = Sandbox();
        var now = 50.0;
        game.Scene.Time.Clock = () => now;
        // Switches the count on by direct calls and then through the toggle, so that every way of
        // starting it has had the chance to add another routine.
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
    public void The_body_count_keeps_updating_while_the_game_is_paused()
    {
        var (game, _, stats) = Sandbox();
        game.RunSeconds(1.1);
        PauseMenu.PM!.pausepresser!.GetComponent<Pausepress>()!.Paus();
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        // The starting number is read after some play and with the game already paused, so the one
        // new body is the only difference to expect.
        var before = int.Parse(stats.objsT!.Value);

        var extra = game.Scene.CreateObject("Extra");
        extra.AddComponent<BoxCollider>();
        extra.AddComponent<Rigidbody>();
        // The time scale is 0 here, so a refresh that waited on scaled game time would never come
        // and the old number would stay.
        game.RunSeconds(1.1);

        Assert.Equal(before + 1, int.Parse(stats.objsT.Value));
    }

    [Fact]
    public void Switching_the_counts_off_hides_their_displays_and_stores_that()
    {
        var (game, _, stats) = Sandbox();

        stats.fpsTgl!.IsOn = false;
        stats.objsTgl!.IsOn = false;

        Assert.False(stats.fpsT!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(stats.objsT!.Transform.Parent!.SceneObject.ActiveSelf);
        // Both keys mean hidden, so switching off adds them to the store.
        Assert.True(game.Prefs.HasKey("FPShd") && game.Prefs.HasKey("RBhd"));
    }

    // The map catalogue hides the HUD, which stopped both counting routines for the rest of the run.
    [Fact]
    public void The_counts_go_on_after_the_map_catalogue_was_opened_and_left()
    {
        var (game, _, stats) = Sandbox();
        var now = 10.0;
        game.Scene.Time.Clock = () => now;
        var maps = game.Scene.FindObjectOfType<Crumble.Game.Maps.Mapper>()!;
        maps.MapViewer();
        game.Frames(1);
        maps.Back();
        game.Frames(1);
        // Wipes both readings, so that the numbers checked at the end must have been written after
        // the catalogue was left.
        stats.fpsT!.Value = "";
        stats.objsT!.Value = "";

        var extra = game.Scene.CreateObject("Extra");
        extra.AddComponent<BoxCollider>();
        extra.AddComponent<Rigidbody>();
        // 80 frames of a sixtieth of a second come to about 1.33 s, which leaves time for both
        // counts to refresh.
        for (var i = 0; i < 80; i++)
        {
            now += 1.0 / 60.0;
            game.Frames(1);
        }

        // The steps make exactly 60 frames a second, but a quotient just below 60 is cut to 59, so
        // both are accepted.
        Assert.InRange(int.Parse(stats.fpsT.Value, System.Globalization.CultureInfo.InvariantCulture), 59, 60);
        // The expected number is counted in the scene and includes the extra body, so the test
        // does not depend on how many the sandbox starts with.
        Assert.Equal(game.Scene.FindObjectsOfType<Rigidbody>().Count.ToString(System.Globalization.CultureInfo.InvariantCulture), stats.objsT.Value);
    }
}
