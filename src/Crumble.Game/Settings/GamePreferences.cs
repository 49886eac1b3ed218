using Crumble.Engine.Services;
using Crumble.Game.Controls;

namespace Crumble.Game.Settings;

/// <summary>
/// Every preference the game stores, one line each: key, type, fallback, range and step (a step of 1 is a whole-number
/// slider, 0 any value). Every read and write of a game preference goes through these lines; the engine's own (the
/// display settings, the quality level) are in <see cref="EnginePreferences"/>. The keys are the names stored files
/// have: they never change, misspellings included.
/// </summary>
public static class GamePreferences
{
    // Game settings: the settings object and the pause menu's Game panel.
    public static readonly Preference DebrisLevel = Preference.Whole("type", 0, -1, 5);
    public static readonly Preference DebrisLimit = Preference.Whole("debrisLimit", 200, 0, 5000);
    /// <summary>The game speed s (time scale s²); below 0.01 the game stands still.</summary>
    public static readonly Preference GameSpeed = Preference.Number("GameSpeed", 0.3f, 0.05f, scenesettings.MaxGameSpeed);
    public static readonly Preference PhysicsQuality = Preference.Number("FDT", 0.8f, scenesettings.MinPhysicsQuality, scenesettings.MaxPhysicsQuality);
    public static readonly Preference Scatter = Preference.Number("Scat", 0f, 0f, 30f);
    public static readonly Preference FieldOfView = Preference.Number("FOV", 60f, 30f, 110f);
    /// <summary>Touch look sensitivity; the mouse and the stick follow it until given their own.</summary>
    public static readonly Preference Sensitivity = Preference.Number("sens", 1f, 0.1f, 5f);
    public static readonly Preference EffectsVolume = Preference.Number("FXV", 0.2f, 0f, 1f);
    public static readonly Preference MusicVolume = Preference.Number("MscV", 0.2f, 0f, 1f);
    /// <summary>1: charges show their explosion visual.</summary>
    public static readonly Preference Explosion = Preference.Whole("explosion", 1, 0, 1);
    public static readonly Preference NoExplosionVisual = Preference.Flag("NoVisExpl");
    public static readonly Preference ExplosionPack = Preference.Whole("ExplosionPack", 0, 0);
    public static readonly Preference CollisionDamage = Preference.Flag("ColDamage");
    public static readonly Preference NoSmoke = Preference.Flag("NoSmoke");
    public static readonly Preference NoLight = Preference.Flag("NoLight");
    public static readonly Preference NoExtraDebris = Preference.Flag("NoAddDeb");
    public static readonly Preference NoVelcro = Preference.Flag("NoVelcro");
    public static readonly Preference InstantSpeedChange = Preference.Flag("InstantSpeedChange");
    public static readonly Preference NoInterpolation = Preference.Flag("NoInterpolation");

    // Graphics panel (the display settings are the engine's).
    public static readonly Preference AmbientOcclusion = Preference.Flag("AO");
    public static readonly Preference NoVignette = Preference.Flag("NoVignette");
    public static readonly Preference Blur = Preference.Flag("Blur");
    /// <summary>Set for every frame cap above 30.</summary>
    public static readonly Preference HighFrameRate = Preference.Flag("HightFPS");

    // HUD.
    public static readonly Preference FrameRateHidden = Preference.Flag("FPShd");
    public static readonly Preference BodyCountHidden = Preference.Flag("RBhd");
    public static readonly Preference HudSpeedSlider = Preference.Flag("HUDgs");
    public static readonly Preference NoCrosshair = Preference.Flag("NoCrosshair");
    public static readonly Preference RestartButton = Preference.Flag("RestartButton");

    // Controls.
    /// <summary>The movement joystick: 0 fixed, 1 floating, 2 dynamic.</summary>
    public static readonly Preference JoystickType = Preference.Whole("JostType", 0, 0, 2);
    /// <summary>The movement joystick works as four arrow buttons.</summary>
    public static readonly Preference MoveButtons = Preference.Flag("ButsControl");
    /// <summary>The look joystick comes up under the thumb.</summary>
    public static readonly Preference LookNotFixed = Preference.Flag("NofixJost");
    /// <summary>The look joystick works as four arrow buttons.</summary>
    public static readonly Preference LookButtons = Preference.Flag("ButsCtrl");
    public static readonly Preference LookOffset = Preference.Flag("fixJostPos");
    /// <summary>Not a number until set: the mouse follows the touch sensitivity.</summary>
    public static readonly Preference MouseSensitivity = Preference.Number("MouseSens", float.NaN, 0.1f, 5f);
    /// <summary>Not a number until set: the stick follows the touch sensitivity.</summary>
    public static readonly Preference StickSensitivity = Preference.Number("PadSens", float.NaN, 0.1f, 5f);
    public static readonly Preference InvertLook = Preference.Flag("InvertLook");
    /// <summary>Automatic, always, never (<see cref="OnScreenControls"/>).</summary>
    public static readonly Preference OnScreenControls = Preference.Whole("OnScreenControls", 0, 0, 2);
    /// <summary>An action's key, second key and pad button, by action name ("BindFire", "BindFire2", "PadFire"),
    /// named as <see cref="Binding.Name"/> writes them; stored only where they differ from the defaults.</summary>
    public static readonly PreferenceFamily KeyBinding = new(Preference.Text("Bind{0}"));
    public static readonly PreferenceFamily AltKeyBinding = new(Preference.Text("Bind{0}2"));
    public static readonly PreferenceFamily PadBinding = new(Preference.Text("Pad{0}"));
    /// <summary>1 once the first run's help card was closed.</summary>
    public static readonly Preference TutorialSeen = Preference.Whole("Tut", 0, 0, 1);

    // Weapons.
    /// <summary>Seconds between automatic shots (the slider shows its reciprocal).</summary>
    public static readonly Preference AutoFireInterval = Preference.Number("AutoGunTime", 1f, 1f / 16f, 2f);
    public static readonly Preference CustomPower = Preference.Number("CusPower", 100f, -1_000_000f, 1_000_000f);
    public static readonly Preference CustomRadius = Preference.Number("CusRadius", 1.5f, 0f);
    public static readonly Preference CustomDuration = Preference.Number("CusDuration", 0.2f, 0f);
    /// <summary>The custom charge is launched rather than placed.</summary>
    public static readonly Preference CustomFiring = Preference.Flag("Firing");
    public static readonly Preference CustomVisual = Preference.Whole("ExplosionVisual", 0, 0);

    // Maps, the builder, languages.
    public static readonly Preference Environment = Preference.Whole("TerrainType", 0, 0);
    /// <summary>A map text per builder slot ("Map0" …), the working copy among them.</summary>
    public static readonly PreferenceFamily MapSlot = new(Preference.Text("Map{0}"));
    /// <summary>The slot whose unsaved edit the working copy holds, kept for the next run.</summary>
    public static readonly Preference MapUnsavedSlot = Preference.Whole("MapUnsavedSlot", 0, 0);
    public static readonly Preference NoSmartBuilder = Preference.Flag("NoSmartBuilder");
    /// <summary>The language chosen, 0..7; absent until the player chooses (the system's language is used).</summary>
    public static readonly Preference Language = Preference.Whole("LangNum", -1, 0, 7);
    /// <summary>A text the translation tool set, by its English text and the language number ("Play3").</summary>
    public static readonly PreferenceFamily TranslatedText = new(Preference.Text("{0}"));
}
