using System.Numerics;

namespace Crumble.Game.Content.Fracture;

/// <summary>
/// A running-bond brick grid for a block: courses along Y, bricks along the longer horizontal axis, wythes
/// across the other; every other course and wythe is shifted by half a brick, with half bricks at its ends.
/// </summary>
internal readonly record struct BrickBond(int Courses, int PerCourse, int Wythes)
{
    private const int MaxDivisions = 12;

    /// <summary>Bricks in the block, half bricks counted as bricks.</summary>
    public int BrickCount => Courses * Wythes * PerCourse + Courses * Wythes / 2;

    /// <summary>
    /// The grid whose bricks come closest to twice as long as high and as deep as high, with about a third
    /// of <paramref name="pieceCount"/> bricks for fine breakings (so each brick still cracks a little) and
    /// never more bricks than pieces.
    /// </summary>
    public static BrickBond Choose(Vector3 size, int pieceCount)
    {
        var wanted = Math.Max(1, pieceCount / (1 + pieceCount / 12));
        float length = MathF.Max(size.X, size.Z), depth = MathF.Min(size.X, size.Z);
        var best = new BrickBond(1, 1, 1);
        var bestScore = float.PositiveInfinity;
        for (var courses = 1; courses <= MaxDivisions; courses++)
        {
            for (var perCourse = 1; perCourse <= MaxDivisions; perCourse++)
            {
                for (var wythes = 1; wythes <= MaxDivisions; wythes++)
                {
                    var bond = new BrickBond(courses, perCourse, wythes);
                    if (bond.BrickCount > pieceCount)
                    {
                        continue;
                    }
                    var height = size.Y / courses;
                    var score = MathF.Abs(MathF.Log((float)bond.BrickCount / wanted))
                        + 0.5f * MathF.Abs(MathF.Log(length / perCourse / (2f * height)))
                        + 0.5f * MathF.Abs(MathF.Log(depth / wythes / height));
                    if (score < bestScore)
                    {
                        (best, bestScore) = (bond, score);
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The bricks of a block of <paramref name="size"/> centred on the origin, as box corners.</summary>
    public List<(Vector3 Min, Vector3 Max)> Lay(Vector3 size)
    {
        int along = size.X >= size.Z ? 0 : 2, across = 2 - along;
        var half = size * 0.5f;
        var brickLength = size[along] / PerCourse;
        var bricks = new List<(Vector3 Min, Vector3 Max)>(BrickCount);
        var edges = new List<float>(PerCourse + 2);
        for (var course = 0; course < Courses; course++)
        {
            for (var wythe = 0; wythe < Wythes; wythe++)
            {
                var shifted = (course + wythe) % 2 == 1;
                edges.Clear();
                edges.Add(-half[along]);
                for (var k = shifted ? 0 : 1; k < PerCourse; k++)
                {
                    edges.Add(-half[along] + (k + (shifted ? 0.5f : 0f)) * brickLength);
                }
                edges.Add(half[along]);
                var min = -half;
                var max = half;
                min.Y = -half.Y + course * size.Y / Courses;
                max.Y = -half.Y + (course + 1) * size.Y / Courses;
                min[across] = -half[across] + wythe * size[across] / Wythes;
                max[across] = -half[across] + (wythe + 1) * size[across] / Wythes;
                for (var k = 0; k + 1 < edges.Count; k++)
                {
                    min[along] = edges[k];
                    max[along] = edges[k + 1];
                    bricks.Add((min, max));
                }
            }
        }
        return bricks;
    }
}
