using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>Tileable value noise and cell noise for the procedural textures; deterministic for a seed.</summary>
public static class Noise
{
    private static uint Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>A value in 0..1 for a lattice point.</summary>
    public static float Lattice(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF;

    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>Smooth value noise in 0..1 that repeats every <paramref name="period"/> units.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Lattice(Wrap(x0, period), Wrap(y0, period), seed);
        var b = Lattice(Wrap(x0 + 1, period), Wrap(y0, period), seed);
        var c = Lattice(Wrap(x0, period), Wrap(y0 + 1, period), seed);
        var d = Lattice(Wrap(x0 + 1, period), Wrap(y0 + 1, period), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of <see cref="Value"/> for u, v in 0..1 (tileable); result about 0..1.</summary>
    public static float Fbm(float u, float v, int baseFrequency, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        var f = baseFrequency;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u * f, v * f, f, seed + o * 31) * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2;
        }
        return sum / norm;
    }

    /// <summary>Tileable cell noise: distance to the nearest and second nearest cell point, and the nearest cell's id.</summary>
    public static (float F1, float F2, uint Cell) Cells(float u, float v, int cells, int seed)
    {
        var x = u * cells;
        var y = v * cells;
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        uint id = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var gx = Wrap(cx + dx, cells);
                var gy = Wrap(cy + dy, cells);
                var p = new Vector2(cx + dx + Lattice(gx, gy, seed), cy + dy + Lattice(gx, gy, seed + 7));
                var d = Vector2.Distance(p, new Vector2(x, y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    id = Hash(gx, gy, seed + 13);
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }
        return (f1, f2, id);
    }
}
