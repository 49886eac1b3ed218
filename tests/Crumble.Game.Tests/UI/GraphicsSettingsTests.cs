/*
 * Checks how the pause menu's graphics controls act on the renderer's quality settings and on one
 * another. Paused returns the game, its open menu and the host's QualitySettings. Setting a
 * widget's value runs its handler at once, so the tests assert without running another frame. The
 * standard and the custom panel each have a list of quality levels, and choosing CustomLevel or a
 * preset swaps the panels; the detailed controls are tested after CustomLevel has been chosen.
 */
using Crumble.Engine.Rendering;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class GraphicsSettingsTests
{
    /// <summary>
    /// Quality comes from the host and not from the menu, so the assertions see what the renderer
    /// would use, apart from what the widgets show.
    /// </summary>
    private static (TestGame Game, PauseMenu Menu, QualitySettings Quality) Paused()
    {
        var game = new TestGame(scene => SandboxScene.Build(scene));
        game.Frames(2);
        var menu = PauseMenu.PM!;
        menu.pausepresser!.GetComponent<Pausepress>()!.Paus();
        return (game, menu, game.Loop.Host.QualitySettings);
    }

    [Fact]
    public void Choosing_custom_starts_from_the_renderer_values_of_the_level_before()
    {
        var (_, menu, q) = Paused();
        // The level is set before the single values, so that those values are what stands when the
        // custom level is chosen.
        q.SetQualityLevel(4);
        q.MasterTextureLimit = 0;
        q.AntiAliasing = 4;
        q.Shadows = ShadowMode.HardAndSoft;
        q.ShadowResolution = ShadowResolution.High;
        q.ShadowDistance = 70.6f;

        menu.drpdnQS!.Value = QualitySettings.CustomLevel;

        Assert.Equal(QualitySettings.CustomLevel, q.Level);
        // The widgets show positions in their lists, not raw values: texture limit 0 is entry 3,
        // four samples are entry 2, and high soft shadows are entry 3.
        Assert.Equal(3, menu.drpdnTQ!.Value);
        Assert.Equal(2, menu.drpdnAA!.Value);
        Assert.Equal(3, menu.drpdnSQ!.Value);
        // The distance is cut to a whole number, not rounded: 70.6 gives 70 where rounding would
        // give 71. The cut value also goes back to the renderer, as the last assertion shows.
        Assert.Equal(70f, menu.drpdnSD!.Value);
        Assert.True(menu.Prosettings!.ActiveSelf);
        Assert.False(menu.graph!.ActiveSelf);
        // The custom values stay what they were on level 6.
        Assert.Equal(0, q.MasterTextureLimit);
        Assert.Equal(4, q.AntiAliasing);
        Assert.Equal(70f, q.ShadowDistance);
    }

    [Fact]
    public void A_preset_chosen_on_the_custom_panel_goes_back_to_the_standard_panel_with_the_same_level()
    {
        var (_, menu, q) = Paused();
        menu.drpdnQS!.Value = QualitySettings.CustomLevel;

        // This is the custom panel's own level list. The standard panel's list must follow it, or
        // the two would show different levels after the panels change.
        menu.drpdnQS2!.Value = 1;

        Assert.Equal(1, q.Level);
        Assert.Equal(1, menu.drpdnQS.Value);
        Assert.True(menu.graph!.ActiveSelf);
        Assert.False(menu.Prosettings!.ActiveSelf);
    }

    [Fact]
    public void The_graphics_button_twice_shows_then_hides_the_standard_panel_and_at_level_six_opens_the_custom_one()
    {
        var (_, menu, _) = Paused();
        menu.GraphicSettings();
        Assert.True(menu.graph!.ActiveSelf);
        Assert.False(menu.game!.ActiveSelf);
        menu.GraphicSettings();
        Assert.False(menu.graph.ActiveSelf);

        menu.drpdnQS!.Value = QualitySettings.CustomLevel;
        // Going to the game panel first makes the next call an opening one and not the second
        // press that hides the panel.
        menu.GameSettings();
        menu.GraphicSettings();
        Assert.True(menu.Prosettings!.ActiveSelf);
        Assert.False(menu.graph.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 3, 0)]
    [InlineData(1, 2, 2, 1)]
    [InlineData(3, 8, 0, 3)]
    public void Custom_entries_set_anti_aliasing_and_texture_resolution(int aa, int samples, int textureLimit, int tq)
    {
        var (_, menu, q) = Paused();
        menu.drpdnQS!.Value = QualitySettings.CustomLevel;

        menu.drpdnAA!.Value = aa;
        menu.drpdnTQ!.Value = tq;

        // Entry 0 means no samples and a higher entry gives two to its power, so entry 3 gives 8.
        // The texture entry and the limit add up to 3: entry 1 gives limit 2.
        Assert.Equal(samples, q.AntiAliasing);
        Assert.Equal(textureLimit, q.MasterTextureLimit);
    }

    [Theory]
    [InlineData(0, ShadowMode.Off, null, null)]
    [InlineData(1, ShadowMode.Hard, ShadowResolution.Low, ShadowProjection.CloseFit)]
    [InlineData(2, ShadowMode.Hard, ShadowResolution.Medium, ShadowProjection.CloseFit)]
    [InlineData(4, ShadowMode.HardAndSoft, ShadowResolution.VeryHigh, ShadowProjection.StableFit)]
    public void Shadow_entries_set_mode_resolution_and_projection(int entry, ShadowMode mode, ShadowResolution? resolution, ShadowProjection? projection)
    {
        var (_, menu, q) = Paused();
        menu.drpdnQS!.Value = QualitySettings.CustomLevel;
        var before = q.ShadowResolution;

        // Picks a different entry first, so that the assignment below is a real change even if the
        // list already stood at the wanted entry.
        menu.drpdnSQ!.Value = entry == 0 ? 1 : 0;
        menu.drpdnSQ.Value = entry;

        Assert.Equal(mode, q.Shadows);
        // The row for shadows off has no resolution or projection to expect, so only its mode is
        // checked.
        if (resolution != null)
        {
            Assert.Equal(resolution, q.ShadowResolution);
            Assert.Equal(projection, q.ShadowProjection);
        }
    }

    [Theory]
    [InlineData("AO", true)]
    [InlineData("NoVignette", false)]
    [InlineData("Blur", true)]
    [InlineData("HightFPS", true)]
    public void Each_switch_acts_and_stores_its_key(string key, bool presentWhenOn)
    {
        var (game, menu, q) = Paused();
        // The second item is a function and not a value because it is called after each flip and
        // must read the state of that moment. The last arm serves "HightFPS".
        var (toggle, acts) = key switch
        {
            "AO" => (menu.AOTgl!, (Func<bool>)(() => menu.ambientOcclusion!.Enabled)),
            "NoVignette" => (menu.vignetteTgl!, () => menu.vignette!.Enabled),
            "Blur" => (menu.blurTgl!, () => menu.blurEffect!.Enabled),
            _ => (menu.hightFPSTgl!, () => q.TargetFrameRate == 60),
        };

        // Starts by flipping whatever state the switch is in, so no row needs to know its default.
        toggle.IsOn = !toggle.IsOn;
        var on = toggle.IsOn;

        Assert.Equal(on, acts());
        // The key's presence is the stored state, and "NoVignette" is stored for off. With the
        // vignette off, both sides of the inner comparison are false, so the key must be there.
        Assert.Equal(on == presentWhenOn, game.Prefs.HasKey(key));
        toggle.IsOn = !on;
        Assert.Equal(!on, acts());
        Assert.Equal(!on == presentWhenOn, game.Prefs.HasKey(key));
    }
}
