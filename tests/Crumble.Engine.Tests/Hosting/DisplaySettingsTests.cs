/*
 * Pins how the display settings are stored, restored and defaulted. Tests build a GameHost over an
 * in-memory PreferenceStore and read its Display; those about bad entries fill the store before
 * the host exists, because they check what loading makes of the entries. The F11 tests go the
 * other way: they feed key states to a TestGame, run frames so the loop can act on the key, then
 * look at the mode and the store. The last test uses a DisplaySettings with no host or store at
 * all, to count its Changed events.
 */
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Services;

namespace Crumble.Engine.Tests.Hosting;

public sealed class DisplaySettingsTests
{
    [Fact]
    public void Every_display_setting_changed_under_a_game_loop_is_stored_and_a_new_host_over_the_store_restores_it()
    {
        // Both hosts share this store and nothing else, so a value read from the second can only
        // have come through it. Each value set below differs from its default, so a setting that
        // was not stored would show.
        var store = PreferenceStore.InMemory();
        var loop = new GameLoop(new HeadlessBackend(), new GameHost(store));
        var display = loop.Host.Display;
        display.Mode = WindowMode.Fullscreen;
        display.FullscreenResolution = new Resolution(1600, 900);
        display.VSync = false;
        display.FrameRateCap = 120;
        display.RenderScale = 0.5f;
        display.UiScale = 1.25f;

        // The first loop is still running its host and nothing was flushed or closed, so the
        // setters themselves must have written to the store by now.
        var restored = new GameHost(store).Display;
        Assert.Equal(WindowMode.Fullscreen, restored.Mode);
        Assert.Equal(new Resolution(1600, 900), restored.FullscreenResolution);
        Assert.False(restored.VSync);
        Assert.Equal(120, restored.FrameRateCap);
        Assert.Equal(0.5f, restored.RenderScale);
        Assert.Equal(1.25f, restored.UiScale);
    }

    [Fact]
    public void An_empty_store_gives_a_window_with_vertical_sync_at_sixty_frames_and_full_scales()
    {
        var display = new GameHost(PreferenceStore.InMemory()).Display;
        Assert.Equal(WindowMode.Windowed, display.Mode);
        Assert.True(display.FullscreenResolution.IsDesktop);
        Assert.True(display.VSync);
        Assert.Equal(60, display.FrameRateCap);
        Assert.Equal(1f, display.RenderScale);
        Assert.Equal(1f, display.UiScale);
    }

    // A hand-edited or foreign file must not start the game in a mode it lacks, at a cap the menu cannot show, at a
    // scale no slider reaches or on a monitor size that cannot exist: each absurd entry gives that setting's default.
    [Theory]
    [InlineData("WindowMode", 7)]
    [InlineData("WindowMode", -1)]
    [InlineData("FrameCap", 45)]
    [InlineData("FrameCap", -60)]
    [InlineData("FullscreenWidth", 5)]
    [InlineData("FullscreenHeight", 100000)]
    public void An_absurd_stored_whole_number_falls_back_to_its_default(string key, int value)
    {
        var store = PreferenceStore.InMemory();
        // A valid size goes in first and the tested key is written last. For a width of 5 the
        // store then holds 5 x 720; for a window mode of 7 it keeps 1280 x 720, which shows that
        // one bad entry leaves the other settings alone.
        store.SetInt("FullscreenWidth", 1280);
        store.SetInt("FullscreenHeight", 720);
        store.SetInt(key, value);
        var display = new GameHost(store).Display;
        Assert.Equal(WindowMode.Windowed, display.Mode);
        Assert.Equal(60, display.FrameRateCap);
        // Width and height stand or fall together: with 1280 x 100000 the good width is dropped
        // too and the desktop size is used, not a mix of stored and default numbers.
        if (key is "FullscreenWidth" or "FullscreenHeight")
        {
            Assert.True(display.FullscreenResolution.IsDesktop);
        }
        else
        {
            Assert.Equal(new Resolution(1280, 720), display.FullscreenResolution);
        }
    }

    /// <summary>
    /// Loading and setting treat a bad scale differently. The RenderScale setter pulls 0.1 up to
    /// 0.5, the nearest end, while a stored 0.2 is taken as nonsense and gives 1. Clamping on load
    /// would make this test fail.
    /// </summary>
    [Theory]
    [InlineData("RenderScale", 0.2f)]
    [InlineData("RenderScale", 4f)]
    [InlineData("UiScale", 0.1f)]
    [InlineData("UiScale", 9f)]
    public void An_absurd_stored_scale_falls_back_to_full_scale_not_to_the_nearest_end(string key, float value)
    {
        var store = PreferenceStore.InMemory();
        store.SetFloat(key, value);
        var display = new GameHost(store).Display;
        Assert.Equal(1f, display.RenderScale);
        Assert.Equal(1f, display.UiScale);
    }

