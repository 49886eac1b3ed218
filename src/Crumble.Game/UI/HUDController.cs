using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.UI;

/// <summary>
/// Shows or hides the HUD (hidden elements disappear, its images fade to a tenth), freezes time from the HUD,
/// sets the game speed from its slider, and keeps the choices of showing the speed slider, the crosshair and the
/// restart button. Handlers run on the main thread and take effect at once.
/// </summary>
public sealed class HUDController : Behaviour
{
    /// <summary>How far the HUD's images fade while it is hidden.</summary>
    public const float HiddenAlpha = 0.1f;

    /// <summary>Elements shown and hidden with the HUD.</summary>
    public SceneObject[] hudhide = [];

    /// <summary>The HUD's game-speed slider.</summary>
    public Slider? hudGS;

    public SceneObject? crosshair;
    public SceneObject? restartBut;
    public Toggle? gamspeedTgl;
    public Toggle? crosshairTgl;
    public Toggle? restartButTgl;

    /// <summary>Images (and their labels) dimmed instead of hidden.</summary>
    public Graphic[] hudimg = [];

    /// <summary>The opacity of each image while the HUD is shown.</summary>
    public float[] imgA = [];

    /// <summary>Time is frozen from the HUD.</summary>
    public bool paused;

    [NonSerialized] private bool _hidden;

    /// <summary>The HUD is shown (not faded by <see cref="HUDstat"/>).</summary>
    public bool Shown => !_hidden;

    protected override void Awake()
    {
        imgA = new float[hudimg.Length];
        for (var i = 0; i < hudimg.Length; i++)
        {
            imgA[i] = hudimg[i] ? hudimg[i].Color.W : 1f;
        }
    }

    protected override void Start()
    {
        Restore(gamspeedTgl, hudGS?.SceneObject, GamePreferences.HudSpeedSlider.IsSet(Prefs));
        Restore(crosshairTgl, crosshair, !GamePreferences.NoCrosshair.IsSet(Prefs));
        Restore(restartButTgl, restartBut, GamePreferences.RestartButton.IsSet(Prefs));
    }

    /// <summary>
    /// Shows or hides the HUD. Hiding twice keeps the opacity of the shown HUD, so showing restores it; showing
    /// never brings back an element the user switched off.
    /// </summary>
    public void HUDstat(bool stat)
    {
        foreach (var element in hudhide)
        {
            element?.SetActive(stat);
        }
        for (var i = 0; i < hudimg.Length && i < imgA.Length; i++)
        {
            var image = hudimg[i];
            if (!image)
            {
                continue;
            }
            if (!stat && !_hidden)
            {
                imgA[i] = image.Color.W;
            }
            var color = image.Color;
            color.W = stat ? imgA[i] : imgA[i] * HiddenAlpha;
            image.Color = color;
        }
        _hidden = !stat;
        if (stat)
        {
            hudGS?.SceneObject.SetActive(GamePreferences.HudSpeedSlider.IsSet(Prefs));
            restartBut?.SetActive(GamePreferences.RestartButton.IsSet(Prefs));
            crosshair?.SetActive(!GamePreferences.NoCrosshair.IsSet(Prefs));
        }
    }

    /// <summary>Freezes time, or lets it run again at the HUD slider's speed.</summary>
    public void PauseTime(bool pause)
    {
        paused = pause;
        var settings = scenesettings.In(Scene);
        if (pause)
        {
            settings?.SetSpeed(0f);
        }
        else
        {
            settings?.SetSpeed(hudGS ? hudGS!.Value : PauseMenu.In(Scene)?.gams ?? SettingRanges.GameSpeed.Default);
        }
    }

    /// <summary>The HUD slider; ignored while time is frozen from the HUD.</summary>
    public void SetGameSpeed(float spd)
    {
        if (paused)
        {
            return;
        }
        spd = SettingRanges.GameSpeed.Clamp(spd);
        scenesettings.In(Scene)?.SetSpeed(spd);
        if (PauseMenu.In(Scene) is { } menu)
        {
            menu.gams = spd;
        }
    }

    public void HUDSpeed(bool stat)
    {
        hudGS?.SceneObject.SetActive(stat);
        GamePreferences.HudSpeedSlider.SetFlag(Prefs, stat);
    }

    public void Crosshair(bool stat)
    {
        crosshair?.SetActive(stat);
        GamePreferences.NoCrosshair.SetFlag(Prefs, !stat);
    }

    public void RestrartButton(bool stat)
    {
        restartBut?.SetActive(stat);
        GamePreferences.RestartButton.SetFlag(Prefs, stat);
    }

    /// <summary>Shows the restart button again as the user chose (the builder calls this).</summary>
    public void ResertBuilderUI() => restartBut?.SetActive(GamePreferences.RestartButton.IsSet(Prefs));

    private static void Restore(Toggle? toggle, SceneObject? element, bool on)
    {
        toggle?.SetIsOnWithoutNotify(on);
        element?.SetActive(on);
    }
}
