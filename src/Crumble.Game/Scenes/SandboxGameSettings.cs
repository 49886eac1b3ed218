/*
 * Lays out the game-settings panel and hands each slider, toggle and choice to the object that
 * works with it: PauseMenu for most, the HUD controller and the stat bar for the on-screen
 * switches. Build creates the panel, then fills the left column through Sliders and the right one
 * through Switches and Choices. The HUD has to be built first, since its parts supply handlers and
 * receive toggles. Handlers are attached after a control is created, so setting up its starting
 * value does not call them.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Localisation;
using Crumble.Game.Settings;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// The game-settings panel: the world and sound sliders with their values on the left; the game and on-screen
/// switches, the explosion look, the language and the debris clearing on the right.
/// </summary>
internal static class SandboxGameSettings
{
    /// <summary>
    /// Two columns of this width start at x 40 and x 700, which leaves 40 between them and puts the
    /// right edge at 1320.
    /// </summary>
    private const float ColumnWidth = 620f;
    private const float Step = SettingsWidgets.RowHeight;
    private const float ChoiceStep = 60f;
    private static readonly Vector2 ToggleSize = new(300f, 54f);

    public static void Build(Transform root, PauseMenu menu, SandboxHud.Parts hud)
    {
        var panel = SandboxPauseMenu.Panel(root, "Game settings", "pause.game");
        menu.game = panel.SceneObject;
        Sliders(panel, menu);
        Switches(panel, menu, hud);
        Choices(panel, menu);
    }

    /// <summary>
    /// Stacks the rows by passing y by reference to Row, so the order of the calls is the order on
    /// screen; moving a call moves its row.
    /// </summary>
    private static void Sliders(Transform panel, PauseMenu menu)
    {
        var x = 40f;
        var y = 110f;
        SettingsWidgets.Section(panel, "settings.section_world", new Vector2(x, y), ColumnWidth);
        y += 48f;
        menu.GSsld = Row(panel, "settings.game_speed", ref y, SettingRanges.GameSpeed, Factor, menu.GameSpeed);
        menu.PQsld = Row(panel, "settings.physics_quality", ref y, SettingRanges.PhysicsQuality, SettingsWidgets.Decimal, menu.PhysQualSpeed);
        menu.debsLvlSlid = Row(panel, "settings.debris_detail", ref y, SettingRanges.DebrisLevel, DebrisLevel, menu.DebriesAmount);
        menu.debsLimSld = Row(panel, "settings.debris_limit", ref y, SettingRanges.DebrisLimit, SettingsWidgets.Whole, menu.DebrisLimit);
        menu.ScatSld = Row(panel, "settings.scatter", ref y, SettingRanges.Scatter, SettingsWidgets.Whole, menu.Scatter);
        // The slider holds the square root of the gravity, and the Gravity formatter squares it
        // for display.
        menu.GravitySld = Row(panel, "settings.gravity", ref y, SettingRanges.Gravity, Gravity, menu.SliderGravity);
        // These buttons line up with the sliders' tracks, past the label width; the second starts
        // 186 further on, 170 for the first button and 16 for the gap.
        var earth = MenuWidgets.Button(panel, "settings.gravity_earth", new Vector2(x + SettingsWidgets.LabelWidth, y), new Vector2(170f, 60f));
        earth.OnClick += () => menu.DefaultGravity(true);
        var moon = MenuWidgets.Button(panel, "settings.gravity_moon", new Vector2(x + SettingsWidgets.LabelWidth + 186f, y), new Vector2(170f, 60f));
        moon.OnClick += () => menu.DefaultGravity(false);
        MenuWidgets.SameSize(earth, moon);
        y += 76f;
        SettingsWidgets.Section(panel, "settings.section_sound", new Vector2(x, y), ColumnWidth);
        y += 48f;
        menu.FOVsld = Row(panel, "settings.fov", ref y, SettingRanges.FieldOfView, v => SettingsWidgets.Whole(v) + "°", menu.FOV);
        // Effects go in slot 0 and music in slot 1; menu.Sound must already have room for both.
        menu.Sound[0] = Row(panel, "settings.effects_volume", ref y, SettingRanges.EffectsVolume, Percent, menu.FXvol);
        menu.Sound[1] = Row(panel, "settings.music_volume", ref y, SettingRanges.MusicVolume, Percent, menu.Musvol);
    }

    /// <summary>
    /// Adds one slider at y, attaches its handler and moves y down a row for the next caller. The x
    /// of 40 is fixed here and has to agree with the x in Sliders.
    /// </summary>
    private static Slider Row(Transform panel, string id, ref float y, SettingRange range, Func<float, string> format, Action<float> handler)
    {
        var slider = SettingsWidgets.Slider(panel, id, new Vector2(40f, y), ColumnWidth, range, format);
        slider.OnValueChanged += handler;
        y += Step;
        return slider;
    }

    private static void Switches(Transform panel, PauseMenu menu, SandboxHud.Parts hud)
    {
        var x = 700f;
        var y = 110f;
        SettingsWidgets.Section(panel, "settings.section_destruction", new Vector2(x, y), ColumnWidth);
        y += 52f;
        // Each entry pairs a caption id with its handler and a setter that stores the finished
        // toggle in its field, so Grid can fill fields of different objects in one loop.
        var game = new (string Id, Action<bool> Handler, Action<Toggle> Keep)[]
        {
            ("settings.explosion_effects", menu.ToggleVisExplosion, t => menu.EVisTgl = t),
            ("settings.collision_damage", menu.ToggleCollisionDamage, t => menu.CDmgTgl = t),
            ("settings.explosion_light", menu.LightExpl, t => menu.ExLightTgl = t),
            ("settings.extra_debris", menu.AdditDeb, t => menu.addDebTgl = t),
            ("settings.smoke", menu.SmokeToggle, t => menu.smokeTgl = t),
            ("settings.sticky", menu.VelcroToggle, t => menu.velcroTgl = t),
            ("settings.instant_speed", menu.InstantSpeedChange, t => menu.instantSpeedTgl = t),
            ("settings.interpolation", menu.InterpolationToggle, t => menu.InterpolationTgl = t),
        };
        // Eight switches take four rows of 58, so y goes from 162 to 394; the next heading then
        // stands at 398 and its switches start at 446.
        y = Grid(panel, x, y, game);
        SettingsWidgets.Section(panel, "settings.section_hud", new Vector2(x, y + 4f), ColumnWidth);
        y += 52f;
        var stats = hud.Stats;
        // These toggles are stored on the HUD controller and the stat bar, not on the pause menu,
        // because those objects handle them.
        var screen = new (string Id, Action<bool> Handler, Action<Toggle> Keep)[]
        {
            ("hud.speed_slider", hud.Hud.HUDSpeed, t => hud.Hud.gamspeedTgl = t),
            ("hud.crosshair", hud.Hud.Crosshair, t => hud.Hud.crosshairTgl = t),
            ("hud.restart_button", hud.Hud.RestrartButton, t => hud.Hud.restartButTgl = t),
            ("hud.frame_rate", stats.ResetFPS, t => stats.fpsTgl = t),
            ("hud.body_count", stats.ResetRB, t => stats.objsTgl = t),
        };
        Grid(panel, x, y, screen);
    }

    /// <summary>Switches two to a row; returns the height below them.</summary>
    private static float Grid(Transform panel, float x, float y, (string Id, Action<bool> Handler, Action<Toggle> Keep)[] entries)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            // The remainder picks the column and the whole division the row: entry 5 goes to
            // column 1, row 2, which is 320 to the right and 116 down.
            var position = new Vector2(x + i % 2 * (ToggleSize.X + 20f), y + i / 2 * (ToggleSize.Y + 4f));
            var toggle = MenuWidgets.Toggle(panel, entries[i].Id, position, ToggleSize);
            toggle.OnValueChanged += entries[i].Handler;
            entries[i].Keep(toggle);
        }
        // Adding one before halving counts a half-filled last row: five entries give three rows,
        // 174 in all.
        return y + (entries.Length + 1) / 2 * (ToggleSize.Y + 4f);
    }

    private static void Choices(Transform panel, PauseMenu menu)
    {
        var x = 700f;
        // This start is fixed and does not follow Switches, whose last row ends its step at 620. A
        // further row of switches there would run into these choices, so move this value along
        // with it.
        var y = 622f;
        var pack = SettingsWidgets.Choice(panel, "settings.explosion_style", new Vector2(x, y), ColumnWidth, "settings.explosion_fireball", "settings.explosion_shockwave");
        pack.OnValueChanged += menu.SetExplosionPack;
        menu.ExplosionPackChoice = pack;
        y += ChoiceStep;
        var joystick = SettingsWidgets.Choice(panel, "settings.joystick", new Vector2(x, y), ColumnWidth, "settings.joystick_fixed", "settings.joystick_floating", "settings.joystick_dynamic");
        joystick.OnValueChanged += menu.SetJostType;
        menu.JoystickChoice = joystick;
        y += ChoiceStep;
        var onScreen = SettingsWidgets.Choice(panel, "controls.on_screen", new Vector2(x, y), ColumnWidth, "controls.on_screen_auto", "controls.on_screen_always", "controls.on_screen_never");
        // The schemes are looked up when the choice changes, not while the panel is built; if
        // there are none by then, the change does nothing.
        onScreen.OnValueChanged += mode => menu.schemes?.SetOnScreenControls(mode);
        menu.OnScreenChoice = onScreen;
        y += ChoiceStep;
        // Language names are shown in their own language, so this dropdown is built directly with
        // its own caption instead of through SettingsWidgets.Choice. The index it reports is a
        // place in NativeNames.
        var language = DefaultControls.CreateDropdown(panel, LanguageManager.NativeNames, "Language choice");
        var label = MenuWidgets.Caption(panel, "menu.language", new Vector2(x, y), new Vector2(SettingsWidgets.LabelWidth - 16f, SettingsWidgets.RowHeight), 28f);
        label.Color = UiColor.Rgba(222, 228, 238);
        language.RectTransform.Place(Vector2.Zero, new Vector2(x + SettingsWidgets.LabelWidth, y + 4f), new Vector2(ColumnWidth - SettingsWidgets.LabelWidth, SettingsWidgets.RowHeight - 8f));
        GameTexts.Fixed(language.CaptionText!, LanguageManager.NativeNames[0]);
        // The manager is found through the menu's scene at the moment of the change, and without
        // one the choice has no effect.
        language.OnValueChanged += lng => LanguageManager.In(menu.Scene)?.ChangeLanguage(lng);
        menu.LanguageChoice = language;
        y += ChoiceStep + 6f;
        var all = MenuWidgets.Button(panel, "settings.clear_all", new Vector2(x, y), new Vector2(300f, 60f));
        // True clears everything and false only half of the debris, going by the captions of the
        // two buttons.
        all.OnClick += () => menu.ClearDebr(true);
        var half = MenuWidgets.Button(panel, "settings.clear_half_debris", new Vector2(x + 320f, y), new Vector2(300f, 60f));
        half.OnClick += () => menu.ClearDebr(false);
        MenuWidgets.SameSize(all, half);
    }

    /// <summary>The game speed as the factor time runs at (the speed squared).</summary>
    private static string Factor(float speed) => "×" + NumberText.Fixed(speed * speed, speed * speed < 0.1f ? 3 : 2);

    /// <summary>
    /// Volumes are factors, so 0.5 reads as 50%.
    /// </summary>
    private static string Percent(float v) => NumberText.Fixed(v * 100f, 0) + "%";

    /// <summary>
    /// A slider value of 3.13 squares to about 9.797 and reads as 9.8.
    /// </summary>
    private static string Gravity(float root) => NumberText.Fixed(root * root, 1);

    /// <summary>
    /// Levels below zero show a dash instead of a number; zero still shows as a number.
    /// </summary>
    private static string DebrisLevel(float v) => v < 0f ? "—" : SettingsWidgets.Whole(v);
}
