using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Controls;
using Crumble.Game.Localisation;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>
/// The pause menu: it stops the game, shows the settings panels and applies each setting the moment its control
/// changes. One per play scene, published in <see cref="PM"/> by <see cref="Begin"/>. Split by concern: fields,
/// start-up, pausing and continuing here; the panels and leaving in PauseMenu.Panels.cs; the game-setting handlers
/// in PauseMenu.GameSettings.cs; graphics in PauseMenu.Graphics.cs. Every handler runs on the main thread, from a
/// control's event or a frame tick, and takes effect at once.
/// </summary>
public sealed partial class PauseMenu : Behaviour, IBuilderMenu
{
    /// <summary>The pause menu published last (set when it restores its values, in <see cref="Begin"/>, cleared when it is destroyed);
    /// code of a scene asks <see cref="In"/> for its own.</summary>
    public static PauseMenu? PM;

    /// <summary>The live pause menu of <paramref name="scene"/>, or null.</summary>
    public static PauseMenu? In(Scene? scene) => scene?.Singletons.Get<PauseMenu>();

    /// <summary>Builder mode is on (set and cleared by the builder).</summary>
    public bool bld { get; set; }

    /// <summary>The on-screen play controls, hidden while paused.</summary>
    public SceneObject? controls;

    /// <summary>Hidden when the main-menu button is used in builder mode.</summary>
    public SceneObject? body;

    /// <summary>Cameras whose field of view follows the slider.</summary>
    public Camera[] cams = [];

    /// <summary>The map camera, disabled while paused; optional.</summary>
    public Camera? mapcam;

    /// <summary>The menu's music; its volume follows the music slider while the menu shows.</summary>
    public AudioSource? Ms;

    public SceneObject? Player;
    public SceneObject? help;

    /// <summary>The controls panel (key and button bindings, look settings).</summary>
    public SceneObject? controlsPanel;

    /// <summary>The launcher's object, hidden while paused.</summary>
    public SceneObject? gun;

    /// <summary>[0] effects volume, [1] music volume.</summary>
    public Slider?[] Sound = new Slider?[2];

    public Dropdown? drpdnQS;
    public Dropdown? drpdnQS2;
    public Dropdown? drpdnAA;
    public Slider? drpdnUTS;
    public Slider? drpdnSD;
    public Dropdown? drpdnSQ;
    public Dropdown? drpdnTQ;

    public SceneObject? graph;
    public SceneObject? game;
    public SceneObject? Prosettings;
    public SceneObject? deskquite;
    public SceneObject? menuquite;

    /// <summary>Carries the pause button's <see cref="Pausepress"/>.</summary>
    public SceneObject? pausepresser;

    public Material? glasL;
    public Material? glasG;

    public Toggle? EVisTgl;
    public Toggle? CDmgTgl;
    public Toggle? ExLightTgl;
    public Toggle? smokeTgl;
    public Toggle? InterpolationTgl;
    public Toggle? addDebTgl;
    public Toggle? velcroTgl;
    public Toggle? instantSpeedTgl;
    public Toggle? AOTgl;
    public Toggle? vignetteTgl;
    public Toggle? blurTgl;
    public Toggle? hightFPSTgl;

    /// <summary>The HUD's game-speed slider.</summary>
    public Slider? hudGS;

    public Slider? debsLvlSlid;
    public Slider? GravitySld;
    public Slider? GSsld;
    public Slider? ScatSld;
    public Slider? PQsld;
    public Slider? SensSld;
    public Slider? FOVsld;
    public Slider? debsLimSld;

    /// <summary>The game speed to resume with (its square is the time scale).</summary>
    public float gams = 0.25f;

    public ImageEffect? ambientOcclusion;
    public ImageEffect? vignette;
    public ImageEffect? blurEffect;

    /// <summary>The on-screen movement joystick; receives the joystick type.</summary>
    public VariableJoystick? jostick;

    /// <summary>One look of the joystick per type; optional (without looks the three types still apply).</summary>
    public SceneObject[] jostickVarious = [];

    /// <summary>The explosion-look and language choices, put on the current values at start and on pausing.</summary>
    public Dropdown? ExplosionPackChoice;
    public Dropdown? LanguageChoice;

