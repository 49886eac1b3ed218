using Crumble.Engine.Services;

namespace Crumble.Game.Settings;

#pragma warning disable CS8981 // the settings class keeps its lower-case name
public sealed partial class scenesettings
#pragma warning restore CS8981
{
    protected override void Awake()
    {
        Scene!.Singletons.Publish(this, ref SS);
        type = StoredDebrisLevel(Prefs);
        Scat = GamePreferences.Scatter.ReadFloat(Prefs);
        if (GamePreferences.Explosion.IsStored(Prefs))
        {
            explosion = GamePreferences.Explosion.ReadInt(Prefs);
        }
        // A value that is not a number or out of range (a damaged file) is read as the default.
        sens = StoredOr(GamePreferences.Sensitivity, sens);
        MscV = StoredOr(GamePreferences.MusicVolume, MscV);
        FXV = StoredOr(GamePreferences.EffectsVolume, FXV);
        FOV = StoredOr(GamePreferences.FieldOfView, FOV);
        maxDebris = StoredDebrisLimit(Prefs);
        // A pause never stores its 0 (see SetSpeed); a 0 left by an older version starts at the default speed.
        rate = GamePreferences.GameSpeed.ReadFloat(Prefs);
        if (!(rate >= 0.01f) || !float.IsFinite(rate))
        {
            rate = SettingRanges.GameSpeed.Default;
        }
        ProDest = GamePreferences.CollisionDamage.IsSet(Prefs);
        Smoke = !GamePreferences.NoSmoke.IsSet(Prefs);
        Light = !GamePreferences.NoLight.IsSet(Prefs);
        // Collision damage needs a stored debris level as well as its own flag.
        if (!GamePreferences.DebrisLevel.IsStored(Prefs))
        {
            ProDest = false;
        }
        SetSpeed(rate);
        ShowSpeed();
    }

    protected override void OnDestroy() => Scene?.Singletons.Withdraw(this, ref SS);

    /// <summary>The stored debris detail level; one out of range (a damaged or hand-edited file) reads as the default.</summary>
    public static int StoredDebrisLevel(IPreferenceStore prefs) =>
        SettingRanges.DebrisLevel.StoredWhole(GamePreferences.DebrisLevel.ReadInt(prefs));

    /// <summary>The stored debris limit; one out of the slider's range reads as the default.</summary>
    public static int StoredDebrisLimit(IPreferenceStore prefs) =>
        SettingRanges.DebrisLimit.StoredWhole(GamePreferences.DebrisLimit.ReadInt(prefs));

    private float StoredOr(Preference preference, float current) =>
        preference.IsStored(Prefs) ? SettingRange.Of(preference).Stored(preference.ReadFloat(Prefs)) : current;
}
