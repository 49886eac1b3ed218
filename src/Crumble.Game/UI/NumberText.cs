using System.Globalization;

namespace Crumble.Game.UI;

/// <summary>
/// How the game writes numbers for people: never a float's noise ("1.9200001") or a "-0", "." as the decimal point
/// in every language. Only the text is rounded; the values shown keep their precision.
/// </summary>
public static class NumberText
{
    /// <summary>Most decimals a rounded number shows (a tiny value keeps its first two digits up to here).</summary>
    private const int MostDecimals = 6;

    /// <summary>
    /// A stat or a computed value, rounded to what a person reads: two decimals at most, trailing zeros dropped
    /// (1.92, -0.17, 186.67, 78.75, 250), whole from 1,000 up, and the first two digits of a value under 0.1 (0.033),
    /// so nothing but zero reads as 0.
    /// </summary>
    public static string Rounded(float value)
    {
        if (!float.IsFinite(value))
        {
            return float.IsNaN(value) ? "—" : value > 0f ? "∞" : "-∞";
        }
        var size = Math.Abs((double)value);
        var decimals = size >= 1000.0 ? 0
            : size >= 0.1 || size == 0.0 ? 2
            : Math.Min(MostDecimals, 1 - (int)Math.Floor(Math.Log10(size)));
        return Signed(Math.Round(value, decimals, MidpointRounding.AwayFromZero).ToString("0.######", CultureInfo.InvariantCulture));
    }

    /// <summary>A value with exactly <paramref name="decimals"/> decimals, as a slider of that step reads ("0.80", "60").</summary>
    public static string Fixed(float value, int decimals) =>
        Signed(Math.Round(value, decimals, MidpointRounding.AwayFromZero).ToString("F" + decimals, CultureInfo.InvariantCulture));

    /// <summary>The shortest text that reads back as the same value: what a player typed, shown again to edit.</summary>
    public static string Exact(float value) => Signed(value.ToString(CultureInfo.InvariantCulture));

    // A value that rounds to zero has no sign.
    private static string Signed(string text) => text.StartsWith('-') && text.AsSpan(1).IndexOfAnyExcept("0.") < 0 ? text[1..] : text;
}
