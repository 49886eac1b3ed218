using System.Numerics;

namespace Crumble.Game.Generators.Fracture;

/// <summary>
/// A closed convex polyhedron as a vertex list and face loops. Every face loop runs counter-clockwise seen from
/// outside (right-handed sense), so cross(b − a, c − a) of any three consecutive vertices points outward.
/// Immutable: <see cref="Clip"/> returns a new polyhedron.
/// </summary>
public sealed class ConvexPolyhedron
{
    /// <summary>Distance below which a vertex counts as lying on a cutting plane, for unit-sized blocks.</summary>
    public const float DefaultEpsilon = 1e-5f;

    /// <summary>The polyhedron with no volume: what is left when a plane cuts everything away.</summary>
    public static readonly ConvexPolyhedron Empty = new([], []);

    private readonly Vector3[] _vertices;
    private readonly int[][] _faces;
    private float _volume = float.NaN;
    private Vector3 _centroid;

    private ConvexPolyhedron(Vector3[] vertices, int[][] faces)
    {
        _vertices = vertices;
        _faces = faces;
    }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Face loops as indices into <see cref="Vertices"/>, outward winding.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Faces => _faces;

    public bool IsEmpty => _faces.Length == 0;

    /// <summary>Enclosed volume, from a fan of tetrahedra around the vertex average.</summary>
    public float Volume
    {
        get
        {
            EnsureMassProperties();
            return _volume;
        }
    }

    /// <summary>Centre of mass of the solid (uniform density).</summary>
    public Vector3 Centroid
    {
        get
        {
            EnsureMassProperties();
            return _centroid;
        }
    }

    /// <summary>
    /// Smallest extent measured across each face's normal: small for slivers and thin wedges,
    /// which make physics engines jitter.
    /// </summary>
    public float Width
    {
        get
        {
            var width = float.PositiveInfinity;
            foreach (var face in _faces)
            {
                if (FaceNormal(face) is not { } n)
                {
                    continue;
                }
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                foreach (var v in _vertices)
                {
                    var d = Vector3.Dot(n, v);
                    lo = MathF.Min(lo, d);
                    hi = MathF.Max(hi, d);
                }
                width = MathF.Min(width, hi - lo);
            }
            return IsEmpty ? 0f : width;
        }
    }

