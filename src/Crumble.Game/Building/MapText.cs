using System.Globalization;
using System.Numerics;
using System.Text;

namespace Crumble.Game.Building;

/// <summary>One block of a map text: type and material numbers and its world pose.</summary>
public readonly record struct MapRecord(int Type, int Mat, Vector3 Position, Quaternion Rotation);

/// <summary>
/// The map text: one record per block, each closed by "|", nine integer fields separated by "/": type, material,
/// position × 10, rotation quaternion × 100, rounded half to even. No header, no count; text after the last "|"
/// is not a record. Pure functions: the builder places what <see cref="MapTextReader"/> reads.
/// </summary>
public static class MapText
{
    public const char RecordEnd = '|';
    public const char FieldSeparator = '/';
    public const int FieldCount = 9;

    /// <summary>Appends the record of one block.</summary>
    public static void Append(StringBuilder text, int type, int mat, Vector3 position, Quaternion rotation)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(type.ToString(c)).Append(FieldSeparator)
            .Append(mat.ToString(c)).Append(FieldSeparator)
            .Append(Field(position.X, 10f)).Append(FieldSeparator)
            .Append(Field(position.Y, 10f)).Append(FieldSeparator)
            .Append(Field(position.Z, 10f)).Append(FieldSeparator)
            .Append(Field(rotation.X, 100f)).Append(FieldSeparator)
            .Append(Field(rotation.Y, 100f)).Append(FieldSeparator)
            .Append(Field(rotation.Z, 100f)).Append(FieldSeparator)
            .Append(Field(rotation.W, 100f)).Append(RecordEnd);
    }

    /// <summary>Parses one field as the reader accepts it: a 32-bit integer, white space around it and a leading
    /// sign allowed; nothing else.</summary>
    public static bool TryParseField(ReadOnlySpan<char> field, out int value) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A unit rotation from read components; the identity when they give none (zero or not finite).</summary>
    public static Quaternion Normalised(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        return float.IsFinite(lengthSquared) && lengthSquared > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    // The product in single precision, then ties to even; a value past the integer range is written at its end.
    private static string Field(float value, float scale)
    {
        var scaled = MathF.Round(value * scale, MidpointRounding.ToEven);
        var clamped = float.IsNaN(scaled) ? 0.0 : Math.Clamp((double)scaled, int.MinValue, int.MaxValue);
        return ((int)clamped).ToString(CultureInfo.InvariantCulture);
    }
}
