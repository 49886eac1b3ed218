using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

/// <summary>
/// Every way each block kind can break, made once: for each kind and debris detail level, a few variants
/// (different seeds) of its fracture. Built in parallel, yet the same for the same seed on every run.
/// Read-only once built, so it may be shared between threads.
/// </summary>
public sealed class FractureLibrary
{
    public const int DefaultVariantsPerLevel = 3;

    /// <summary>Sizes of the game's block kinds as authored, in metres (Y up; grain and panes along X).</summary>
    public static IReadOnlyDictionary<FractureStyle, Vector3> StandardBlockSizes { get; } = new Dictionary<FractureStyle, Vector3>
    {
        [FractureStyle.Stone] = new(1f, 1f, 1f),
        [FractureStyle.Concrete] = new(1f, 1f, 1f),
        [FractureStyle.Brick] = new(1f, 1f, 0.5f),
        [FractureStyle.WoodPlank] = new(2f, 0.1f, 0.3f),
        [FractureStyle.WoodBeam] = new(2f, 0.25f, 0.25f),
        [FractureStyle.Glass] = new(1f, 1f, 0.05f),
    };

    private static readonly Lazy<FractureLibrary> StandardLibrary = new(() => new FractureLibrary(StandardBlockSizes));

    private readonly Dictionary<FractureStyle, Vector3> _sizes;
    private readonly Dictionary<FractureStyle, IReadOnlyList<ConvexPiece>[][]> _variants = [];

    /// <param name="blockSizes">The block kinds to break and the size of each, in metres.</param>
    /// <param name="variantsPerLevel">Breakings per kind and level, at least 1.</param>
    /// <param name="seed">Seed of the whole library.</param>
    public FractureLibrary(
        IReadOnlyDictionary<FractureStyle, Vector3> blockSizes, int variantsPerLevel = DefaultVariantsPerLevel, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(variantsPerLevel, 1);
        VariantsPerLevel = variantsPerLevel;
        _sizes = new Dictionary<FractureStyle, Vector3>(blockSizes);
        var kinds = _sizes.Keys.Order().ToArray();
        const int levels = DebrisDetail.Finest - DebrisDetail.Coarsest + 1;
        foreach (var kind in kinds)
        {
            _variants[kind] = new IReadOnlyList<ConvexPiece>[levels][];
            for (var level = 0; level < levels; level++)
            {
                _variants[kind][level] = new IReadOnlyList<ConvexPiece>[variantsPerLevel];
            }
        }

        // Each job writes only its own slot and draws from its own seed, so the thread order does not matter.
        Parallel.For(0, kinds.Length * levels * variantsPerLevel, job =>
        {
            var kind = kinds[job / (levels * variantsPerLevel)];
            var level = job / variantsPerLevel % levels;
            var variant = job % variantsPerLevel;
            var size = _sizes[kind];
            _variants[kind][level][variant] = BlockFracture.Voronoi(
                size, DebrisDetail.PieceCount(level, size, kind), VariantSeed(seed, kind, level, variant), kind);
        });
    }

    /// <summary>The library of the standard block kinds, built on first use.</summary>
    public static FractureLibrary Standard => StandardLibrary.Value;

    public int VariantsPerLevel { get; }

    public IReadOnlyCollection<FractureStyle> Kinds => _sizes.Keys;

    public Vector3 BlockSize(FractureStyle kind) => _sizes[kind];

    /// <summary>The breakings of <paramref name="kind"/> at a debris detail level; each is a list of pieces tiling the block.</summary>
    public IReadOnlyList<IReadOnlyList<ConvexPiece>> Variants(FractureStyle kind, int detailLevel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(detailLevel, DebrisDetail.Coarsest);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(detailLevel, DebrisDetail.Finest);
        return _variants[kind][detailLevel - DebrisDetail.Coarsest];
    }

    // A fixed mix: HashCode.Combine is salted per process and would change the library between runs.
    private static int VariantSeed(int seed, FractureStyle kind, int level, int variant) =>
        unchecked((((seed * 397) ^ (int)kind) * 397 ^ level) * 397 ^ variant);
}
