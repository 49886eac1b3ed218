using System.Globalization;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>Colours as the widgets keep them: RGBA, each 0..1.</summary>
public static class UiColor
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Clear = Vector4.Zero;

    /// <summary>From 0..255 channels.</summary>
    public static Vector4 Rgba(byte r, byte g, byte b, byte a = 255) => new Vector4(r, g, b, a) / 255f;

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Vector4 Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"Not a colour: '{hex}'.");
        }
        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }
        return Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The same colour with another alpha.</summary>
    public static Vector4 WithAlpha(Vector4 c, float alpha) => c with { W = alpha };
}
