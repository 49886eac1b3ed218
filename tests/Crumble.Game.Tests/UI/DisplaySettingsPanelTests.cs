/*
 * Checks the pause menu's display controls: the frame-rate cap, window mode, resolution, vertical
 * sync and the two scales. Paused builds a sandbox game on a prepared store and opens its menu; a
 * test then sets a control's value or calls a menu method and compares the host's Display, the
 * widgets and the store. Stored values go in before the game is built, because restoring them at
 * start-up is part of what is tested. The menu is reached through the static PauseMenu.PM, so the
 * class shares the statics collection.
 */
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class DisplaySettingsPanelTests
{
    /// <summary>
    /// Opens the menu through the Pausepress component on the pause button instead of a key. The
    /// two frames come first because PauseMenu.PM has to be set by the time it is read.
    /// </summary>
    private static (TestGame Game, PauseMenu Menu) Paused(Action<IPreferenceStore>? prefs = null)
    {
        var game = new TestGame(scene => SandboxScene.Build(scene), prefs);
        game.Frames(2);
        var menu = PauseMenu.PM!;
        menu.pausepresser!.GetComponent<Pausepress>()!.Paus();
        return (game, menu);
    }

    // "HightFPS" and the cap are one setting: the old switch must keep its meaning (present: above 30) for a store
    // written by either control, and a cap stored beside a switch that says otherwise loses to the switch.
    [Theory]
    [InlineData(false, null, 30)]
    [InlineData(false, 120, 30)]
    [InlineData(true, null, 60)]
    [InlineData(true, 30, 60)]
    [InlineData(true, 120, 120)]
    [InlineData(true, 0, 0)]
    public void The_stored_cap_and_the_high_frame_rate_switch_restore_to_one_consistent_cap(bool highFps, int? cap, int expected)
    {
        // With the switch off, a stored 120 still gives 30. With it on, a missing cap or 30 is
        // raised to 60, while 120 and 0 are kept as they are.
        var (game, menu) = Paused(store =>
        {
            store.SetFlag("HightFPS", highFps);
            if (cap is { } c)
            {
                store.SetInt("FrameCap", c);
            }
        });
        Assert.Equal(expected, game.Loop.Host.Display.FrameRateCap);
        Assert.Equal(expected != 30, menu.hightFPSTgl!.IsOn);
        // The choice holds an index into FrameRateCaps, not the cap itself, so it is translated
        // before the comparison.
        Assert.Equal(expected, DisplaySettings.FrameRateCaps[menu.frameCapChoice!.Value]);
        Assert.Equal(expected, game.Prefs.GetInt("FrameCap", DisplaySettings.DefaultFrameRateCap));
    }

    [Fact]
    public void Choosing_a_cap_sets_the_switch_and_the_switch_sets_the_cap()
    {
        var (game, menu) = Paused();
        var display = game.Loop.Host.Display;

        // Index 2 stands for 120, index 1 for 60 and index 0 for 30.
        menu.frameCapChoice!.Value = 2;
        Assert.Equal(120, display.FrameRateCap);
        Assert.True(menu.hightFPSTgl!.IsOn);
        Assert.True(game.Prefs.HasKey("HightFPS"));

        menu.hightFPSTgl.IsOn = false;
        Assert.Equal(30, display.FrameRateCap);
        Assert.Equal(0, menu.frameCapChoice.Value);
        Assert.False(game.Prefs.HasKey("HightFPS"));

        // Switching on again gives 60, not the 120 chosen before: the dropped cap is not
        // remembered.
        menu.hightFPSTgl.IsOn = true;
        Assert.Equal(60, display.FrameRateCap);
        Assert.Equal(1, menu.frameCapChoice.Value);

        menu.frameCapChoice.Value = 0;
        Assert.False(menu.hightFPSTgl.IsOn);
        Assert.False(game.Prefs.HasKey("HightFPS"));
    }

    [Fact]
    public void The_panel_sets_window_mode_resolution_vsync_and_both_scales_and_the_store_keeps_them()
    {
        var (game, menu) = Paused();
        var display = game.Loop.Host.Display;
        // Headless there is no monitor: the resolution list is the desktop's own size alone.
        Assert.Single(menu.resolutionChoice!.Options);
        Assert.False(menu.resolutionChoice.Interactable);

        menu.windowModeChoice!.Value = (int)WindowMode.Fullscreen;
        Assert.True(menu.resolutionChoice.Interactable);
        menu.vsyncTgl!.IsOn = false;
        // The sliders count in percent and Display in fractions, so 50 becomes 0.5 and 150 becomes
        // 1.5.
        menu.renderScaleSld!.Value = 50f;
        menu.uiScaleSld!.Value = 150f;

        Assert.Equal(WindowMode.Fullscreen, display.Mode);
        Assert.False(display.VSync);
        Assert.Equal(0.5f, display.RenderScale);
        Assert.Equal(1.5f, display.UiScale);
        // A second host on the same store has only the saved preferences to go by, so it shows
        // what the next run would restore.
        var restored = new GameHost(game.Prefs).Display;
        Assert.Equal(WindowMode.Fullscreen, restored.Mode);
        Assert.False(restored.VSync);
        Assert.Equal(0.5f, restored.RenderScale);
        Assert.Equal(1.5f, restored.UiScale);
    }

    [Fact]
    public void The_display_column_shows_beside_the_standard_and_the_custom_graphics_panel_only()
    {
        var (game, menu) = Paused();
        // The column is reached as the grandparent of the window mode choice, so nesting that
        // widget differently breaks this lookup.
        var column = menu.windowModeChoice!.Transform.Parent!.Parent!.SceneObject;
        game.Frames(1);
        Assert.False(column.ActiveSelf); // the game panel is open
        menu.GraphicSettings();
        game.Frames(1);
        Assert.True(column.ActiveSelf);
        // The custom level replaces the standard panel with Prosettings, and the column has to
        // stay through that change.
        menu.drpdnQS!.Value = Engine.Rendering.QualitySettings.CustomLevel;
        game.Frames(1);
        Assert.True(menu.Prosettings!.ActiveSelf);
        Assert.True(column.ActiveSelf);
        menu.Help();
        game.Frames(1);
        Assert.False(column.ActiveSelf);
    }

    // F11 works while the menu is closed; opening it must show the mode the window is in, not the one last chosen.
    [Fact]
    public void Pausing_shows_a_window_mode_changed_by_F11()
    {
        var (game, menu) = Paused();
        menu.Contin();
        // The mode is changed on the display itself while the menu is closed, so the menu can only
        // learn of it when it opens again.
        game.Loop.Host.Display.ToggleFullScreen();
        menu.pausepresser!.GetComponent<Pausepress>()!.Paus();
        // The toggle leads from a window to Borderless, not to the Fullscreen mode.
        Assert.Equal((int)WindowMode.Borderless, menu.windowModeChoice!.Value);
    }
}
