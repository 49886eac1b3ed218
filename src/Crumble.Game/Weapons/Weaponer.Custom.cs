using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;
using Crumble.Game.UI;

namespace Crumble.Game.Weapons;

// The custom charge: its typed stats, launch or place, its look, and equipping it.
public sealed partial class Weaponer
{
    public static float DefaultPower => GamePreferences.CustomPower.Default;
    public static float DefaultRadius => GamePreferences.CustomRadius.Default;
    public static float DefaultDuration => GamePreferences.CustomDuration.Default;

    /// <summary>
    /// Largest power either way. A push is a change of speed, and bodies never go faster than the physics allows
    /// (1,000 m/s): a million already sends everything in reach off at that speed, while powers from about 1e36 up
    /// overflowed to infinity on the way to the bodies and stalled a frame for 10-20 s.
    /// </summary>
    public const float MaxPower = 1_000_000f;

    /// <summary>The custom charge when placed; carries a <see cref="Charge"/>.</summary>
    public Template? customBul;

    /// <summary>The custom charge when launched; carries a <see cref="Charge"/>.</summary>
    public Template? customBulFire;

    /// <summary>The custom charge's blast looks for visual pack 0, by preset.</summary>
    public Template[] explosVisPresets = [];

    /// <summary>The same for visual pack 1.</summary>
    public Template[] explosVisPresets2 = [];

    /// <summary>Suggested power, radius and duration.</summary>
    public Text?[] suggestStatsT = new Text?[3];

    /// <summary>[0] power, [1] radius, [2] duration of the custom charge.</summary>
    public float[] customstats = new float[4];

    /// <summary>The typed power, radius and duration; their edit-end handlers are SetCPower, SetCRadius, SetCDuration.</summary>
    public InputField?[] inputStats = new InputField?[3];

    /// <summary>On: the custom charge is launched; off: placed. Its handler is <see cref="FireMod"/>.</summary>
    public Toggle? shootTgl;

    /// <summary>The custom charge's look, by preset index: the one its name shows and equipping gives the charge.</summary>
    public int explVisual;

    /// <summary>Shown while the custom charge is the equipped weapon.</summary>
    public SceneObject? customCheckmark;

    /// <summary>One name per look preset; the one of <see cref="explVisual"/> is shown.</summary>
    public SceneObject?[] visualNames = [];

    /// <summary>The stored stats, launch choice and look; a stored value that is no usable stat counts as absent.</summary>
    private void RestoreCustom()
    {
        customstats[0] = Math.Clamp(Stored(GamePreferences.CustomPower, p => p != 0f), -MaxPower, MaxPower);
        customstats[1] = Stored(GamePreferences.CustomRadius, r => r > 0f);
        customstats[2] = Stored(GamePreferences.CustomDuration, t => t > 0f);
        explVisual = GamePreferences.CustomVisual.IsStored(Prefs) ? Wrap(GamePreferences.CustomVisual.ReadInt(Prefs)) : SignLook(customstats[0]);
        ShowVisualName();
        for (var i = 0; i < 3; i++)
        {
            inputStats[i]?.SetTextWithoutNotify(NumberText.Exact(customstats[i]));
        }
        if (shootTgl)
        {
            shootTgl!.IsOn = GamePreferences.CustomFiring.IsSet(Prefs);
        }
        SuggestRecalc(false);
    }

    private float Stored(Preference stat, Func<float, bool> valid)
    {
        var value = stat.ReadFloat(Prefs);
        return float.IsFinite(value) && valid(value) ? value : stat.Default;
    }

    /// <summary>Equips the custom charge with the typed stats (the equip button).</summary>
    public void EquipWeapon()
    {
        usepack = cpack;
        var template = shootTgl?.IsOn ?? false ? customBulFire : customBul;
        var charge = template?.Root.GetComponent<Charge>();
        if (template == null || charge == null)
        {
            return;
        }
        // On the template itself, so every charge made from now on gets these values.
        var (power, radius, duration) = (customstats[0], customstats[1], customstats[2]);
        charge.peakTime = duration * 0.8f;
        charge.duration = duration;
        charge.radius = radius;
        charge.force = power;
        if (explosVisPresets.Length > 0 && explosVisPresets2.Length > 0)
        {
            // The charge picks the entry of the visual pack in use when it goes off.
            charge.Explosion = [Preset(explosVisPresets), Preset(explosVisPresets2)];
        }
        if (SLite.In(Scene) is { } launcher)
        {
            launcher.launchTemplate = template;
            launcher.useType = shootTgl?.IsOn ?? false ? 0 : 1;
        }
        customCheckmark?.SetActive(true);
    }

