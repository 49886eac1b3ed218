namespace Crumble.Game.Settings;

/// <summary>
/// The range of a numeric setting and the value it falls back to. Sliders clamp what the user gives; a stored
/// value that is not finite or lies outside the range (a damaged or hand-edited file) is read as the default.
/// </summary>
public readonly record struct SettingRange(float Min, float Max, float Default)
{
    /// <summary>A value the user gave: held to the range, the default when it is not a number.</summary>
    public float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;

    /// <summary>A value read from the store: kept when finite and in range, otherwise the default.</summary>
    public float Stored(float value) => float.IsFinite(value) && value >= Min && value <= Max ? value : Default;

    /// <summary>A whole number read from the store: kept when in range, otherwise the default.</summary>
    public int StoredWhole(int value) => value >= Min && value <= Max ? value : (int)Default;
}

/// <summary>The ranges of the settings the pause menu's sliders set.</summary>
public static class SettingRanges
{
    /// <summary>The game speed s (time scale s²); below 0.01 the game stands still.</summary>
    public static readonly SettingRange GameSpeed = new(0.05f, scenesettings.MaxGameSpeed, 0.3f);

    public static readonly SettingRange PhysicsQuality = new(scenesettings.MinPhysicsQuality, scenesettings.MaxPhysicsQuality, 0.8f);

    public static readonly SettingRange DebrisLevel = new(-1f, 5f, 0f);

    /// <summary>The slider's reach; the handler accepts up to 10,000.</summary>
    public static readonly SettingRange DebrisLimit = new(0f, 5000f, 200f);

    public static readonly SettingRange Scatter = new(0f, 30f, 0f);

    /// <summary>The square root of the gravity's strength: 0 to 25 m/s², Earth at about 3.13.</summary>
    public static readonly SettingRange Gravity = new(0f, 5f, 3.1321f);

    public static readonly SettingRange FieldOfView = new(30f, 110f, 60f);

    public static readonly SettingRange Sensitivity = new(0.1f, 5f, 1f);

    public static readonly SettingRange EffectsVolume = new(0f, 1f, 0.2f);

    public static readonly SettingRange MusicVolume = new(0f, 1f, 0.2f);
}