    /// <summary>The joystick-type and on-screen-controls choices, put on the current values when the menu opens.</summary>
    public Dropdown? JoystickChoice;
    public Dropdown? OnScreenChoice;
    public ControlSchemes? schemes;

    /// <summary>Drives keyboard and game-pad focus through the open panel; optional.</summary>
    public MenuNavigator? navigator;

    /// <summary>Called with the panel that just opened, so the focus can move into it.</summary>
    [NonSerialized] public Action<SceneObject>? PanelOpened;

    /// <summary>Start-up restore of every control from the store; runs once per scene, called by the pause button.</summary>
    public void Begin()
    {
        Scene!.Singletons.Publish(this, ref PM);
        Restore(EVisTgl, !GamePreferences.NoExplosionVisual.IsSet(Prefs), ToggleVisExplosion);
        Restore(CDmgTgl, GamePreferences.CollisionDamage.IsSet(Prefs), ToggleCollisionDamage);
        Restore(ExLightTgl, !GamePreferences.NoLight.IsSet(Prefs), LightExpl);
        Restore(addDebTgl, !GamePreferences.NoExtraDebris.IsSet(Prefs), AdditDeb);
        Restore(AOTgl, GamePreferences.AmbientOcclusion.IsSet(Prefs), AmbientOcclusion);
        Restore(vignetteTgl, !GamePreferences.NoVignette.IsSet(Prefs), Vignette);
        Restore(blurTgl, GamePreferences.Blur.IsSet(Prefs), Blur);
        Restore(smokeTgl, !GamePreferences.NoSmoke.IsSet(Prefs), SmokeToggle);
        Restore(velcroTgl, !GamePreferences.NoVelcro.IsSet(Prefs), VelcroToggle);
        Restore(hightFPSTgl, GamePreferences.HighFrameRate.IsSet(Prefs), HightFPS);
        Restore(instantSpeedTgl, GamePreferences.InstantSpeedChange.IsSet(Prefs), InstantSpeedChange);
        Restore(InterpolationTgl, !GamePreferences.NoInterpolation.IsSet(Prefs), InterpolationToggle);

        SetJostType(GamePreferences.JoystickType.ReadInt(Prefs));
        SetSlider(debsLvlSlid, scenesettings.StoredDebrisLevel(Prefs));
        var quality = SettingRanges.PhysicsQuality.Stored(GamePreferences.PhysicsQuality.ReadFloat(Prefs));
        PhysQualSpeed(quality);
        SetSlider(PQsld, quality);
        var pack = GamePreferences.ExplosionPack.ReadInt(Prefs);
        SetExplosionPack(pack);
        ExplosionPackChoice?.SetValueWithoutNotify(pack);
        SetSlider(debsLimSld, scenesettings.StoredDebrisLimit(Prefs));
        // Every scene starts without scatter.
        SetSlider(ScatSld, 0f);
        Scatter(0f);
        Host.Audio.MasterVolume = scenesettings.MastV;
        if (Ms)
        {
            Ms!.Volume = scenesettings.MscV;
        }
        GiveLookSpeed(scenesettings.sens);
        // The stored field of view: the cameras keep their built one otherwise, and the next pause would read it back.
        FOV(scenesettings.FOV);
        GameSettings();
        gams = CurrentSpeed();
        SetSlider(hudGS, gams);
    }

    protected override void OnDestroy() => Scene?.Singletons.Withdraw(this, ref PM);

