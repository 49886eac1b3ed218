using System.Numerics;
using Crumble.Game.Generators.Fracture;

namespace Crumble.Game.Tests.Generators.Fracture;

/// <summary>Geometry checks on pieces, written from their triangles alone (not from the code that made them).</summary>
internal static class PieceChecks
{
    /// <summary>Outward unit normal and a point of each triangle, in the piece's own frame.</summary>
    public static IEnumerable<(Vector3 Normal, Vector3 Point)> Faces(ConvexPiece piece)
    {
        for (var t = 0; t < piece.Triangles.Count; t += 3)
        {
            var a = piece.Vertices[piece.Triangles[t]];
            var b = piece.Vertices[piece.Triangles[t + 1]];
            var c = piece.Vertices[piece.Triangles[t + 2]];
            yield return (Vector3.Normalize(Vector3.Cross(b - a, c - a)), a);
        }
    }

    /// <summary>
    /// A closed convex hull with outward winding: no sliver triangle, every vertex on the inner side of
    /// every face, each edge shared by exactly two triangles running it in opposite directions.
    /// </summary>
    public static void AssertConvexHull(ConvexPiece piece, float epsilon)
    {
        var edges = new HashSet<(int, int)>();
        for (var t = 0; t < piece.Triangles.Count; t += 3)
        {
            var a = piece.Vertices[piece.Triangles[t]];
            var b = piece.Vertices[piece.Triangles[t + 1]];
            var c = piece.Vertices[piece.Triangles[t + 2]];
            var longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-4f * longest * longest, "sliver triangle");
            for (var k = 0; k < 3; k++)
            {
                Assert.True(edges.Add((piece.Triangles[t + k], piece.Triangles[t + (k + 1) % 3])), "edge run twice the same way");
            }
        }
        foreach (var (from, to) in edges)
        {
            Assert.True(edges.Contains((to, from)), "open edge");
        }
        foreach (var (normal, point) in Faces(piece))
        {
            // The centroid is the origin of the piece frame, so it lies behind every outward face.
            Assert.True(Vector3.Dot(normal, -point) < 0, "face turned inward");
            foreach (var v in piece.Vertices)
            {
                Assert.True(Vector3.Dot(normal, v - point) <= epsilon, "hull not convex");
            }
        }
    }

    /// <summary>Volume enclosed by the triangles (divergence theorem).</summary>
    public static float MeshVolume(ConvexPiece piece)
    {
        var volume = 0f;
        for (var t = 0; t < piece.Triangles.Count; t += 3)
        {
            var a = piece.Vertices[piece.Triangles[t]];
            var b = piece.Vertices[piece.Triangles[t + 1]];
            var c = piece.Vertices[piece.Triangles[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return volume;
    }

    /// <summary>Smallest extent of the piece across any of its face normals.</summary>
    public static float Thickness(ConvexPiece piece) =>
        Faces(piece).Min(f => piece.Vertices.Max(v => Vector3.Dot(f.Normal, v)) - piece.Vertices.Min(v => Vector3.Dot(f.Normal, v)));

    /// <summary>Whether a block-frame point is inside the piece, grown (positive) or shrunk (negative) by a margin.</summary>
    public static bool Contains(ConvexPiece piece, Vector3 point, float margin)
    {
        var local = point - piece.Centroid;
        foreach (var (normal, p) in Faces(piece))
        {
            if (Vector3.Dot(normal, local - p) > margin)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The pieces fill the block without gaps or overlaps: volumes add up to the block's within 0.5 %, no vertex
    /// leaves the block, and random points of the block lie in exactly one piece.
    /// </summary>
    public static void AssertTiles(IReadOnlyList<ConvexPiece> pieces, Vector3 blockSize)
    {
        var blockVolume = blockSize.X * blockSize.Y * blockSize.Z;
        Assert.InRange(pieces.Sum(p => p.Volume), blockVolume * 0.995f, blockVolume * 1.005f);
        var half = blockSize * 0.5f;
        var slack = new Vector3(1e-4f * blockSize.Length());
        foreach (var p in pieces)
        {
            foreach (var v in p.Vertices)
            {
                var w = v + p.Centroid;
                Assert.True(Vector3.Clamp(w, -half - slack, half + slack) == w, $"vertex {w} outside the block");
            }
        }
        var rng = new Random(7);
        var margin = 1e-4f * MathF.Min(blockSize.X, MathF.Min(blockSize.Y, blockSize.Z));
        for (var i = 0; i < 1000; i++)
        {
            var point = (new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) - new Vector3(0.5f)) * blockSize;
            Assert.True(pieces.Count(p => Contains(p, point, -margin)) <= 1, $"pieces overlap at {point}");
            Assert.True(pieces.Any(p => Contains(p, point, margin)), $"hole at {point}");
        }
    }

}
