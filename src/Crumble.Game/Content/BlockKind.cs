using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Fracture;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Game.Content;

/// <summary>What a breakable block is made of: its look, how it breaks, how it holds and how heavy it is.</summary>
/// <param name="Style">The fracture of the block.</param>
/// <param name="Material">Its surface; glass must be the material named "Glass".</param>
/// <param name="JoinType">0 stone, 1 wood, 9 joins with all.</param>
/// <param name="Hp">Health before the random spread.</param>
/// <param name="Tensity">Strength of the weld to the ground.</param>
/// <param name="Density">Mass per cubic metre, in the game's mass units. A weld holds about 70 N, so a stone block
/// weighs a quarter unit: a tower's lowest weld then carries some 28 stone blocks before it gives.</param>
public sealed record BlockKind(FractureStyle Style, Material Material, int JoinType, float Hp, float Tensity, float Density)
{
    public static BlockKind Stone { get; } = new(FractureStyle.Stone, Materials.Stone, 0, 14f, 1.2f, 0.25f);
    public static BlockKind Brick { get; } = new(FractureStyle.Brick, Materials.Brick, 0, 9f, 1f, 0.22f);
    public static BlockKind Concrete { get; } = new(FractureStyle.Concrete, Materials.Concrete, 0, 22f, 1.6f, 0.3f);

    // Wood is light, so a plank weighs far less than a stone; the floor keeps the solver's mass ratios sane.
    public static BlockKind WoodPlank { get; } = new(FractureStyle.WoodPlank, Materials.Wood, 1, 5f, 0.8f, 0.5f);
    public static BlockKind WoodBeam { get; } = new(FractureStyle.WoodBeam, Materials.Wood, 1, 8f, 1f, 0.5f);

    // Glass joins with everything so a pane holds in any frame; the block code makes it fragile.
    public static BlockKind Glass { get; } = new(FractureStyle.Glass, Materials.Glass, 9, 6f, 1f, 1f);

    public static IReadOnlyList<BlockKind> All { get; } = [Stone, Brick, Concrete, WoodPlank, WoodBeam, Glass];

    /// <summary>Size of the block in metres.</summary>
    public System.Numerics.Vector3 Size => FractureLibrary.Standard.BlockSize(Style);
}
