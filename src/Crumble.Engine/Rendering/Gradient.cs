/*
 * Blends between the two keys around a given time; the constructor sorts the keys once, so
 * Evaluate can scan forward and stop at the first key not before t.
 */
using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>A colour (RGBA, 0..1) over 0..1, straight lines between keys; constant beyond the ends. Immutable.</summary>
public sealed class Gradient
{
    private readonly (float Time, Vector4 Color)[] _keys;

    /// <summary>Keys in any order; at least one.</summary>
    public Gradient(params (float Time, Vector4 Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs a key.");
        }
        // OrderBy is stable, so two keys at 0.5 make a hard step: 0.5 itself gives the first one's
        // colour, and later times blend from the second.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static Gradient Constant(Vector4 color) => new((0f, color));

    public Vector4 Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return t1 > t0 ? Vector4.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
            }
        }
        return keys[^1].Color;
    }
}
