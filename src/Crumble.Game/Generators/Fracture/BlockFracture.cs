using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

/// <summary>
/// Procedural breaking of a box-shaped block into convex pieces that tile it exactly. The block is centred on
/// the origin of its local frame, spanning ±<c>blockSize</c>/2; Y is up. Pure geometry: safe to call from any thread.
/// </summary>
public static partial class BlockFracture
{
    // Corners closer than this many clipping epsilons merge: Voronoi cells whose seeds lie almost on one sphere
    // get sub-millimetre edges and faces that only make sliver triangles.
    private const float WeldFactor = 10f;

    /// <summary>
    /// Breaks a block into about <paramref name="pieceCount"/> convex pieces in the manner of
    /// <paramref name="style"/>. Pieces that would be too small or thin to simulate well are merged into their
    /// neighbours, so a few less may come back. The same arguments always give the same pieces.
    /// </summary>
    /// <param name="blockSize">Block dimensions in metres, all positive.</param>
    /// <param name="pieceCount">Target number of pieces, at least 1.</param>
    /// <param name="seed">Seed of the random layout.</param>
    /// <param name="style">The material's way of breaking.</param>
    /// <param name="impact">
    /// Where the block was hit, in its local frame: stone and concrete chip there, glass cracks radially from
    /// there. When null, a random point on the surface (on the pane for glass) is used.
    /// </param>
    public static IReadOnlyList<ConvexPiece> Voronoi(
        Vector3 blockSize, int pieceCount, int seed, FractureStyle style, Vector3? impact = null)
    {
        if (!(blockSize.X > 0 && blockSize.Y > 0 && blockSize.Z > 0) || !float.IsFinite(blockSize.LengthSquared()))
        {
            throw new ArgumentOutOfRangeException(nameof(blockSize), blockSize, "Block dimensions must be positive and finite.");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(pieceCount, 1);

        var half = blockSize * 0.5f;
        var box = ConvexPolyhedron.Box(-half, half);
        var epsilon = ConvexPolyhedron.DefaultEpsilon * MathF.Max(blockSize.X, MathF.Max(blockSize.Y, blockSize.Z));
        List<ConvexPolyhedron> cells;
        if (pieceCount == 1)
        {
            cells = [box];
        }
        else
        {
            var layout = new Layout(blockSize, pieceCount, new Random(seed), PieceLimits.For(blockSize, pieceCount), epsilon);
            cells = style switch
            {
                FractureStyle.Stone => Chunks(layout, box, chipShare: 0.2f, impact),
                FractureStyle.Concrete => Chunks(layout, box, chipShare: 0.35f, impact),
                FractureStyle.Brick => Bricks(layout),
                FractureStyle.WoodPlank => Splinters(layout, grainStretch: 3f),
                FractureStyle.WoodBeam => Splinters(layout, grainStretch: 5f),
                FractureStyle.Glass => Shards(layout, box, impact),
                _ => throw new ArgumentOutOfRangeException(nameof(style), style, null),
            };
        }

        var pieces = new ConvexPiece[cells.Count];
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i] = cells[i].ToPiece(epsilon * WeldFactor);
        }
        return pieces;
    }
}
