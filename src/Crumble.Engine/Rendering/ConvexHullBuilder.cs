/*
 * Turns a point cloud into triangles that index a cleaned copy of the points, which
 * Mesh.ConvexHull then shades. Build drops near-duplicates, picks four well-spread corners and
 * feeds in the other points one at a time: faces a point can see are marked dead, and the rim of
 * the hole is joined to that point. One eps, scaled to the size of the cloud, decides what counts
 * as equal, flat or outside.
 */
using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>Incremental 3-D convex hull: a starting tetrahedron, then each outside point replaces the faces it sees.</summary>
internal static class ConvexHullBuilder
{
    private struct Face
    {
        public int A, B, C;
        public Vector3 Normal;
        public float Offset;
        public bool Alive;
    }

    /// <summary>The distinct points and the outward-wound triangles (normal = (b − a) × (c − a)) of the hull.</summary>
    public static (List<Vector3> Points, List<(int, int, int)> Triangles) Build(IReadOnlyList<Vector3> input)
    {
        var bounds = Bounds.Enclosing(input.ToArray());
        // The floor keeps eps above zero when all points coincide. A size vector of length 3 gives
        // eps = 0.00003.
        var scale = MathF.Max(bounds.Size.Length(), 1e-6f);
        var eps = scale * 1e-5f;
        var points = Distinct(input, eps);
        if (points.Count < 4)
        {
            throw new ArgumentException("A convex hull needs at least four distinct points.");
        }

        var (i0, i1, i2, i3) = StartTetrahedron(points, eps);
        // Lies strictly inside the tetrahedron, so AddFace can use it to tell which side of each
        // face is outward.
        var centroid = (points[i0] + points[i1] + points[i2] + points[i3]) * 0.25f;
        var faces = new List<Face>();
        AddFace(faces, points, i0, i1, i2, centroid);
        AddFace(faces, points, i0, i1, i3, centroid);
        AddFace(faces, points, i0, i2, i3, centroid);
        AddFace(faces, points, i1, i2, i3, centroid);

        // Directed edges of the faces removed for the current point. Neighbours run a shared edge
        // in opposite directions, so removing (0,1,2) and (0,2,3) gives both 2→0 and 0→2, which
        // drop out, and leaves the rim 0→1, 1→2, 2→3, 3→0.
        var visibleEdges = new HashSet<(int, int)>();
        var horizon = new List<(int, int)>();
        for (var p = 0; p < points.Count; p++)
        {
            if (p == i0 || p == i1 || p == i2 || p == i3)
            {
                continue;
            }
            visibleEdges.Clear();
            for (var f = 0; f < faces.Count; f++)
            {
                var face = faces[f];
                // The normal has unit length, so this is the point's height above the face's
                // plane; up to eps it counts as on the surface.
                if (face.Alive && Vector3.Dot(face.Normal, points[p]) - face.Offset > eps)
                {
                    visibleEdges.Add((face.A, face.B));
                    visibleEdges.Add((face.B, face.C));
                    visibleEdges.Add((face.C, face.A));
                    face.Alive = false;
                    // Face is a struct, so the changed copy must be written back. Dead faces stay
                    // in the list and are filtered out at the end.
                    faces[f] = face;
                }
            }
            if (visibleEdges.Count == 0)
            {
                continue; // inside, or on the surface
            }
            horizon.Clear();
            foreach (var (u, v) in visibleEdges)
            {
                if (!visibleEdges.Contains((v, u)))
                {
                    horizon.Add((u, v));
                }
            }
            foreach (var (u, v) in horizon)
            {
                // Same turning sense as the removed face that owned u → v, so it still faces outward.
                var n = Vector3.Normalize(Vector3.Cross(points[v] - points[u], points[p] - points[u]));
                faces.Add(new Face { A = u, B = v, C = p, Normal = n, Offset = Vector3.Dot(n, points[u]), Alive = true });
            }
        }

        var triangles = new List<(int, int, int)>();
        foreach (var f in faces)
        {
            if (f.Alive)
            {
                triangles.Add((f.A, f.B, f.C));
            }
        }
        // The triangle indices refer to this reduced list, not to the caller's input.
        return (points, triangles);
    }

    private static void AddFace(List<Face> faces, List<Vector3> pts, int a, int b, int c, Vector3 inside)
    {
        var n = Vector3.Normalize(Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a]));
        if (Vector3.Dot(n, inside - pts[a]) > 0)
        {
            (b, c) = (c, b);
            // Swapping two corners reverses the winding, so the normal is negated with it to keep
            // the two in agreement.
            n = -n;
        }
        faces.Add(new Face { A = a, B = b, C = c, Normal = n, Offset = Vector3.Dot(n, pts[a]), Alive = true });
    }

    private static List<Vector3> Distinct(IReadOnlyList<Vector3> input, float eps)
    {
        var result = new List<Vector3>(input.Count);
        foreach (var p in input)
        {
            if (!MathUtil.IsFinite(p))
            {
                throw new ArgumentException("Hull points must be finite.");
            }
            var duplicate = false;
            foreach (var q in result)
            {
                // The first point of a cluster is kept, and later ones within eps of it are
                // dropped.
                if (Vector3.DistanceSquared(p, q) <= eps * eps)
                {
                    duplicate = true;
                    break;
                }
            }
            if (!duplicate)
            {
                result.Add(p);
            }
        }
        return result;
    }

    private static (int, int, int, int) StartTetrahedron(List<Vector3> pts, float eps)
    {
        var a = 0;
        for (var i = 1; i < pts.Count; i++)
        {
            if (pts[i].X < pts[a].X)
            {
                a = i;
            }
        }
        var b = Farthest(pts, i => Vector3.DistanceSquared(pts[i], pts[a]));
        var ab = Vector3.Normalize(pts[b] - pts[a]);
        // With ab at unit length, the cross product's length is the distance from the line through
        // a and b.
        var c = Farthest(pts, i => Vector3.Cross(pts[i] - pts[a], ab).LengthSquared());
        var n = Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a]);
        // The length of n is |ab| times c's distance from that line, an area; its square is
        // therefore compared with eps to the fourth power.
        if (n.LengthSquared() <= eps * eps * eps * eps)
        {
            throw new ArgumentException("The hull points all lie on one line.");
        }
        n = Vector3.Normalize(n);
        var d = Farthest(pts, i => MathF.Abs(Vector3.Dot(pts[i] - pts[a], n)));
        if (MathF.Abs(Vector3.Dot(pts[d] - pts[a], n)) <= eps)
        {
            throw new ArgumentException("The hull points all lie on one plane.");
        }
        return (a, b, c, d);
    }

    private static int Farthest(List<Vector3> pts, Func<int, float> measure)
    {
        var best = 0;
        var bestValue = float.MinValue;
        for (var i = 0; i < pts.Count; i++)
        {
            var v = measure(i);
            // Strictly greater, so the lowest index wins a tie.
            if (v > bestValue)
            {
                bestValue = v;
                best = i;
            }
        }
        return best;
    }
}