    /// <summary>
    /// Length of the shortest edge. Tiny edges come from seeds lying almost on one sphere; the triangles
    /// along them are slivers whose normals float far from their face.
    /// </summary>
    public float ShortestEdge
    {
        get
        {
            var shortest = float.PositiveInfinity;
            foreach (var face in _faces)
            {
                for (var k = 0; k < face.Length; k++)
                {
                    shortest = MathF.Min(shortest, Vector3.Distance(_vertices[face[k]], _vertices[face[(k + 1) % face.Length]]));
                }
            }
            return IsEmpty ? 0f : shortest;
        }
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public static ConvexPolyhedron Box(Vector3 min, Vector3 max)
    {
        Vector3[] v =
        [
            new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z),
            new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z),
        ];
        int[][] faces =
        [
            [0, 3, 2, 1], // -Z
            [4, 5, 6, 7], // +Z
            [0, 4, 7, 3], // -X
            [1, 2, 6, 5], // +X
            [0, 1, 5, 4], // -Y
            [3, 7, 6, 2], // +Y
        ];
        return new ConvexPolyhedron(v, faces);
    }

    /// <summary>
    /// The part on the side of <paramref name="plane"/> that its normal points away from
    /// (where dot(normal, p) + d ≤ 0). Vertices within <paramref name="epsilon"/> of the plane count as on it,
    /// so cuts through existing corners and edges add no near-duplicate vertices. Returns this instance when
    /// nothing is cut away and <see cref="Empty"/> when everything is.
    /// </summary>
    public ConvexPolyhedron Clip(Plane plane, float epsilon = DefaultEpsilon)
    {
        var n = _vertices.Length;
        var dist = new float[n];
        var side = new sbyte[n];
        bool anyIn = false, anyOut = false;
        for (var i = 0; i < n; i++)
        {
            dist[i] = Vector3.Dot(plane.Normal, _vertices[i]) + plane.D;
            side[i] = dist[i] > epsilon ? (sbyte)1 : dist[i] < -epsilon ? (sbyte)-1 : (sbyte)0;
            anyIn |= side[i] < 0;
            anyOut |= side[i] > 0;
        }
        if (!anyOut)
        {
            return this;
        }
        if (!anyIn)
        {
            return Empty;
        }

        var vertices = new List<Vector3>(n + 8);
        var onPlane = new List<bool>(n + 8);
        var remap = new int[n];
        for (var i = 0; i < n; i++)
        {
            remap[i] = -1;
            if (side[i] <= 0)
            {
                remap[i] = vertices.Count;
                vertices.Add(_vertices[i]);
                onPlane.Add(side[i] == 0);
            }
        }

        // Each cut edge gets one new vertex, shared by both faces that meet there.
        var cuts = new Dictionary<long, int>();
        int Cut(int a, int b)
        {
            var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            if (!cuts.TryGetValue(key, out var index))
            {
                // Always interpolate from the inner end, so both faces compute the very same point.
                var (i, o) = side[a] < 0 ? (a, b) : (b, a);
                var t = dist[i] / (dist[i] - dist[o]);
                index = vertices.Count;
                vertices.Add(Vector3.Lerp(_vertices[i], _vertices[o], t));
                onPlane.Add(true);
                cuts.Add(key, index);
            }
            return index;
        }

        var faces = new List<int[]>(_faces.Length + 1);
        var loop = new List<int>(16);
        foreach (var face in _faces)
        {
            loop.Clear();
            for (var k = 0; k < face.Length; k++)
            {
                int a = face[k], b = face[(k + 1) % face.Length];
                if (side[a] <= 0)
                {
                    loop.Add(remap[a]);
                }
                if (side[a] * side[b] < 0)
                {
                    loop.Add(Cut(a, b));
                }
            }
            // A face lying in the cutting plane is replaced by the cap below.
            if (loop.Count >= 3 && loop.Exists(v => !onPlane[v]))
            {
                faces.Add([.. loop]);
            }
        }

        var cap = new List<int>();
        foreach (var face in faces)
        {
            foreach (var v in face)
            {
                if (onPlane[v] && !cap.Contains(v))
                {
                    cap.Add(v);
                }
            }
        }
        if (cap.Count >= 3)
        {
            faces.Add(SortAround(cap, vertices, plane.Normal));
        }
        return Compact(vertices, faces);
    }

    /// <summary>This polyhedron stretched by a positive per-axis factor (an affine map keeps it convex).</summary>
    public ConvexPolyhedron Scale(Vector3 factor)
    {
        if (factor.X <= 0 || factor.Y <= 0 || factor.Z <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(factor), "Scale factors must be positive, or the winding flips.");
        }
        var v = new Vector3[_vertices.Length];
        for (var i = 0; i < v.Length; i++)
        {
            v[i] = _vertices[i] * factor;
        }
        return new ConvexPolyhedron(v, _faces);
    }

    /// <summary>
    /// The renderable, collidable piece: vertices closer than <paramref name="weldEpsilon"/> merged, points in the
    /// middle of an edge dropped, faces split into triangles, everything relative to the centroid.
    /// </summary>
    public ConvexPiece ToPiece(float weldEpsilon = DefaultEpsilon * 10)
    {
        if (IsEmpty)
        {
            throw new InvalidOperationException("An empty polyhedron makes no piece.");
        }
        // Welding and dropping are decided once for the whole solid, never per face: a face that disagreed with
        // its neighbour about a vertex would leave a crack in the mesh.
        var weld = new int[_vertices.Length];
        for (var i = 0; i < weld.Length; i++)
        {
            weld[i] = i;
            for (var j = 0; j < i; j++)
            {
                if (weld[j] == j && Vector3.DistanceSquared(_vertices[i], _vertices[j]) <= weldEpsilon * weldEpsilon)
                {
                    weld[i] = j;
                    break;
                }
            }
        }
        var loops = new List<List<int>>(_faces.Length);
        var facesAt = new int[_vertices.Length];
        foreach (var face in _faces)
        {
            var loop = new List<int>(face.Length);
            foreach (var v in face)
            {
                if (loop.Count == 0 || loop[^1] != weld[v])
                {
                    loop.Add(weld[v]);
                }
            }
            if (loop.Count > 1 && loop[0] == loop[^1])
            {
                loop.RemoveAt(loop.Count - 1);
            }
            if (loop.Count >= 3)
            {
                loops.Add(loop);
                loop.ForEach(v => facesAt[v]++);
            }
        }

        // A corner of a convex solid meets at least three faces; a point shared by two lies inside an edge.
        var centroid = Centroid;
        var pieceIndex = new int[_vertices.Length];
        var pieceVertices = new List<Vector3>();
        for (var v = 0; v < _vertices.Length; v++)
        {
            pieceIndex[v] = -1;
            if (facesAt[v] >= 3)
            {
                pieceIndex[v] = pieceVertices.Count;
                pieceVertices.Add(_vertices[v] - centroid);
            }
        }
        var triangles = new List<int>(loops.Count * 6);
        var corners = new List<int>(16);
        foreach (var loop in loops)
        {
            corners.Clear();
            foreach (var v in loop)
            {
                if (pieceIndex[v] >= 0)
                {
                    corners.Add(pieceIndex[v]);
                }
            }
            if (corners.Count >= 3)
            {
                Fan(corners, pieceVertices, triangles);
            }
        }
        return new ConvexPiece(pieceVertices, triangles, centroid, Volume);
    }

    /// <summary>
    /// Triangulates a convex loop as a fan from the corner whose thinnest triangle is the fattest, so points
    /// that sit almost on a straight side never end up in a sliver triangle.
    /// </summary>
    private static void Fan(List<int> loop, List<Vector3> vertices, List<int> triangles)
    {
        var m = loop.Count;
        var apex = 0;
        var best = float.NegativeInfinity;
        for (var a = 0; a < m && m > 3; a++)
        {
            var p = vertices[loop[a]];
            var thinnest = float.PositiveInfinity;
            for (var k = 1; k + 1 < m; k++)
            {
                var cross = Vector3.Cross(vertices[loop[(a + k) % m]] - p, vertices[loop[(a + k + 1) % m]] - p);
                thinnest = MathF.Min(thinnest, cross.LengthSquared());
            }
            if (thinnest > best)
            {
                (apex, best) = (a, thinnest);
            }
        }
        for (var k = 1; k + 1 < m; k++)
        {
            triangles.Add(loop[apex]);
            triangles.Add(loop[(apex + k) % m]);
            triangles.Add(loop[(apex + k + 1) % m]);
        }
    }

    private Vector3? FaceNormal(int[] face)
    {
        // Newell's method: robust for loops with nearly collinear neighbours.
        var n = Vector3.Zero;
        for (var k = 0; k < face.Length; k++)
        {
            var a = _vertices[face[k]];
            var b = _vertices[face[(k + 1) % face.Length]];
            n += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        var length = n.Length();
        return length > 1e-12f ? n / length : null;
    }

    private void EnsureMassProperties()
    {
        if (!float.IsNaN(_volume))
        {
            return;
        }
        if (IsEmpty)
        {
            _volume = 0f;
            _centroid = Vector3.Zero;
            return;
        }
        var r = Vector3.Zero;
        foreach (var v in _vertices)
        {
            r += v;
        }
        r /= _vertices.Length;
        double volume = 0;
        Vector3 moment = Vector3.Zero;
        foreach (var face in _faces)
        {
            var a = _vertices[face[0]] - r;
            for (var k = 1; k + 1 < face.Length; k++)
            {
                var b = _vertices[face[k]] - r;
                var c = _vertices[face[k + 1]] - r;
                var tet = Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
                volume += tet;
                moment += tet * (a + b + c) / 4f;
            }
        }
        _volume = (float)volume;
        _centroid = r + (volume > 0 ? moment / (float)volume : Vector3.Zero);
    }

    private static int[] SortAround(List<int> points, List<Vector3> vertices, Vector3 normal)
    {
        var centre = Vector3.Zero;
        foreach (var p in points)
        {
            centre += vertices[p];
        }
        centre /= points.Count;
        // (u, w, normal) is a right-handed frame, so growing angles run counter-clockwise seen from outside.
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, normal));
        var w = Vector3.Cross(normal, u);
        var angles = new float[points.Count];
        var order = points.ToArray();
        for (var i = 0; i < order.Length; i++)
        {
            var d = vertices[order[i]] - centre;
            angles[i] = MathF.Atan2(Vector3.Dot(d, w), Vector3.Dot(d, u));
        }
        Array.Sort(angles, order);
        return order;
    }

    private static ConvexPolyhedron Compact(List<Vector3> vertices, List<int[]> faces)
    {
        var remap = new int[vertices.Count];
        Array.Fill(remap, -1);
        var kept = new List<Vector3>(vertices.Count);
        foreach (var face in faces)
        {
            for (var k = 0; k < face.Length; k++)
            {
                ref var index = ref remap[face[k]];
                if (index < 0)
                {
                    index = kept.Count;
                    kept.Add(vertices[face[k]]);
                }
                face[k] = index;
            }
        }
        return new ConvexPolyhedron([.. kept], [.. faces]);
    }
}
