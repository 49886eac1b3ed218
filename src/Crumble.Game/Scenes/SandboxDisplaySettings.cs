/*
 * Builds one column of display controls under the menu root and keeps each control in a PauseMenu
 * field with its change handler attached. Both graphics panels share this column: a
 * ShownWithPanels component receives it together with menu.graph and menu.Prosettings, so those
 * two fields must be set before Build runs. Rows are stacked by a running y, and the two scales
 * are offered in percent although their preferences hold factors.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Settings;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// The display settings, a column on the right of whichever graphics panel is open (the standard one or the custom
/// one, whose rows keep to the left): window mode, full-screen resolution, frame-rate cap, render scale, HUD scale and
/// vertical sync.
/// </summary>
internal static class SandboxDisplaySettings
{
    /// <summary>Where the column starts inside a panel, and how wide it is.</summary>
    private static readonly Vector2 Origin = new(830f, 110f);
    private const float Width = 490f;

    /// <summary>
    /// A preference running from 0.5 to 1 would give a slider from 50 to 100 in steps of 1, so the
    /// two scale handlers work with percent, not with the factor.
    /// </summary>
    private static readonly SettingRange RenderScalePercent = Percent100(EnginePreferences.RenderScale);
    private static readonly SettingRange UiScalePercent = Percent100(EnginePreferences.UiScale);

    /// <summary>A stored scale's range in whole percent.</summary>
    private static SettingRange Percent100(Preference scale) => new(scale.Min * 100f, scale.Max * 100f, scale.Default * 100f, Step: 1f);

    public static void Build(Transform root, PauseMenu menu)
    {
        var column = DefaultControls.CreateUiObject(root, "Display settings");
        // The column hangs on the root, not on a panel, so the panel's own position is added to
        // Origin by hand.
        column.GetComponent<RectTransform>()!.Place(Vector2.Zero, SandboxPauseMenu.PanelPosition + Origin, new Vector2(Width, 640f));
        var panel = column.Transform;
        SettingsWidgets.Section(panel, "graphics.display", Vector2.Zero, Width);
        var y = 60f;
        var step = SettingsWidgets.RowHeight + 14f;

        menu.windowModeChoice = SettingsWidgets.Choice(panel, "graphics.window_mode", new Vector2(0f, y), Width,
            "graphics.windowed", "graphics.borderless", "graphics.fullscreen");
        menu.windowModeChoice.OnValueChanged += menu.WindowModeChanged;
        y += step;

        // Entry 0 of the choice is the desktop resolution, so entry i stands for
        // menu.resolutions[i - 1]; entry 2 is resolutions[1].
        menu.resolutions = [.. root.SceneObject.Scene!.Host.Display.Resolutions];
        menu.resolutionChoice = SettingsWidgets.Choice(panel, "graphics.resolution", new Vector2(0f, y), Width,
            [GameTexts.Table["graphics.resolution_desktop"], .. menu.resolutions.Select(r => SettingsWidgets.Same(r.ToString()))]);
        menu.resolutionChoice.OnValueChanged += menu.ResolutionChanged;
        y += step;

        // Entries keep the order of FrameRateCaps, so an entry's index is also the index of its
        // cap; a cap of 0 reads as unlimited.
        menu.frameCapChoice = SettingsWidgets.Choice(panel, "graphics.frame_cap", new Vector2(0f, y), Width,
            [.. DisplaySettings.FrameRateCaps.Select(c => c == 0 ? GameTexts.Table["graphics.unlimited"] : SettingsWidgets.Same(SettingsWidgets.Whole(c)))]);
        menu.frameCapChoice.OnValueChanged += menu.FrameCap;
        y += step;

        menu.renderScaleSld = SettingsWidgets.Slider(panel, "graphics.render_scale", new Vector2(0f, y), Width,
            RenderScalePercent, Percent);
        menu.renderScaleSld.OnValueChanged += menu.RenderScale;
        y += step;

        menu.uiScaleSld = SettingsWidgets.Slider(panel, "graphics.hud_scale", new Vector2(0f, y), Width,
            UiScalePercent, Percent);
        menu.uiScaleSld.OnValueChanged += menu.UiScale;
        y += step;

        menu.vsyncTgl = MenuWidgets.Toggle(panel, "graphics.vsync", new Vector2(0f, y), new Vector2(Width, 60f), isOn: true);
        menu.vsyncTgl.OnValueChanged += menu.VSync;

        // The follower sits on the root because the column it switches starts out inactive.
        var follow = root.SceneObject.AddComponent<ShownWithPanels>();
        follow.target = column;
        follow.panels = [menu.graph, menu.Prosettings];
        column.SetActive(false);
    }

    private static string Percent(float v) => SettingsWidgets.Whole(v) + " %";
}
