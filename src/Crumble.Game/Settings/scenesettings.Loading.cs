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
        Scat = Prefs.GetFloat("Scat", 0f);
        if (Prefs.HasKey("explosion"))
        {
            explosion = Prefs.GetInt("explosion");
        }
        // A value that is not a number or out of range (a damaged file) is read as the default.
        sens = StoredOr("sens", SettingRanges.Sensitivity, sens);
        MscV = StoredOr("MscV", SettingRanges.MusicVolume, MscV);
        FXV = StoredOr("FXV", SettingRanges.EffectsVolume, FXV);
        FOV = StoredOr("FOV", SettingRanges.FieldOfView, FOV);
        maxDebris = StoredDebrisLimit(Prefs);
        // A pause never stores its 0 (see SetSpeed); a 0 left by an older version starts at the default speed.
        rate = Prefs.GetFloat("GameSpeed", SettingRanges.GameSpeed.Default);
        if (!(rate >= 0.01f) || !float.IsFinite(rate))
        {
            rate = SettingRanges.GameSpeed.Default;
        }
        ProDest = Prefs.HasKey("ColDamage");
        Smoke = !Prefs.HasKey("NoSmoke");
        Light = !Prefs.HasKey("NoLight");
        // Collision damage needs a stored debris level as well as its own flag.
        if (!Prefs.HasKey("type"))
        {
            ProDest = false;
        }
        SetSpeed(rate);
        ShowSpeed();
    }

    protected override void OnDestroy() => Scene?.Singletons.Withdraw(this, ref SS);

    /// <summary>The stored debris detail level; one out of range (a damaged or hand-edited file) reads as the default.</summary>
    public static int StoredDebrisLevel(IPreferenceStore prefs) =>
        SettingRanges.DebrisLevel.StoredWhole(prefs.GetInt("type", (int)SettingRanges.DebrisLevel.Default));

    /// <summary>The stored debris limit; one out of the slider's range reads as the default.</summary>
    public static int StoredDebrisLimit(IPreferenceStore prefs) =>
        SettingRanges.DebrisLimit.StoredWhole(prefs.GetInt("debrisLimit", (int)SettingRanges.DebrisLimit.Default));

    private float StoredOr(string key, SettingRange range, float current) =>
        Prefs.HasKey(key) ? range.Stored(Prefs.GetFloat(key)) : current;
}