    /// <summary>Stops the game under the menu; called by the pause button after it has shown the menu.</summary>
    public void Pause()
    {
        controls?.SetActive(false);
        if (mapcam)
        {
            mapcam!.Enabled = false;
        }
        Launcher()?.Antzoom();
        SetSlider(GSsld, CurrentSpeed());
        SetSlider(PQsld, scenesettings.FDT);
        // The sliders show the volumes in use: on a first run nothing is stored, and a slider set to any other value
        // would change and store the volume through its handler.
        SetSlider(Sound[0], scenesettings.FXV);
        SetSlider(Sound[1], scenesettings.MscV);
        if (PlayerCamera() is { } camera)
        {
            scenesettings.FOV = SettingRanges.FieldOfView.Clamp(camera.FieldOfView);
        }
        SetSlider(FOVsld, scenesettings.FOV);
        SetSlider(ScatSld, scenesettings.Scat);
        if (MouseLook() is { } look)
        {
            // The mouse must not turn the view under the menu; continuing gives the speed back.
            scenesettings.sens = SettingRanges.Sensitivity.Clamp(look.RotationSpeed);
            look.RotationSpeed = 0f;
        }
        SetSlider(SensSld, scenesettings.sens);
        gun?.SetActive(false);
        FreePointer();
        if (drpdnQS)
        {
            drpdnQS!.Value = QualitySettings.Level;
        }
        ShowDisplaySettings();
        LanguageChoice?.SetValueWithoutNotify(LanguageManager.In(Scene)?.langNum ?? 0);
        JoystickChoice?.SetValueWithoutNotify(GamePreferences.JoystickType.ReadInt(Prefs));
        OnScreenChoice?.SetValueWithoutNotify((int)(schemes?.Setting ?? 0));
        gams = CurrentSpeed();
        scenesettings.In(Scene)?.SetSpeed(0f);
        Prosettings?.SetActive(false);
        GameSettings();
    }

    /// <summary>Runs the game again at <see cref="gams"/> and stores the settings kept on continue; hides the menu.</summary>
    public void Contine()
    {
        var settings = scenesettings.In(Scene);
        settings?.LimitUpdate();
        SetSlider(hudGS, gams);
        // The builder's editor keeps the play controls and the gun hidden under its panel.
        var playing = !BuilderEditing;
        controls?.SetActive(playing);
        if (PlayerCamera() is { } camera)
        {
            camera.FieldOfView = scenesettings.FOV;
        }
        if (mapcam)
        {
            mapcam!.Enabled = true;
        }
        gun?.SetActive(playing);
        settings?.SetSpeed(gams);
        GiveLookSpeed(scenesettings.sens);
        GamePreferences.DebrisLevel.WriteInt(Prefs, scenesettings.type);
        GamePreferences.Explosion.WriteInt(Prefs, scenesettings.explosion);
        GamePreferences.Sensitivity.WriteFloat(Prefs, scenesettings.sens);
        GamePreferences.FieldOfView.WriteFloat(Prefs, scenesettings.FOV);
        GamePreferences.Scatter.WriteFloat(Prefs, scenesettings.Scat);
        SceneObject.SetActive(false);
    }

    /// <summary>The menu's own continue button: closes the menu as the back key would, and forgets the key's state.</summary>
    public void Contin()
    {
        if (pausepresser?.GetComponent<Pausepress>() is { } press)
        {
            press.Cont();
            press.paused = false;
        }
    }

    protected override void Update()
    {
        // The menu music follows the slider while it is dragged.
        if (Ms)
        {
            Ms!.Volume = scenesettings.MscV;
        }
    }

    /// <summary>The current game speed: the square root of the target time scale.</summary>
    private float CurrentSpeed() => MathF.Sqrt(MathF.Max(0f, scenesettings.In(Scene)?.rate ?? 0f));

    private SLite? Launcher() => gun?.GetComponent<SLite>();

    /// <summary>The player's builder is in builder mode (editing, not playing the built map).</summary>
    private bool BuilderEditing => Player?.GetComponent<Builder>() is { Enabled: true };

    private Camera? PlayerCamera() => Player?.GetComponent<Camera>();

    private IMouseLook? MouseLook() => Player?.GetComponent<IMouseLook>();

    /// <summary>The touch look sensitivity goes to the look rotator (the mouse and the stick have their own, in LookSettings).</summary>
    private void GiveLookSpeed(float speed)
    {
        if (MouseLook() is { } look)
        {
            look.RotationSpeed = speed;
        }
    }

    private void FreePointer()
    {
        var input = Scene!.Input;
        input.PointerLocked = false;
        input.PointerVisible = true;
    }

    private static void Restore(Toggle? toggle, bool on, Action<bool> handler)
    {
        toggle?.SetIsOnWithoutNotify(on);
        handler(on);
    }

    /// <summary>Sets a slider from code; its handler runs when the value changes.</summary>
    private static void SetSlider(Slider? slider, float value)
    {
        if (slider)
        {
            slider!.Value = value;
        }
    }
}
