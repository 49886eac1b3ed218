using System.Globalization;

namespace Crumble.Engine.Replays;

/// <summary>The kinds of value a replay keeps by name: those of the preferences, and the double of the clocks.</summary>
public enum ReplayValueKind : byte
{
    /// <summary>A 32-bit whole number (also a yes or no).</summary>
    Whole,
    /// <summary>A 32-bit float, to the bit.</summary>
    Number,
    /// <summary>A 64-bit float, to the bit.</summary>
    Exact,
    Text,
}

/// <summary>One named value of a replay's start: a preference as it was stored, or a value of the game's own state.</summary>
public readonly record struct ReplayValue(ReplayValueKind Kind, long Bits, string? Text = null)
{
    public static ReplayValue Of(int value) => new(ReplayValueKind.Whole, value);

    public static ReplayValue Of(bool value) => new(ReplayValueKind.Whole, value ? 1 : 0);

    public static ReplayValue Of(float value) => new(ReplayValueKind.Number, BitConverter.SingleToInt32Bits(value));

    public static ReplayValue Of(double value) => new(ReplayValueKind.Exact, BitConverter.DoubleToInt64Bits(value));

    public static ReplayValue Of(string value) => new(ReplayValueKind.Text, 0, value);

    /// <summary>A preference's boxed value (int, float or string), as <see cref="Services.IPreferenceStore.Entries"/> gives it.</summary>
    public static ReplayValue? OfBoxed(object value) => value switch
    {
        int i => Of(i),
        float f => Of(f),
        string s => Of(s),
        _ => null,
    };

    public int Whole => Kind == ReplayValueKind.Whole ? (int)Bits : 0;

    public bool Flag => Whole != 0;

    public float Number => Kind == ReplayValueKind.Number ? BitConverter.Int32BitsToSingle((int)Bits) : 0f;

    public double Exact => Kind == ReplayValueKind.Exact ? BitConverter.Int64BitsToDouble(Bits) : 0.0;

    public override string ToString() => Kind switch
    {
        ReplayValueKind.Whole => Whole.ToString(CultureInfo.InvariantCulture),
        ReplayValueKind.Number => Number.ToString("R", CultureInfo.InvariantCulture),
        ReplayValueKind.Exact => Exact.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}
