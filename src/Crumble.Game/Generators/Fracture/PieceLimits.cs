using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

/// <summary>
/// The smallest piece a fracture may leave, so that every piece makes a stable convex body with a clean mesh:
/// cells below the volume or thickness limit are merged into their neighbours, and cells with an edge below
/// <see cref="MinEdge"/> are reshaped by moving their seed a little.
/// </summary>
public readonly record struct PieceLimits(float MinVolume, float MinThickness)
{
    /// <summary>Shortest edge a piece may have.</summary>
    public float MinEdge => 0.05f * MinThickness;

    /// <summary>Most hull vertices a piece may have; convex colliders slow down beyond this.</summary>
    public const int MaxHullVertices = 64;

    /// <summary>Limits for a block of <paramref name="blockSize"/> broken into about <paramref name="pieceCount"/> pieces.</summary>
    public static PieceLimits For(Vector3 blockSize, int pieceCount)
    {
        var meanVolume = blockSize.X * blockSize.Y * blockSize.Z / Math.Max(1, pieceCount);
        var smallestSide = MathF.Min(blockSize.X, MathF.Min(blockSize.Y, blockSize.Z));
        // A fraction of a typical piece, but never more than half of a thin block's thickness.
        return new PieceLimits(0.04f * meanVolume, MathF.Min(0.12f * MathF.Cbrt(meanVolume), 0.5f * smallestSide));
    }

    /// <summary>Whether <paramref name="cell"/> is big and thick enough and not too many-cornered.</summary>
    public bool Admits(ConvexPolyhedron cell) =>
        !cell.IsEmpty && cell.Volume >= MinVolume && cell.Width >= MinThickness && cell.Vertices.Count <= MaxHullVertices;

    /// <summary>Whether every edge of <paramref name="cell"/> is long enough for well-shaped triangles.</summary>
    public bool HasCleanEdges(ConvexPolyhedron cell) => cell.ShortestEdge >= MinEdge;
}
