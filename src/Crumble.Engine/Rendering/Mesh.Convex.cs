using System.Numerics;

namespace Crumble.Engine.Rendering;

public sealed partial class Mesh
{
    // Face normals closer than 1/1000 in each axis count as one face.
    private const float FaceNormalSteps = 1000f;

    /// <summary>
    /// The convex hull of a point set as a flat-shaded mesh (each flat face has its own vertices and its normal),
    /// the look of a broken piece. Texture coordinates project each face on its main axis plane, one repeat per unit.
    /// Points inside the hull are ignored.
    /// </summary>
    /// <exception cref="ArgumentException">Fewer than four points, or all points on one plane.</exception>
    public static Mesh ConvexHull(IReadOnlyList<Vector3> points, string name = "Convex")
    {
        var (hullPoints, triangles) = ConvexHullBuilder.Build(points);
        var b = new MeshBuilder();
        // The triangles of one flat face share their corners (same point, same face normal): a software renderer
        // shades every vertex, and thousands of debris pieces are drawn each frame.
        var corners = new Dictionary<(int Point, int X, int Y, int Z), int>();
        int Corner(int point, Vector3 n)
        {
            var key = (point, (int)MathF.Round(n.X * FaceNormalSteps), (int)MathF.Round(n.Y * FaceNormalSteps), (int)MathF.Round(n.Z * FaceNormalSteps));
            if (!corners.TryGetValue(key, out var index))
            {
                var p = hullPoints[point];
                index = b.AddVertex(p, n, ProjectUv(p, n));
                corners.Add(key, index);
            }
            return index;
        }
        foreach (var (ia, ib, ic) in triangles)
        {
            var pa = hullPoints[ia];
            var n = Vector3.Normalize(Vector3.Cross(hullPoints[ib] - pa, hullPoints[ic] - pa));
            b.AddTriangle(Corner(ia, n), Corner(ib, n), Corner(ic, n), n);
        }
        return b.Build(name);
    }

    /// <summary>
    /// The convex piece inside every plane (each plane's normal points out of the piece), flat-shaded like
    /// <see cref="ConvexHull"/>. Used to cut a block by planes.
    /// </summary>
    /// <exception cref="ArgumentException">The planes do not close a solid.</exception>
    public static Mesh ConvexFromPlanes(IReadOnlyList<System.Numerics.Plane> planes, string name = "Convex")
    {
        var corners = new List<Vector3>();
        for (var i = 0; i < planes.Count; i++)
        {
            for (var j = i + 1; j < planes.Count; j++)
            {
                for (var k = j + 1; k < planes.Count; k++)
                {
                    if (Intersect(planes[i], planes[j], planes[k], out var p) && InsideAll(planes, p))
                    {
                        corners.Add(p);
                    }
                }
            }
        }
        return ConvexHull(corners, name);
    }

    private static bool InsideAll(IReadOnlyList<System.Numerics.Plane> planes, Vector3 p)
    {
        foreach (var pl in planes)
        {
            if (System.Numerics.Plane.DotCoordinate(pl, p) > 1e-4f * MathF.Max(1f, p.Length()))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Intersect(System.Numerics.Plane a, System.Numerics.Plane b, System.Numerics.Plane c, out Vector3 p)
    {
        var bc = Vector3.Cross(b.Normal, c.Normal);
        var det = Vector3.Dot(a.Normal, bc);
        if (MathF.Abs(det) < 1e-8f)
        {
            p = default;
            return false;
        }
        p = (-a.D * bc - b.D * Vector3.Cross(c.Normal, a.Normal) - c.D * Vector3.Cross(a.Normal, b.Normal)) / det;
        return true;
    }

    private static Vector2 ProjectUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z)
        {
            return new Vector2(p.Z, p.Y);
        }
        return a.Y >= a.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
    }
}
