namespace Crumble.Engine.Services;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// One stored value. A float is kept as its bit pattern, so equality tells -0 from 0 and the
/// store skips only writes that change nothing.
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Bits, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, value);

    public float Float => BitConverter.Int32BitsToSingle(Bits);
}
