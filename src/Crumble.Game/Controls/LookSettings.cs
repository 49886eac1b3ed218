using Crumble.Engine.Services;
using Crumble.Game.Settings;

namespace Crumble.Game.Controls;

/// <summary>
/// How the mouse and the right stick look: their own sensitivities ("MouseSens", "PadSens", floats in the look
/// sensitivity's range) and the vertical inversion ("InvertLook", a presence flag), both devices alike. The touch
/// controls keep the look sensitivity "sens"; until the player sets the mouse's or the stick's own, each follows that
/// one, as both did before they had their own. Each setter stores at once; main thread only.
/// </summary>
public sealed class LookSettings
{
    private float? _mouse;
    private float? _stick;

    /// <summary>Mouse look sensitivity, a multiplier.</summary>
    public float Mouse => _mouse ?? Touch;

    /// <summary>Right-stick look sensitivity, a multiplier.</summary>
    public float Stick => _stick ?? Touch;

    public bool Invert { get; private set; }

    /// <summary>Pitch input times this: −1 when inverted (moving the mouse away, or pushing the stick up, looks down).</summary>
    public float PitchSign => Invert ? -1f : 1f;

    private static float Touch => SettingRanges.Sensitivity.Stored(scenesettings.sens);

    public void Load(IPreferenceStore prefs)
    {
        _mouse = Stored(prefs, GamePreferences.MouseSensitivity);
        _stick = Stored(prefs, GamePreferences.StickSensitivity);
        Invert = GamePreferences.InvertLook.IsSet(prefs);
    }

    public void SetMouse(IPreferenceStore prefs, float value) => _mouse = Store(prefs, GamePreferences.MouseSensitivity, value);

    public void SetStick(IPreferenceStore prefs, float value) => _stick = Store(prefs, GamePreferences.StickSensitivity, value);

    public void SetInvert(IPreferenceStore prefs, bool invert)
    {
        Invert = invert;
        GamePreferences.InvertLook.SetFlag(prefs, invert);
    }

    /// <summary>Both back to following the touch sensitivity, not inverted; the keys are removed.</summary>
    public void Reset(IPreferenceStore prefs)
    {
        _mouse = _stick = null;
        Invert = false;
        GamePreferences.MouseSensitivity.Delete(prefs);
        GamePreferences.StickSensitivity.Delete(prefs);
        GamePreferences.InvertLook.Delete(prefs);
    }

    // A value out of range or not a number (a damaged file) counts as never set.
    private static float? Stored(IPreferenceStore prefs, Preference sensitivity)
    {
        var value = sensitivity.ReadFloat(prefs);
        return float.IsFinite(value) && value >= sensitivity.Min && value <= sensitivity.Max ? value : null;
    }

    private static float Store(IPreferenceStore prefs, Preference sensitivity, float value)
    {
        var clamped = SettingRanges.Sensitivity.Clamp(value);
        sensitivity.WriteFloat(prefs, clamped);
        return clamped;
    }
}
