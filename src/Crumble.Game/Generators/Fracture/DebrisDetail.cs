using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

/// <summary>How many pieces a block breaks into at each debris detail level, 0 (coarse) to 5 (fine).</summary>
public static class DebrisDetail
{
    public const int Coarsest = 0;
    public const int Finest = 5;

    /// <summary>Pieces of a one-metre stone cube at each level.</summary>
    public static IReadOnlyList<int> UnitBlockCounts { get; } = [3, 5, 8, 12, 18, 26];

    // Thin blocks still break into a handful of pieces, and huge ones stop growing at some point.
    private const float ThinnestCountedSide = 0.25f;
    private const float MinScale = 0.5f;
    private const float MaxScale = 6f;

    /// <summary>
    /// Target piece count at <paramref name="level"/> for a block of <paramref name="blockSize"/>: the unit counts
    /// scaled by the block's volume (a pane's area for glass, which breaks across its face only). Always at least
    /// two, and always more at a finer level.
    /// </summary>
    public static int PieceCount(int level, Vector3 blockSize, FractureStyle style)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, Coarsest);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, Finest);
        var sides = Vector3.Max(blockSize, new Vector3(ThinnestCountedSide));
        if (style == FractureStyle.Glass)
        {
            sides[blockSize.X <= blockSize.Y && blockSize.X <= blockSize.Z ? 0 : blockSize.Y <= blockSize.Z ? 1 : 2] = 1f;
        }
        var scale = Math.Clamp(sides.X * sides.Y * sides.Z, MinScale, MaxScale);
        var count = 1;
        for (var l = Coarsest; l <= level; l++)
        {
            count = Math.Max(count + 1, (int)MathF.Round(UnitBlockCounts[l] * scale));
        }
        return count;
    }
}
