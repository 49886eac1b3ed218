/*
 * Checks the meshes built by convex hulls, by plane intersection and by the ready-made primitives,
 * plus the rules for replacing mesh data. Hull, plane and primitive tests build a mesh and hand it
 * to AssertOutwardWinding, which walks the index list through Corner and compares triangle order
 * with the stored normals. Triangle counts, bounds and vertex counts are then checked against
 * figures worked out by hand. Random input uses fixed seeds, so a failing hull can be reproduced.
 */
using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The index of a corner encodes its signs: bit 0 is X, bit 1 is Y and bit 2 is Z, with a set
    /// bit meaning +1. Corner 5 (binary 101) is therefore (1, -1, 1).
    /// </summary>
    private static readonly Vector3[] CubeCorners =
    [
        new(-1, -1, -1), new(1, -1, -1), new(-1, 1, -1), new(1, 1, -1),
        new(-1, -1, 1), new(1, -1, 1), new(-1, 1, 1), new(1, 1, 1),
    ];

    /// <summary>
    /// Indices holds three entries per triangle, so triangle 2 with k = 1 reads Indices[7] and then
    /// looks up that vertex.
    /// </summary>
    private static Vector3 Corner(Mesh m, int triangle, int k) => m.Vertices[m.Indices[triangle * 3 + k]];

    /// <summary>Every triangle faces where its vertex normals point, and (for a convex body) away from the centre.</summary>
    private static void AssertOutwardWinding(Mesh m, bool convex)
    {
        var centre = m.Bounds.Center;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var a = Corner(m, t, 0);
            // The cross product of two edges is perpendicular to the triangle, and its sign
            // depends on the corner order: swapping two indices flips it. That makes it a direct
            // test of winding.
            var face = Vector3.Cross(Corner(m, t, 1) - a, Corner(m, t, 2) - a);
            // The length of the cross product is twice the area, so this skips triangles with an
            // area below about 5e-7. Their direction would be mostly rounding error.
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // pole slivers of round bodies
            }
            // Corners of a smooth surface carry different normals, so their sum stands in for the
            // average. Only the sign of the dot product matters, so nothing is normalised.
            var normals = m.Normals[m.Indices[t * 3]] + m.Normals[m.Indices[t * 3 + 1]] + m.Normals[m.Indices[t * 3 + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0, $"{m.Name} triangle {t} is wound against its normals");
            if (convex)
            {
                // The corner average lies on the triangle, so the vector from the centre to it
                // should share the outward direction of the face.
                var middle = (a + Corner(m, t, 1) + Corner(m, t, 2)) / 3f;
                Assert.True(Vector3.Dot(face, middle - centre) > 0, $"{m.Name} triangle {t} faces inward");
            }
        }
    }

    [Fact]
    public void Convex_hull_of_a_cube_has_twelve_flat_outward_triangles()
    {
        var hull = Mesh.ConvexHull(CubeCorners);

        Assert.Equal(12, hull.TriangleCount);
        AssertOutwardWinding(hull, convex: true);
        for (var t = 0; t < hull.TriangleCount; t++)
        {
            var a = Corner(hull, t, 0);
            var face = Vector3.Normalize(Vector3.Cross(Corner(hull, t, 1) - a, Corner(hull, t, 2) - a));
            for (var k = 0; k < 3; k++)
            {
                var n = hull.Normals[hull.Indices[t * 3 + k]];
                Assert.True(Vector3.Distance(face, n) < 1e-4f, "flat shading: each corner carries the face normal");
                // For a unit vector the absolute components add up to 1 only when it lies along an
                // axis. A normal tilted between two axes, such as (0.707, 0.707, 0), would give
                // 1.414.
                Assert.Equal(1f, MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z), 3);
            }
        }
        Assert.Equal(new Vector3(2, 2, 2), hull.Bounds.Size);
        // The two triangles of a face share its four corners; a corner of three faces is three vertices.
        Assert.Equal(24, hull.Vertices.Length);
    }

    [Fact]
    public void Convex_hull_ignores_inner_and_repeated_points()
    {
        var random = new Random(4);
        var points = CubeCorners.Concat(CubeCorners).ToList();
        for (var i = 0; i < 50; i++)
        {
            // NextSingle returns values in [0, 1), so each coordinate lands between -0.9 and 0.9,
            // strictly inside the cube.
            points.Add(new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 1.8f - new Vector3(0.9f));
        }
        points.Add(new Vector3(0, 1, 0)); // on a face

        var hull = Mesh.ConvexHull(points);

        Assert.Equal(new Vector3(2, 2, 2), hull.Bounds.Size);
        AssertOutwardWinding(hull, convex: true);
        // Had the point on the top face become a vertex, that face would need four triangles
        // instead of two and the total would be 14.
        Assert.Equal(12, hull.TriangleCount);
    }

    [Fact]
    public void Convex_hull_of_random_points_contains_every_point()
    {
        var random = new Random(9);
        var points = Enumerable.Range(0, 40).Select(_ => new Vector3(random.NextSingle(), random.NextSingle() * 2, random.NextSingle()) - new Vector3(0.5f)).ToList();
        var hull = Mesh.ConvexHull(points);

        AssertOutwardWinding(hull, convex: true);
        foreach (var p in points)
        {
            for (var t = 0; t < hull.TriangleCount; t++)
            {
                var a = Corner(hull, t, 0);
                var n = Vector3.Normalize(Vector3.Cross(Corner(hull, t, 1) - a, Corner(hull, t, 2) - a));
                // With a unit normal the dot product is the signed distance from the face plane,
                // positive on the outside. Points on the face give about zero, hence the small
                // tolerance.
                Assert.True(Vector3.Dot(n, p - a) <= 1e-4f, "a point lies outside a hull face");
            }
        }
    }

    [Theory]
    [InlineData("line")]
    [InlineData("plane")]
    [InlineData("three")]
    public void Convex_hull_refuses_point_sets_without_volume(string kind)
    {
        // The "plane" case has five points, so a check on the number of points alone would let it
        // through; the refusal has to come from the missing volume. The default case has too few
        // points for any solid.
        Vector3[] points = kind switch
        {
            "line" => [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)],
            "plane" => [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1), new(0.5f, 0, 0.5f)],
            _ => [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
        };
        Assert.Throws<ArgumentException>(() => Mesh.ConvexHull(points));
    }

    [Fact]
    public void Convex_piece_from_planes_is_the_box_they_enclose()
    {
        // The enclosed side of each plane is where dot(normal, p) + D <= 0, so (UnitX, -1) means x
        // <= 1 and (-UnitZ, 0) means z >= 0. The slanted plane keeps x + y <= 0.9 × √2 ≈ 1.273,
        // which removes the edge at (1, 0.5), where the sum is 1.5. The faces x = 1 and y = 0.5
        // survive in part, so the bounds stay those of the full box.
        Plane[] planes =
        [
            new(Vector3.UnitX, -1), new(-Vector3.UnitX, -1),
            new(Vector3.UnitY, -0.5f), new(-Vector3.UnitY, -0.5f),
            new(Vector3.UnitZ, -2), new(-Vector3.UnitZ, 0),
            new(Vector3.Normalize(new Vector3(1, 1, 0)), -0.9f), // cuts one edge off
        ];

        var piece = Mesh.ConvexFromPlanes(planes);

        Assert.Equal(new Vector3(-1, -0.5f, 0), piece.Bounds.Min);
        Assert.Equal(new Vector3(1, 0.5f, 2), piece.Bounds.Max);
        AssertOutwardWinding(piece, convex: true);
        Assert.True(piece.TriangleCount > 12, "the slanted plane adds a face");
    }

    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(1, 1, 1) },
        { "sphere", new Vector3(1, 1, 1) },
        { "capsule", new Vector3(1, 2, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "plane", new Vector3(10, 0, 10) },
        { "quad", new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_and_face_outward(string name, Vector3 size)
    {
        // The last arm catches any name not listed, so a new row in Primitives needs its own arm
        // here or it would be tested as the quad.
        var mesh = name switch
        {
            "box" => Mesh.Cube,
            "sphere" => Mesh.Sphere,
            "capsule" => Mesh.Capsule,
            "cylinder" => Mesh.Cylinder,
            "plane" => Mesh.Plane,
            _ => Mesh.Quad,
        };

        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{name} size {mesh.Bounds.Size}");
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center) < 1e-3f);
        // The centre of a flat mesh lies in its own plane, so the facing-away dot product would be
        // zero and fail. Flat shapes are checked against their normals only.
        AssertOutwardWinding(mesh, convex: name is not ("plane" or "quad"));
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Fact]
    public void A_quad_faces_a_camera_looking_along_forward()
    {
        // A normal of -Z points back at a viewer who looks along +Z.
        Assert.All(Mesh.Quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Set_data_checks_its_input_and_counts_versions()
    {
        var mesh = Mesh.CreateBox(Vector3.One);
        var version = mesh.Version;
        // The first call gives one position but no normal for it; the second has matching arrays
        // but an index of 1 where only vertex 0 exists. Both must be refused without touching the
        // version.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [], [], []));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Equal(version, mesh.Version);

        // The order 0, 2, 1 makes the edge cross product Z × X = +Y, in agreement with the normals
        // passed in.
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], new Vector2[3], [0, 2, 1]);
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Size);
    }
}
