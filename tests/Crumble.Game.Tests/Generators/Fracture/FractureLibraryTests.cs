/*
 * Checks the library of ready-made fracture variants, which is looked up by kind and level. The
 * shared FractureLibrary.Standard is tested for completeness and for finer pieces at higher
 * levels, while small libraries built from TwoKinds test seeding and argument checks. Comparisons
 * go through Signature, which turns pieces, or a whole library, into text so that two results can
 * be compared as strings.
 */
using System.Numerics;
using Crumble.Game.Generators.Fracture;

namespace Crumble.Game.Tests.Generators.Fracture;

public class FractureLibraryTests
{
    /// <summary>
    /// Block sizes by kind; the glass entry is also the value BlockSize is expected to hand back.
    /// </summary>
    private static readonly Dictionary<FractureStyle, Vector3> TwoKinds = new()
    {
        [FractureStyle.Stone] = new(1, 1, 1),
        [FractureStyle.Glass] = new(1.2f, 0.8f, 0.03f),
    };

    [Fact]
    public void Standard_has_every_kind_with_distinct_variants_at_every_level()
    {
        var library = FractureLibrary.Standard;

        // Standard must be one shared instance, not a new build at each access.
        Assert.Same(library, FractureLibrary.Standard);
        Assert.Equal(Enum.GetValues<FractureStyle>().Order(), library.Kinds.Order());
        foreach (var kind in library.Kinds)
        {
            for (var level = DebrisDetail.Coarsest; level <= DebrisDetail.Finest; level++)
            {
                var variants = library.Variants(kind, level);
                Assert.Equal(FractureLibrary.DefaultVariantsPerLevel, variants.Count);
                // Signatures are compared because they look at geometry: two variants with the
                // same pieces collapse to one entry and lower the count.
                Assert.Equal(variants.Count, variants.Select(Signature).Distinct().Count());
            }
        }
    }

    [Fact]
    public void Finer_levels_give_more_and_smaller_pieces_for_every_kind()
    {
        var library = FractureLibrary.Standard;
        foreach (var kind in library.Kinds)
        {
            var counts = Enumerable.Range(0, 6).Select(l => library.Variants(kind, l).Average(v => v.Count)).ToArray();
            // Mean over the variants of each variant's mean piece volume. Pieces fill a block of
            // fixed size, so more of them must mean smaller ones.
            var sizes = Enumerable.Range(0, 6).Select(l => library.Variants(kind, l).Average(v => v.Average(p => p.Volume))).ToArray();
            for (var l = 1; l < 6; l++)
            {
                Assert.True(counts[l] > counts[l - 1], $"{kind} level {l}: {string.Join(", ", counts)}");
                Assert.True(sizes[l] < sizes[l - 1], $"{kind} level {l}: {string.Join(", ", sizes)}");
            }
        }
    }

    [Fact]
    public void Parallel_build_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        var first = new FractureLibrary(TwoKinds, variantsPerLevel: 4, seed: 9);
        var again = new FractureLibrary(TwoKinds, variantsPerLevel: 4, seed: 9);
        var other = new FractureLibrary(TwoKinds, variantsPerLevel: 4, seed: 10);

        // The signature keeps the order of variants and pieces, so a parallel build that stored
        // results in order of completion could fail here even with the right shapes.
        Assert.Equal(Signature(first), Signature(again));
        Assert.NotEqual(Signature(first), Signature(other));
        Assert.Equal(TwoKinds[FractureStyle.Glass], first.BlockSize(FractureStyle.Glass));
    }

    [Fact]
    public void Bad_level_or_variant_count_throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FractureLibrary.Standard.Variants(FractureStyle.Stone, 6));
        // At least one variant per level is required, so zero is refused at construction.
        Assert.Throws<ArgumentOutOfRangeException>(() => new FractureLibrary(TwoKinds, variantsPerLevel: 0));
    }

    /// <summary>
    /// Order matters: the same pieces, or the same vertices, listed in another order give a
    /// different text.
    /// </summary>
    private static string Signature(IReadOnlyList<ConvexPiece> pieces) =>
        string.Join(";", pieces.Select(p => $"{p.Centroid}:{string.Join(",", p.Vertices)}"));

    /// <summary>
    /// Kinds are sorted first, so the text does not depend on the order in which the library lists
    /// them; levels and variants keep theirs.
    /// </summary>
    private static string Signature(FractureLibrary library) =>
        string.Join("|", library.Kinds.Order()
            .SelectMany(k => Enumerable.Range(0, 6).SelectMany(l => library.Variants(k, l).Select(Signature))));
}
