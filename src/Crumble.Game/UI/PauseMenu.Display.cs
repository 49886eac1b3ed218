using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.UI;

/// <summary>
/// The display settings beside the graphics panels: window mode and full-screen resolution, frame-rate cap, vertical
/// sync, render scale and HUD scale. They live in the host's <see cref="DisplaySettings"/>, which stores them and which
/// the window applies before the next frame. The frame-rate cap and the high-frame-rate switch ("HightFPS") are one
/// setting seen twice: the switch is on for every cap above 30; turning it on from 30 gives 60, off gives 30.
/// </summary>
public sealed partial class PauseMenu
{
    public Dropdown? windowModeChoice;
    public Dropdown? resolutionChoice;
    public Dropdown? frameCapChoice;
    public Toggle? vsyncTgl;
    public Slider? renderScaleSld;
    public Slider? uiScaleSld;

    /// <summary>The full-screen sizes behind <see cref="resolutionChoice"/>'s entries after the first (the desktop's own).</summary>
    public Resolution[] resolutions = [];

    private DisplaySettings Display => Host.Display;

    public void WindowModeChanged(int entry)
    {
        if (Enum.IsDefined((WindowMode)entry))
        {
            Display.Mode = (WindowMode)entry;
        }
        if (resolutionChoice)
        {
            resolutionChoice!.Interactable = Display.Mode == WindowMode.Fullscreen;
        }
    }

    public void ResolutionChanged(int entry) =>
        Display.FullscreenResolution = entry >= 1 && entry <= resolutions.Length ? resolutions[entry - 1] : Resolution.Desktop;

    /// <summary>Entry 0..3 of <see cref="DisplaySettings.FrameRateCaps"/>: 30, 60, 120, no cap.</summary>
    public void FrameCap(int entry)
    {
        if (entry < 0 || entry >= DisplaySettings.FrameRateCaps.Count)
        {
            return;
        }
        QualitySettings.TargetFrameRate = DisplaySettings.FrameRateCaps[entry];
        var high = QualitySettings.TargetFrameRate != 30;
        GamePreferences.HighFrameRate.SetFlag(Prefs, high);
        hightFPSTgl?.SetIsOnWithoutNotify(high);
    }

    public void VSync(bool on) => Display.VSync = on;

    /// <summary>Percent of the window's pixels the 3-D view is drawn at, 50..100.</summary>
    public void RenderScale(float percent) => Display.RenderScale = percent / 100f;

    /// <summary>Percent of its fit to the window the play overlay is drawn at, 80..150.</summary>
    public void UiScale(float percent) => Display.UiScale = percent / 100f;

    /// <summary>Puts the display controls on the settings as they are now (F11 may have changed them); no handler runs.</summary>
    public void ShowDisplaySettings()
    {
        var display = Display;
        windowModeChoice?.SetValueWithoutNotify((int)display.Mode);
        resolutionChoice?.SetValueWithoutNotify(Array.IndexOf(resolutions, display.FullscreenResolution) + 1);
        if (resolutionChoice)
        {
            resolutionChoice!.Interactable = display.Mode == WindowMode.Fullscreen;
        }
        frameCapChoice?.SetValueWithoutNotify(FrameCapEntry(display.FrameRateCap));
        vsyncTgl?.SetIsOnWithoutNotify(display.VSync);
        // Through the handlers, so the shown percentages follow; they set what is already set.
        SetSlider(renderScaleSld, MathF.Round(display.RenderScale * 100f));
        SetSlider(uiScaleSld, MathF.Round(display.UiScale * 100f));
    }

    private static int FrameCapEntry(int cap)
    {
        var caps = DisplaySettings.FrameRateCaps;
        for (var i = 0; i < caps.Count; i++)
        {
            if (caps[i] == cap)
            {
                return i;
            }
        }
        return 0;
    }
}
