using System.Numerics;

namespace Crumble.Game.Content.Maps;

// Masonry shapes on the grid. A picker chooses the block of each cell (null leaves it empty), so one shape serves
// plain walls, windows, doors, battlements and ruins alike.
internal sealed partial class MapBuilder
{
    /// <summary>Chooses the block of a cell, or null for none.</summary>
    public delegate BlockKind? Picker(int x, int y, int z);

    /// <summary>Every cell of the box from (x0, y0, z0) to (x1, y1, z1), both inclusive, that the picker fills.</summary>
    public void Fill(int x0, int y0, int z0, int x1, int y1, int z1, Picker pick, bool alongZ = false)
    {
        for (var y = y0; y <= y1; y++)
        {
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    if (pick(x, y, z) is { } kind)
                    {
                        Cell(kind, x, y, z, alongZ);
                    }
                }
            }
        }
    }

    /// <summary>A solid box of one kind.</summary>
    public void Fill(BlockKind kind, int x0, int y0, int z0, int x1, int y1, int z1) =>
        Fill(x0, y0, z0, x1, y1, z1, (_, _, _) => kind);

    /// <summary>A straight wall one cell thick from (x, z), <paramref name="length"/> cells along X (or Z), from course
    /// <paramref name="y0"/> up for <paramref name="height"/> courses; the picker gets the index along the wall and the course.</summary>
    public void Wall(int x, int z, int length, int height, bool alongZ, Func<int, int, BlockKind?> pick, int y0 = 0)
    {
        for (var y = y0; y < y0 + height; y++)
        {
            for (var i = 0; i < length; i++)
            {
                if (pick(i, y) is { } kind)
                {
                    Cell(kind, alongZ ? x : x + i, y, alongZ ? z + i : z, alongZ);
                }
            }
        }
    }

    /// <summary>The four walls of a rectangle of <paramref name="width"/> × <paramref name="depth"/> cells from (x, z).
    /// The picker gets the side (0 front at z, 1 right, 2 back, 3 left), the cell's offset along that side from the
    /// rectangle's corner (X sides 0..width − 1, Z sides 1..depth − 2) and the course.</summary>
    public void Walls(int x, int z, int width, int depth, int height, Func<int, int, int, BlockKind?> pick, int y0 = 0)
    {
        // X walls run the full width; Z walls fit between them, so corners are not filled twice.
        Wall(x, z, width, height, false, (i, y) => pick(0, i, y), y0);
        Wall(x + width - 1, z + 1, depth - 2, height, true, (i, y) => pick(1, i + 1, y), y0);
        Wall(x, z + depth - 1, width, height, false, (i, y) => pick(2, i, y), y0);
        Wall(x, z + 1, depth - 2, height, true, (i, y) => pick(3, i + 1, y), y0);
    }

    /// <summary>A round wall (cells whose centre lies between radius − thickness and radius of (cx, cz)),
    /// the picker getting the angle around the centre in degrees (0..360) and the course.</summary>
    public void RoundWall(float cx, float cz, float radius, float thickness, int height, Func<float, int, BlockKind?> pick, int y0 = 0)
    {
        var r = (int)MathF.Ceiling(radius);
        for (var y = y0; y < y0 + height; y++)
        {
            for (var z = (int)MathF.Floor(cz) - r; z <= (int)MathF.Ceiling(cz) + r; z++)
            {
                for (var x = (int)MathF.Floor(cx) - r; x <= (int)MathF.Ceiling(cx) + r; x++)
                {
                    var d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz));
                    if (d > radius || d <= radius - thickness)
                    {
                        continue;
                    }
                    var angle = (MathF.Atan2(z - cz, x - cx) * 180f / MathF.PI + 360f) % 360f;
                    if (pick(angle, y) is { } kind)
                    {
                        Cell(kind, x, y, z);
                    }
                }
            }
        }
    }

    /// <summary>A disc of cells within <paramref name="radius"/> of (cx, cz) at course <paramref name="y"/>.</summary>
    public void Disc(BlockKind kind, float cx, float cz, float radius, int y) =>
        RoundWall(cx, cz, radius, radius + 1f, 1, (_, _) => kind, y);

    /// <summary>One cell of <paramref name="kind"/> every other cell along a wall's top: battlements.</summary>
    public static Func<int, int, BlockKind?> Battlements(BlockKind kind, int top, Func<int, int, BlockKind?> below) =>
        (i, y) => y < top ? below(i, y) : i % 2 == 0 ? kind : null;

    /// <summary>A stepped pyramid on (x0, z0): each course one cell in from the one below until it closes.
    /// Hollow pyramids keep only the outer <paramref name="shell"/> cells of each course; at least two, so each
    /// course rests on the one below rather than hanging off its inner edge.</summary>
    public void Pyramid(BlockKind kind, int x0, int z0, int baseSide, int y0 = 0, int shell = int.MaxValue)
    {
        for (var y = 0; 2 * y < baseSide; y++)
        {
            var lo = y;
            var hi = baseSide - 1 - y;
            Fill(x0 + lo, y0 + y, z0 + lo, x0 + hi, y0 + y, z0 + hi, (x, _, z) =>
            {
                var edge = Math.Min(Math.Min(x - x0 - lo, x0 + hi - x), Math.Min(z - z0 - lo, z0 + hi - z));
                return edge < shell || y == 0 ? kind : null;
            });
        }
    }

    /// <summary>A flight of steps rising along X: step s is <paramref name="width"/> cells wide along Z and s + 1 courses high.</summary>
    public void Stairs(BlockKind kind, int x0, int z0, int steps, int width, int y0 = 0, bool down = false)
    {
        for (var s = 0; s < steps; s++)
        {
            var x = down ? x0 + steps - 1 - s : x0 + s;
            Fill(kind, x, y0, z0, x, y0 + s, z0 + width - 1);
        }
    }

    /// <summary>Whether cell (i, y) lies inside a round-topped opening: <paramref name="halfSpan"/> cells either side of
    /// <paramref name="centre"/>, with straight sides up to <paramref name="springing"/> and a semicircle above.</summary>
    public static bool InArch(int i, int y, float centre, float halfSpan, int springing)
    {
        var dx = MathF.Abs(i - centre);
        if (dx > halfSpan)
        {
            return false;
        }
        if (y < springing)
        {
            return true;
        }
        var dy = y - springing + 0.5f;
        return dx * dx + dy * dy <= halfSpan * halfSpan;
    }
}
