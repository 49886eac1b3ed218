/*
 * Breaks blocks with BlockFracture.Voronoi and checks the pieces, both for hand-picked cases and
 * for the entries of the standard library. Two checks apply to any style: PieceChecks.AssertTiles
 * shows that the pieces fill the block, and AssertSound that each is a proper hull within
 * PieceLimits. The remaining tests look at what sets a style apart, such as glass shards spanning
 * the pane, wood running along the grain and bricks lying in courses. Block coordinates have their
 * origin at the block's centre, and a piece's vertices and bounds are relative to its own
 * centroid.
 */
using System.Numerics;
using Crumble.Game.Generators.Fracture;

namespace Crumble.Game.Tests.Generators.Fracture;

public class FractureTests
{
    /// <summary>
    /// Impact is a point in block coordinates, so (1, 0, 0) on a block 2 wide is the middle of its
    /// +X face; null breaks the block without a hit point.
    /// </summary>
    private sealed record Case(FractureStyle Style, Vector3 Size, int Count, Vector3? Impact = null);

    /// <summary>
    /// Keyed by name so that theories pass only a string, which also labels the test; a name used
    /// in InlineData must match a key here.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["stone cube"] = new(FractureStyle.Stone, new(1, 1, 1), 26),
        ["stone slab hit on its side"] = new(FractureStyle.Stone, new(2, 0.5f, 1), 40, new(1, 0, 0)),
        ["big stone, many pieces"] = new(FractureStyle.Stone, new(3, 3, 3), 150),
        ["concrete hit on top"] = new(FractureStyle.Concrete, new(1, 1, 1), 18, new(0, 0.5f, 0)),
        ["brick block"] = new(FractureStyle.Brick, new(1, 1, 0.5f), 13),
        ["brick wall along z"] = new(FractureStyle.Brick, new(0.25f, 1, 3), 30),
        ["wood plank"] = new(FractureStyle.WoodPlank, new(2, 0.1f, 0.3f), 13),
        ["upright wood beam"] = new(FractureStyle.WoodBeam, new(0.25f, 2, 0.25f), 20),
        ["glass pane hit"] = new(FractureStyle.Glass, new(1, 1, 0.05f), 26, new(0.1f, -0.2f, 0)),
        ["glass pane hit in a corner"] = new(FractureStyle.Glass, new(1, 1, 0.05f), 26, new(0.5f, 0.5f, 0.025f)),
        ["glass pane facing x"] = new(FractureStyle.Glass, new(0.04f, 1.5f, 1), 30),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// Pairs each style with each level, so a new style or level is covered without editing the
    /// tests.
    /// </summary>
    public static TheoryData<FractureStyle, int> LibraryEntries()
    {
        var data = new TheoryData<FractureStyle, int>();
        foreach (var kind in Enum.GetValues<FractureStyle>())
        {
            for (var level = DebrisDetail.Coarsest; level <= DebrisDetail.Finest; level++)
            {
                data.Add(kind, level);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Pieces_tile_the_block_and_are_sound_hulls(string name)
    {
        var c = Cases[name];
        var pieces = BlockFracture.Voronoi(c.Size, c.Count, seed: 11, c.Style, c.Impact);

        PieceChecks.AssertTiles(pieces, c.Size);
        AssertSound(pieces, c.Size, c.Count);
        // The piece count may miss the request by about a quarter. In integer arithmetic, a
        // request for 26 allows 19 to 32.
        Assert.InRange(pieces.Count, c.Count * 3 / 4, c.Count + c.Count / 4);
    }

    [Theory]
    [MemberData(nameof(LibraryEntries))]
    public void Every_library_variant_tiles_its_block_and_is_sound(FractureStyle kind, int level)
    {
        var library = FractureLibrary.Standard;
        var size = library.BlockSize(kind);
        foreach (var pieces in library.Variants(kind, level))
        {
            PieceChecks.AssertTiles(pieces, size);
            // The limits come from the count the level asks for, not from the number of pieces the
            // variant ended up with.
            AssertSound(pieces, size, DebrisDetail.PieceCount(level, size, kind));
        }
    }

    [Theory]
    [InlineData(FractureStyle.Stone)]
    [InlineData(FractureStyle.Concrete)]
    [InlineData(FractureStyle.Brick)]
    [InlineData(FractureStyle.WoodPlank)]
    [InlineData(FractureStyle.WoodBeam)]
    [InlineData(FractureStyle.Glass)]
    public void Same_seed_same_pieces_other_seed_other_pieces(FractureStyle style)
    {
        // Three different side lengths, with the same block used for each style.
        var size = new Vector3(1.5f, 1, 0.6f);
        var first = BlockFracture.Voronoi(size, 14, 5, style);
        var again = BlockFracture.Voronoi(size, 14, 5, style);
        var other = BlockFracture.Voronoi(size, 14, 6, style);

        Assert.Equal(Signature(first), Signature(again));
        Assert.NotEqual(Signature(first), Signature(other));
    }

    [Theory]
    [InlineData("glass pane hit", 2)]
    [InlineData("glass pane hit in a corner", 2)]
    [InlineData("glass pane facing x", 0)]
    public void Glass_shards_are_as_thick_as_the_pane(string name, int thinAxis)
    {
        var c = Cases[name];
        foreach (var piece in BlockFracture.Voronoi(c.Size, c.Count, 3, c.Style, c.Impact))
        {
            // thinAxis indexes the vector (0 is X, 2 is Z). A shard as thick as the pane reaches
            // from one face to the other, so no crack runs parallel to the faces.
            Assert.Equal(c.Size[thinAxis], piece.Size[thinAxis], 5);
        }
    }

    [Fact]
    public void Glass_shards_are_small_at_the_hit_and_larger_further_out()
    {
        var hit = new Vector3(0.1f, -0.2f, 0);
        var pieces = BlockFracture.Voronoi(new Vector3(1, 1, 0.05f), 26, 3, FractureStyle.Glass, hit);
        // Centroids are in block coordinates, like the hit, so the two can be compared directly.
        var near = pieces.Where(p => Vector3.Distance(p.Centroid, hit) < 0.2f).ToArray();
        var far = pieces.Except(near).ToArray();

        // Also guards the next line, since Average throws on an empty sequence.
        Assert.True(near.Length >= 3, "the hit is where most cracks meet");
        Assert.True(near.Average(p => p.Volume) < 0.5f * far.Average(p => p.Volume));
    }

    [Fact]
    public void Stone_chips_at_the_impact_and_concrete_crumbles_more()
    {
        var stone = NearToFarVolume(FractureStyle.Stone);
        var concrete = NearToFarVolume(FractureStyle.Concrete);

        Assert.True(stone < 0.6f, $"stone pieces at the hit are {stone} of the others");
        // Concrete is measured against stone instead of a fixed bound: if stone gives 0.5,
        // concrete must stay below 0.4.
        Assert.True(concrete < 0.8f * stone, $"concrete {concrete}, stone {stone}");
    }

    [Theory]
    [InlineData(FractureStyle.WoodPlank, 0)]
    [InlineData(FractureStyle.WoodBeam, 0)]
    [InlineData(FractureStyle.WoodBeam, 1)]
    [InlineData(FractureStyle.WoodBeam, 2)]
    public void Wood_splinters_are_long_along_the_grain(FractureStyle style, int grain)
    {
        // A nearly cubic block, so only the grain can make the pieces long.
        var size = new Vector3(1);
        size[grain] = 1.2f;
        var pieces = BlockFracture.Voronoi(size, 20, 4, style);
        var alongGrain = pieces.Average(p => p.Size[grain]);
        // The two axes other than the grain, wrapping round: for grain 2 they are 0 and 1.
        var across = pieces.Average(p => p.Size[(grain + 1) % 3] + p.Size[(grain + 2) % 3]) / 2;

        // The block itself is only 1.2 times longer along the grain, so a ratio of 1.8 cannot come
        // from its shape.
        Assert.True(alongGrain > 1.8f * across, $"along {alongGrain}, across {across}");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(30)]
    public void Bricks_split_along_even_courses(int count)
    {
        var size = new Vector3(1, 1, 0.5f);
        var pieces = BlockFracture.Voronoi(size, count, 2, FractureStyle.Brick);
        // Adding the centroid brings the piece's own bounds back to block height, so pieces can be
        // compared with each other.
        float Bottom(ConvexPiece p) => p.Centroid.Y + p.BoundsMin.Y;
        float Top(ConvexPiece p) => p.Centroid.Y + p.BoundsMax.Y;

        // A course joint is a height that no piece crosses.
        var joints = pieces.Select(Top).Where(y => !pieces.Any(p => Bottom(p) < y - 1e-4f && Top(p) > y + 1e-4f))
            .Select(y => MathF.Round(y, 4)).Distinct().Order().ToArray();
        // The top of the block counts as a joint too, as no piece crosses it. The number of joints
        // therefore equals the number of courses, and an unsplit block would give 1.
        var courses = joints.Length;
        Assert.True(courses >= 2, "no mortar joint across the block");
        for (var k = 0; k < courses; k++)
        {
            // Even courses divide the height from -0.5 to 0.5 equally: three courses must have
            // their tops at about -0.167, 0.167 and 0.5.
            Assert.Equal(-0.5f + (k + 1f) / courses, joints[k], 3);
        }
    }

    [Fact]
    public void Coarse_bricks_are_whole_bricks()
    {
        var pieces = BlockFracture.Voronoi(new Vector3(1, 1, 0.5f), 3, 2, FractureStyle.Brick);

        Assert.Equal(3, pieces.Count);
        // A hull's volume equals that of its bounding box only if it is that box, so this rules
        // out slanted or chipped bricks.
        Assert.All(pieces, p => Assert.Equal(p.Size.X * p.Size.Y * p.Size.Z, p.Volume, 5));
    }

    [Theory]
    [InlineData(FractureStyle.Stone)]
    [InlineData(FractureStyle.Glass)]
    public void One_piece_is_the_whole_block(FractureStyle style)
    {
        var piece = Assert.Single(BlockFracture.Voronoi(new Vector3(2, 1, 0.5f), 1, 0, style));

        Assert.Equal(1f, piece.Volume, 5);
        // Exact equality, without tolerance: a single piece must keep the block's size unchanged.
        Assert.Equal(new Vector3(2, 1, 0.5f), piece.Size);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 5)]
    [InlineData(1f, -1f, 1f, 5)]
    [InlineData(1f, 1f, float.NaN, 5)]
    [InlineData(1f, 1f, float.PositiveInfinity, 5)]
    [InlineData(1f, 1f, 1f, 0)]
    public void Bad_arguments_throw(float x, float y, float z, int count)
    {
        // Covers a zero, negative, NaN and infinite side, and a count of zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => BlockFracture.Voronoi(new Vector3(x, y, z), count, 0, FractureStyle.Stone));
    }

    /// <summary>
    /// Checks hull shape, vertex count, volume and thickness for each piece. The count must be the
    /// number requested, because PieceLimits derives the smallest allowed volume and thickness from
    /// it and the block size.
    /// </summary>
    private static void AssertSound(IReadOnlyList<ConvexPiece> pieces, Vector3 size, int count)
    {
        var limits = PieceLimits.For(size, count);
        // Scaled by the block's diagonal, so that rounding error is judged alike on small and
        // large blocks.
        var epsilon = 1e-4f * size.Length();
        foreach (var p in pieces)
        {
            PieceChecks.AssertConvexHull(p, epsilon);
            // Four is the fewest vertices a solid can have.
            Assert.InRange(p.Vertices.Count, 4, PieceLimits.MaxHullVertices);
            Assert.True(p.Volume >= limits.MinVolume, $"volume {p.Volume} below {limits.MinVolume}");
            var thickness = PieceChecks.Thickness(p);
            Assert.True(thickness >= limits.MinThickness * 0.999f, $"thickness {thickness} below {limits.MinThickness}");
            // Compares the stored volume with one recomputed from the triangles, to within 0.1 %,
            // so the mesh and the figure cannot drift apart.
            Assert.Equal(p.Volume, PieceChecks.MeshVolume(p), p.Volume * 1e-3f);
        }
    }

    /// <summary>Mean volume of the pieces near an impact on the +Z face over that of the others, over a few seeds.</summary>
    private static float NearToFarVolume(FractureStyle style)
    {
        var hit = new Vector3(0, 0, 0.5f);
        var near = new List<float>();
        var far = new List<float>();
        // The pieces of six seeds are pooled before averaging, so one unusual break does not
        // decide the result.
        for (var seed = 0; seed < 6; seed++)
        {
            foreach (var p in BlockFracture.Voronoi(new Vector3(1), 26, seed, style, hit))
            {
                (Vector3.Distance(p.Centroid, hit) < 0.3f ? near : far).Add(p.Volume);
            }
        }
        // Below 1 means smaller pieces at the hit. Both lists must have entries, or Average
        // throws.
        return near.Average() / far.Average();
    }

    private static string Signature(IReadOnlyList<ConvexPiece> pieces) =>
        string.Join(";", pieces.Select(p => $"{p.Centroid}:{string.Join(",", p.Vertices)}"));
}
