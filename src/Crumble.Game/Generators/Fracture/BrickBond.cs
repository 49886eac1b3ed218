using System.Numerics;
using Crumble.Engine.Services;

namespace Crumble.Game.Generators.Fracture;

/// <summary>
/// A running-bond brick grid for a block: courses along Y, bricks along the longer horizontal axis, wythes
/// across the other; every other course and wythe is shifted by half a brick. A block is a piece cut out of a
/// wall, so its ends fall at <see cref="Phase"/> of a brick, and every row has a part brick at each end.
/// </summary>
/// <param name="Phase">Where the first joint of an unshifted row sits, in brick lengths from the block's end.</param>
internal readonly record struct BrickBond(int Courses, int PerCourse, int Wythes, float Phase)
{
    private const int MaxDivisions = 12;

    /// <summary>A random phase that leaves every end piece at least a fifth of a brick long.</summary>
    public static float RandomPhase(Random rng) => 0.2f + 0.1f * rng.NextSingle() + (rng.Next(2) == 0 ? 0f : 0.5f);

    /// <summary>Bricks in the block, part bricks counted as bricks.</summary>
    public int BrickCount => Courses * Wythes * (PerCourse + 1);

    /// <summary>
    /// The grid whose bricks come closest to twice as long as high and as deep as high, with one brick per
    /// piece for coarse breakings, a half or a third as many for fine ones (so each brick still cracks a
    /// little), and never more bricks than pieces.
    /// </summary>
    public static BrickBond Choose(Vector3 size, int pieceCount, float phase)
    {
        var wanted = Math.Max(1, pieceCount / (1 + pieceCount / 12));
        float length = MathF.Max(size.X, size.Z), depth = MathF.Min(size.X, size.Z);
        var best = new BrickBond(1, 1, 1, phase);
        var bestScore = float.PositiveInfinity;
        for (var courses = 1; courses <= MaxDivisions; courses++)
        {
            for (var perCourse = 1; perCourse <= MaxDivisions; perCourse++)
            {
                for (var wythes = 1; wythes <= MaxDivisions; wythes++)
                {
                    var bond = new BrickBond(courses, perCourse, wythes, phase);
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
        var edges = new List<float>(PerCourse + 3);
        for (var course = 0; course < Courses; course++)
        {
            for (var wythe = 0; wythe < Wythes; wythe++)
            {
                var offset = (Phase + 0.5f * ((course + wythe) % 2)) % 1f;
                edges.Clear();
                edges.Add(-half[along]);
                for (var k = 0; k < PerCourse; k++)
                {
                    edges.Add(-half[along] + (k + offset) * brickLength);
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
