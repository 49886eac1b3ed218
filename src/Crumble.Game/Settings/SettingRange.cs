using Crumble.Engine.Services;

namespace Crumble.Game.Settings;

/// <summary>
/// The range of a numeric setting, the value it falls back to and the step its slider moves by (1: whole numbers,
/// 0: any value). Sliders clamp what the user gives; a stored value that is not finite or lies outside the range (a
/// damaged or hand-edited file) is read as the default. A stored setting takes its range from its line in
/// <see cref="GamePreferences"/>.
/// </summary>
public readonly record struct SettingRange(float Min, float Max, float Default, float Step = 0f)
{
    /// <summary>The range of a stored setting, from its table line.</summary>
    public static SettingRange Of(Preference preference) => new(preference.Min, preference.Max, preference.Default, preference.Step);

    /// <summary>Its slider takes whole numbers only.</summary>
    public bool IsWhole => Step >= 1f;

    /// <summary>A value the user gave: held to the range, the default when it is not a number.</summary>
    public float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;

    /// <summary>A value read from the store: kept when finite and in range, otherwise the default.</summary>
    public float Stored(float value) => float.IsFinite(value) && value >= Min && value <= Max ? value : Default;

    /// <summary>A whole number read from the store: kept when in range, otherwise the default.</summary>
    public int StoredWhole(int value) => value >= Min && value <= Max ? value : (int)Default;
}

/// <summary>The ranges of the settings the pause menu's sliders set: the stored ones from their table lines.</summary>
public static class SettingRanges
{
    public static readonly SettingRange GameSpeed = SettingRange.Of(GamePreferences.GameSpeed);

    public static readonly SettingRange PhysicsQuality = SettingRange.Of(GamePreferences.PhysicsQuality);

    public static readonly SettingRange DebrisLevel = SettingRange.Of(GamePreferences.DebrisLevel);

    /// <summary>The slider's reach; the handler accepts up to 10,000.</summary>
    public static readonly SettingRange DebrisLimit = SettingRange.Of(GamePreferences.DebrisLimit);

    public static readonly SettingRange Scatter = SettingRange.Of(GamePreferences.Scatter);

    /// <summary>The square root of the gravity's strength: 0 to 25 m/s², Earth at about 3.13. Not stored.</summary>
    public static readonly SettingRange Gravity = new(0f, 5f, 3.1321f);

    public static readonly SettingRange FieldOfView = SettingRange.Of(GamePreferences.FieldOfView);

    public static readonly SettingRange Sensitivity = SettingRange.Of(GamePreferences.Sensitivity);

    public static readonly SettingRange EffectsVolume = SettingRange.Of(GamePreferences.EffectsVolume);

    public static readonly SettingRange MusicVolume = SettingRange.Of(GamePreferences.MusicVolume);
}
