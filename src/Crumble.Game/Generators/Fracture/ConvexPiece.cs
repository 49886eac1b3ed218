using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

/// <summary>
/// One debris piece of a broken block: a convex hull ready for a mesh renderer and a convex collider.
/// <see cref="Vertices"/> and the bounds are relative to the piece's own centroid, which is where its body goes.
/// <see cref="Triangles"/> holds index triples wound counter-clockwise seen from outside (right-handed sense):
/// cross(b − a, c − a) is the outward face normal, ready for flat shading.
/// </summary>
public sealed class ConvexPiece
{
    public ConvexPiece(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, Vector3 centroid, float volume)
    {
        if (vertices.Count < 4 || triangles.Count < 12 || triangles.Count % 3 != 0)
        {
            throw new ArgumentException("A piece needs a closed hull of at least four vertices and four triangles.");
        }
        Vertices = vertices;
        Triangles = triangles;
        Centroid = centroid;
        Volume = volume;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Hull vertices, relative to <see cref="Centroid"/>.</summary>
    public IReadOnlyList<Vector3> Vertices { get; }

    /// <summary>Index triples into <see cref="Vertices"/>, outward winding.</summary>
    public IReadOnlyList<int> Triangles { get; }

    /// <summary>Centre of mass in the block's local frame (the block's centre is the origin).</summary>
    public Vector3 Centroid { get; }

    /// <summary>Volume in cubic metres.</summary>
    public float Volume { get; }

    /// <summary>Lower corner of the axis-aligned bounds, relative to <see cref="Centroid"/>.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Upper corner of the axis-aligned bounds, relative to <see cref="Centroid"/>.</summary>
    public Vector3 BoundsMax { get; }

    public Vector3 Size => BoundsMax - BoundsMin;
}
