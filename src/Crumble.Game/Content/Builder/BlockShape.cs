using System.Numerics;
using Crumble.Game.Generators.Fracture;

namespace Crumble.Game.Content.Builder;

/// <summary>
/// A block shape of the builder: its size in metres and how it breaks. Sizes are multiples of a decimetre, so
/// blocks stacked on each other's snap points land on the map text's decimetre grid and come back from a slot
/// where they were.
/// </summary>
/// <param name="Name">Name of the templates.</param>
/// <param name="Size">Width (x), height (y) and depth (z) as built.</param>
/// <param name="Style">Fracture of the played block.</param>
/// <param name="Hp">Health of the played block before the random spread.</param>
/// <param name="Density">Mass per cubic metre (stone is 1).</param>
public sealed record BlockShape(string Name, Vector3 Size, FractureStyle Style, float Hp, float Density)
{
    public static BlockShape Cube { get; } = new("Cube", new(1f, 1f, 1f), FractureStyle.Stone, 14f, 1f);
    public static BlockShape Slab { get; } = new("Slab", new(1f, 0.5f, 1f), FractureStyle.Concrete, 10f, 1f);
    public static BlockShape Plank { get; } = new("Plank", new(2f, 0.2f, 0.5f), FractureStyle.WoodPlank, 6f, 0.6f);
    public static BlockShape Beam { get; } = new("Beam", new(2f, 0.5f, 0.5f), FractureStyle.WoodBeam, 9f, 0.8f);
    public static BlockShape Pillar { get; } = new("Pillar", new(0.5f, 2f, 0.5f), FractureStyle.Stone, 10f, 1f);
    public static BlockShape Quarter { get; } = new("Quarter", new(0.5f, 0.5f, 0.5f), FractureStyle.Stone, 6f, 1f);

    /// <summary>The builder's block types, in type-number order (the map text's first field).</summary>
    public static IReadOnlyList<BlockShape> All { get; } = [Cube, Slab, Plank, Beam, Pillar, Quarter];
}
