/*
 * Creates the standard and the custom graphics panels, then the display column that both share.
 * The controls go into PauseMenu fields, and most of their handlers discard the reported value and
 * call a menu method without arguments. Such a method has to take the value from the stored
 * control, so each field must be set before its control can change.
 */
using System.Globalization;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>The graphics panel (quality level and the four switches) and the custom-level panel with its five settings.</summary>
internal static class SandboxGraphicsSettings
{
    /// <summary>
    /// Panels place their rows at x 40, so they end at 800 and leave 30 before the display column,
    /// which starts at 830.
    /// </summary>
    private const float Width = 760f;

    /// <summary>The level choice's entries: the six presets, then custom.</summary>
    private static readonly string[] s_levels =
        ["graphics.level_0", "graphics.level_1", "graphics.level_2", "graphics.level_3", "graphics.level_4", "graphics.level_5", "graphics.custom"];

    public static void Build(Transform root, PauseMenu menu)
    {
        Standard(root, menu);
        Custom(root, menu);
        // Comes last because the display column reads menu.graph and menu.Prosettings, which the
        // two calls above set.
        SandboxDisplaySettings.Build(root, menu);
    }

    private static void Standard(Transform root, PauseMenu menu)
    {
        var panel = SandboxPauseMenu.Panel(root, "Graphics", "pause.graphics");
        menu.graph = panel.SceneObject;
        var y = 120f;
        menu.drpdnQS = SettingsWidgets.Choice(panel, "graphics.quality", new Vector2(40f, y), Width, s_levels);
        menu.drpdnQS.OnValueChanged += _ => menu.Quality();
        y += 100f;
        var switches = new (string Id, Action<bool> Handler, Action<Toggle> Keep)[]
        {
            ("graphics.ambient_occlusion", menu.AmbientOcclusion, t => menu.AOTgl = t),
            ("graphics.vignette", menu.Vignette, t => menu.vignetteTgl = t),
            ("graphics.blur", menu.Blur, t => menu.blurTgl = t),
            ("graphics.high_fps", menu.HightFPS, t => menu.hightFPSTgl = t),
        };
        // The four toggles stand 72 apart from y 220, so the last one starts at 436; another entry
        // in the array simply adds a row below.
        foreach (var (id, handler, keep) in switches)
        {
            var toggle = MenuWidgets.Toggle(panel, id, new Vector2(40f, y), new Vector2(Width, 60f));
            toggle.OnValueChanged += handler;
            keep(toggle);
            y += 72f;
        }
    }

    /// <summary>
    /// Fills the custom panel from top to bottom with a running y; the extra 20 after the level
    /// choice and before the hint sets them apart from the detailed settings.
    /// </summary>
    private static void Custom(Transform root, PauseMenu menu)
    {
        var panel = SandboxPauseMenu.Panel(root, "Custom graphics", "graphics.custom");
        menu.Prosettings = panel.SceneObject;
        var y = 120f;
        var step = SettingsWidgets.RowHeight + 14f;
        menu.drpdnQS2 = SettingsWidgets.Choice(panel, "graphics.quality", new Vector2(40f, y), Width, s_levels);
        menu.drpdnQS2.OnValueChanged += _ => menu.Quality2();
        y += step + 20f;
        // Only the first entry needs translating; the sample counts are wrapped so that they read
        // the same in each language.
        menu.drpdnAA = SettingsWidgets.Choice(panel, "graphics.antialiasing", new Vector2(40f, y), Width,
            [GameTexts.Table["common.off"], SettingsWidgets.Same("2×"), SettingsWidgets.Same("4×"), SettingsWidgets.Same("8×")]);
        menu.drpdnAA.OnValueChanged += _ => menu.AA();
        y += step;
        menu.drpdnTQ = SettingsWidgets.Choice(panel, "graphics.texture_quality", new Vector2(40f, y), Width,
            "graphics.texture_eighth", "graphics.texture_quarter", "graphics.texture_half", "graphics.texture_full");
        menu.drpdnTQ.OnValueChanged += _ => menu.TQ();
        y += step;
        // Runs from 1 to 33 ms, starts at 2 and moves in whole steps. The field is a slider,
        // despite sharing its prefix with the choices around it.
        menu.drpdnUTS = SettingsWidgets.Slider(panel, "graphics.texture_upload", new Vector2(40f, y), Width,
            new(1f, 33f, 2f, Step: 1f), v => SettingsWidgets.Whole(v) + " ms");
        menu.drpdnUTS.OnValueChanged += _ => menu.UTS();
        y += step;
        menu.drpdnSQ = SettingsWidgets.Choice(panel, "graphics.shadow_quality", new Vector2(40f, y), Width,
            "common.off", "graphics.low", "graphics.medium", "graphics.high", "graphics.very_high");
        menu.drpdnSQ.OnValueChanged += _ => menu.ShadQual();
        y += step;
        // Also a slider, from 10 to 200 m with 60 as its default.
        menu.drpdnSD = SettingsWidgets.Slider(panel, "graphics.shadow_distance", new Vector2(40f, y), Width,
            new(10f, 200f, 60f, Step: 1f), v => SettingsWidgets.Whole(v) + " m");
        menu.drpdnSD.OnValueChanged += _ => menu.ShadDist();
        y += step + 20f;
        var hint = MenuWidgets.Caption(panel, "graphics.custom_hint", new Vector2(40f, y), new Vector2(Width, 90f), 26f);
        hint.Wrap = true;
        hint.Color = UiColor.Rgba(170, 178, 192);
    }
}