    [Fact]
    public void A_scale_stored_as_text_is_ignored()
    {
        // Both entries exist but have the wrong type for the number that is read from them, so a
        // present key must not be taken as proof of a usable value.
        var store = PreferenceStore.InMemory();
        store.SetString("RenderScale", "half");
        store.SetString("WindowMode", "full");
        var display = new GameHost(store).Display;
        Assert.Equal(1f, display.RenderScale);
        Assert.Equal(WindowMode.Windowed, display.Mode);
    }

    // F11 must work in every scene, so the loop handles it: it goes to full screen, back, and to the exclusive mode
    // when that was the player's last full-screen choice; each switch is stored.
    [Fact]
    public void F11_toggles_between_the_window_and_the_last_full_screen_mode_and_the_switch_is_stored()
    {
        var game = new TestGame();
        var display = game.Loop.Host.Display;
        var modes = new List<WindowMode>();
        // From the default window the first press gives Borderless and the second gives Windowed
        // again. Reading the store with -1 as fallback makes a switch that was not stored fail,
        // since -1 is no mode the display takes.
        for (var i = 0; i < 2; i++)
        {
            Press(game, Key.F11);
            modes.Add(display.Mode);
            Assert.Equal((int)display.Mode, game.Loop.Host.Prefs.GetInt("WindowMode", -1));
        }
        // Passing through Fullscreen makes it the last full-screen mode, so the third press must
        // go there and not to the Borderless of the first.
        display.Mode = WindowMode.Fullscreen;
        display.Mode = WindowMode.Windowed;
        Press(game, Key.F11);
        modes.Add(display.Mode);
        Assert.Equal([WindowMode.Borderless, WindowMode.Windowed, WindowMode.Fullscreen], modes);
    }

    // --fullscreen is for one run: storing another display change in that run must not make it the player's choice.
    [Fact]
    public void A_mode_for_this_run_is_not_stored_until_the_player_sets_one()
    {
        var store = PreferenceStore.InMemory();
        var host = new GameHost(store);
        // Set before the loop is built, as a start option would be, so building the loop must not
        // store it either.
        host.Display.SetModeForThisRun(WindowMode.Borderless);
        var loop = new GameLoop(new HeadlessBackend(), host);
        host.Display.RenderScale = 0.75f;
        Assert.Equal(0.75f, store.GetFloat("RenderScale", 1f));
        Assert.False(store.HasKey("WindowMode"));

        // Two toggles go from Borderless to Windowed and back. The mode ends where it began, yet
        // it is now stored, because the switches were a choice made during the run.
        loop.Host.Display.ToggleFullScreen();
        loop.Host.Display.ToggleFullScreen();
        Assert.Equal((int)WindowMode.Borderless, store.GetInt("WindowMode", -1));
    }

    /// <summary>
    /// The key goes down once and is not let go. If the loop acted on the held state, ten frames
    /// would toggle ten times and end in the window again, so the even count is what makes the
    /// check work.
    /// </summary>
    [Fact]
    public void Holding_F11_switches_once()
    {
        var game = new TestGame();
        game.Loop.Input.SetKey(Key.F11, true);
        game.Frames(10);
        Assert.Equal(WindowMode.Borderless, game.Loop.Host.Display.Mode);
    }

    [Fact]
    public void Changed_is_raised_once_per_real_change()
    {
        // The first five assignments must raise nothing: two repeat the defaults, NaN is refused,
        // and neither 59 nor 60 counts as a change from the default cap of 60. The 0.1 is clamped
        // to 0.5, which differs from 1 and so counts once.
        var display = new DisplaySettings();
        var changes = 0;
        display.Changed += () => changes++;
        display.VSync = true;
        display.RenderScale = 1f;
        display.UiScale = float.NaN;
        display.FrameRateCap = 59;
        display.FrameRateCap = 60;
        Assert.Equal(0, changes);
        display.RenderScale = 0.1f;
        Assert.Equal(0.5f, display.RenderScale);
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that a following call gives a
    /// fresh press instead of a continued hold.
    /// </summary>
    private static void Press(TestGame game, Key key)
    {
        game.Loop.Input.SetKey(key, true);
        game.Frames(1);
        game.Loop.Input.SetKey(key, false);
        game.Frames(1);
    }
}
