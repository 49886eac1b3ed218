/*
 * Checks how many pieces DebrisDetail.PieceCount asks for, given a detail level from 0 to 5, a
 * block size and a fracture style. One test fixes the exact counts for a unit stone cube; the
 * others check relations that must hold for differing sizes: counts rise with level and volume,
 * and a glass pane is measured by its area.
 */
using System.Numerics;
using Crumble.Game.Generators.Fracture;

namespace Crumble.Game.Tests.Generators.Fracture;

public class DebrisDetailTests
{
    [Fact]
    public void Unit_stone_cube_uses_the_unit_counts()
    {
        var counts = Enumerable.Range(0, 6).Select(l => DebrisDetail.PieceCount(l, Vector3.One, FractureStyle.Stone));

        Assert.Equal([3, 5, 8, 12, 18, 26], counts);
    }

    [Theory]
    [InlineData(FractureStyle.Stone, 1f, 1f, 1f)]
    [InlineData(FractureStyle.Stone, 0.1f, 0.1f, 0.1f)] // tiny: the floor of two pieces
    [InlineData(FractureStyle.Concrete, 20f, 20f, 20f)] // huge: the ceiling
    [InlineData(FractureStyle.WoodPlank, 2f, 0.1f, 0.3f)]
    [InlineData(FractureStyle.Glass, 1f, 1f, 0.02f)]
    public void Every_finer_level_asks_for_more_pieces(FractureStyle style, float x, float y, float z)
    {
        // Made into an array because the counts are indexed, compared and printed below.
        var counts = Enumerable.Range(0, 6).Select(l => DebrisDetail.PieceCount(l, new Vector3(x, y, z), style)).ToArray();

        Assert.True(counts[0] >= 2);
        for (var l = 1; l < counts.Length; l++)
        {
            // The rise is strict even at the limits: a tiny block that starts at 2 pieces must
            // still reach at least 7 by level 5.
            Assert.True(counts[l] > counts[l - 1], $"level {l}: {string.Join(", ", counts)}");
        }
    }

    [Fact]
    public void Counts_grow_with_volume_and_with_a_panes_area_not_its_thickness()
    {
        static int Stone(float side) => DebrisDetail.PieceCount(3, new Vector3(side), FractureStyle.Stone);
        static int Pane(float width, float thickness) =>
            DebrisDetail.PieceCount(4, new Vector3(width, 1, thickness), FractureStyle.Glass);

        Assert.True(Stone(2) > Stone(1));
        // Same 1 × 1 face, eight times the thickness, same count.
        Assert.Equal(Pane(1, 0.01f), Pane(1, 0.08f));
        Assert.True(Pane(2, 0.05f) > Pane(1, 0.05f));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void Levels_outside_the_range_throw(int level)
    {
        // -1 and 6 lie just outside the valid levels 0 to 5.
        Assert.Throws<ArgumentOutOfRangeException>(() => DebrisDetail.PieceCount(level, Vector3.One, FractureStyle.Stone));
    }
}
