using System.Globalization;
using Crumble.Game.UI;

namespace Crumble.Game.Weapons;

// The values suggested beside the custom charge's fields.
public sealed partial class Weaponer
{
    /// <summary>
    /// Suggests a power for the typed radius and duration, and a radius and duration for a power: the typed one
    /// when <paramref name="pwrC"/>, else the suggested one. A pulling (negative) power has its own rules.
    /// Hides the checkmark: the equipped charge no longer matches the fields.
    /// </summary>
    public void SuggestRecalc(bool pwrC)
    {
        var (p, r, t) = (customstats[0], customstats[1], customstats[2]);
        float s0, s1, s2;
        if (p > 0f)
        {
            s0 = r * (r * 7f) / t;
            var q = pwrC ? p : s0;
            s1 = MathF.Sqrt(q / 20f);
            s2 = MathF.Sqrt(MathF.Sqrt(q * s1) / 150f);
        }
        else
        {
            s0 = -r / t;
            var q = pwrC ? p : s0;
            s1 = MathF.Sqrt(-5f * q);
            s2 = -q / MathF.Sqrt(r / 15f);
        }
        customCheckmark?.SetActive(false);
        Show(0, NumberText.Rounded(s0));
        Show(1, OneDecimal(s1));
        Show(2, OneDecimal(s2));
    }

    private void Show(int i, string text)
    {
        if (i < suggestStatsT.Length && suggestStatsT[i] is { } label)
        {
            label.Value = text;
        }
    }

    /// <summary>A value with one decimal, truncated, never rounded: 1.984 shows 1.9. Values past any sensible stat show as numbers do.</summary>
    public static string OneDecimal(float value)
    {
        if (!float.IsFinite(value))
        {
            return NumberText.Rounded(value);
        }
        var magnitude = MathF.Abs(value);
        var whole = Math.Truncate((double)magnitude);
        var tenth = (int)((magnitude * 10f) % 10f);
        var sign = value < 0f && (whole > 0 || tenth > 0) ? "-" : "";
        return sign + whole.ToString("0", CultureInfo.InvariantCulture) + "." + tenth.ToString(CultureInfo.InvariantCulture);
    }
}