    private Template Preset(Template[] presets) => presets[Math.Clamp(explVisual, 0, presets.Length - 1)];

    /// <summary>
    /// The power field: any number but 0 (negative pulls), up to <see cref="MaxPower"/> either way, which a larger
    /// number becomes, and the look follows its sign (the arrows may choose another after); anything else shows the
    /// power again. The field shows the power in use.
    /// </summary>
    public void SetCPower(string val)
    {
        var number = ReadNumber(val);
        if (number != 0f)
        {
            var power = Math.Clamp(number, -MaxPower, MaxPower);
            Accept(0, GamePreferences.CustomPower, power, powerChanged: true);
            SetLook(SignLook(power));
        }
        else
        {
            ShowStat(0);
        }
    }

    /// <summary>The radius field: a number above 0; anything else shows the radius again.</summary>
    public void SetCRadius(string val) => SetPositive(1, GamePreferences.CustomRadius, val);

    /// <summary>The duration field, seconds: a number above 0; anything else shows the duration again.</summary>
    public void SetCDuration(string val) => SetPositive(2, GamePreferences.CustomDuration, val);

    private void SetPositive(int stat, Preference key, string val)
    {
        var number = ReadNumber(val);
        if (number > 0f)
        {
            Accept(stat, key, number, powerChanged: false);
        }
        else
        {
            ShowStat(stat);
        }
    }

    /// <summary>Keeps and stores a typed stat; the charge changes only when equipped again, so the checkmark goes.</summary>
    private void Accept(int stat, Preference key, float number, bool powerChanged)
    {
        customstats[stat] = number;
        key.WriteFloat(Prefs, number);
        ShowStat(stat);
        SuggestRecalc(powerChanged);
    }

    // As typed: the field is edited, so it keeps every digit.
    private void ShowStat(int stat) => inputStats[stat]?.SetTextWithoutNotify(NumberText.Exact(customstats[stat]));

    /// <summary>
    /// Typed text as a number, "," or "." as the decimal point; 0 when it is not one. "NaN", infinities and
    /// numbers beyond the float range read as numbers to .NET but are no stat a player means, so they count as 0 too.
    /// </summary>
    public static float ReadNumber(string? val)
    {
        var text = (val ?? "").Replace(',', '.').Replace('\u2212', '-');
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number)
            ? number
            : 0f;
    }

    /// <summary>The launch/place switch of the custom charge: stored at once; the charge changes when equipped again.</summary>
    public void FireMod(bool sht)
    {
        GamePreferences.CustomFiring.SetFlag(Prefs, sht);
        customCheckmark?.SetActive(false);
    }

    /// <summary>The look arrows: the next or previous preset, wrapping, stored at once; the charge gets it when equipped.</summary>
    public void ExplosionVisual(bool incr) => SetLook(incr ? explVisual + 1 : explVisual - 1);

    // A pull shows the implosion (preset 0), a blast the explosion (preset 1).
    private static int SignLook(float power) => power > 0f ? 1 : 0;

    private void SetLook(int preset)
    {
        explVisual = Wrap(preset);
        GamePreferences.CustomVisual.WriteInt(Prefs, explVisual);
        ShowVisualName();
        customCheckmark?.SetActive(false);
    }

    private int Wrap(int preset)
    {
        var count = explosVisPresets.Length;
        return count == 0 ? 0 : ((preset % count) + count) % count;
    }

    private void ShowVisualName()
    {
        for (var i = 0; i < visualNames.Length; i++)
        {
            visualNames[i]?.SetActive(i == explVisual);
        }
    }
}
