/*
 * Cuts axis-aligned boxes with planes and compares the result with volumes, centroids and corner
 * counts worked out by hand. The planes follow System.Numerics: a point p has the signed distance
 * Dot(Normal, p) + D, and Clip keeps the side where that is zero or less. Most tests share one
 * unit cube centred on the origin, which works because Clip returns a polyhedron and leaves its
 * source usable. Where a piece is needed, ToPiece converts the result and PieceChecks examines its
 * triangles independently.
 */
using System.Numerics;
using Crumble.Game.Generators.Fracture;

namespace Crumble.Game.Tests.Generators.Fracture;

public class ConvexPolyhedronTests
{
    private static readonly ConvexPolyhedron Cube = ConvexPolyhedron.Box(new Vector3(-0.5f), new Vector3(0.5f));

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 1f, 1f)] // the cut is a hexagon
    [InlineData(0.3f, -0.7f, 0.2f)]
    public void Cube_cut_through_its_centre_gives_two_equal_mirrored_halves(float x, float y, float z)
    {
        // Plane distances are true lengths only for a unit normal, so the inline directions are
        // normalised first.
        var n = Vector3.Normalize(new Vector3(x, y, z));
        var below = Cube.Clip(new Plane(n, 0f));
        var above = Cube.Clip(new Plane(-n, 0f));

        Assert.Equal(0.5f, below.Volume, 5);
        Assert.Equal(0.5f, above.Volume, 5);
        Assert.True(Vector3.Distance(below.Centroid, -above.Centroid) < 1e-5f);
        // Equal volumes would also pass if Clip kept the wrong half, so the sign of the centroid
        // along n pins down which side stays.
        Assert.True(Vector3.Dot(below.Centroid, n) < 0, "kept the side the normal points to");
        PieceChecks.AssertConvexHull(below.ToPiece(), 1e-5f);
        PieceChecks.AssertConvexHull(above.ToPiece(), 1e-5f);
    }

    [Fact]
    public void Cut_along_two_edges_reuses_the_corners_instead_of_adding_near_duplicates()
    {
        // x + y = 0 runs exactly through two opposite vertical edges: a triangular prism is left.
        var prism = Cube.Clip(new Plane(Vector3.Normalize(new Vector3(1, 1, 0)), 0f));

        // A triangular prism has 2 × 3 corners and 2 + 3 faces. A cut that added its own points
        // beside the existing corners would give more than 6.
        Assert.Equal(6, prism.Vertices.Count);
        Assert.Equal(5, prism.Faces.Count);
        Assert.Equal(0.5f, prism.Volume, 5);
    }

    [Fact]
    public void Cut_through_three_corners_takes_off_a_tetrahedron()
    {
        // x + y + z = 0.5 passes through three corners next to (0.5, 0.5, 0.5).
        var n = Vector3.Normalize(Vector3.One);
        // Dividing by the length of (1, 1, 1) turns x + y + z = 0.5 into a distance along the unit
        // normal.
        var d = 0.5f / MathF.Sqrt(3f);
        // Negating both normal and distance keeps the far side, x + y + z >= 0.5: a tetrahedron
        // with three perpendicular edges of length 1, so its volume is 1/6.
        var corner = Cube.Clip(new Plane(-n, d));
        var rest = Cube.Clip(new Plane(n, -d));

        Assert.Equal(4, corner.Vertices.Count);
        Assert.Equal(1f / 6f, corner.Volume, 5);
        // The rest loses only the corner (0.5, 0.5, 0.5): 8 - 1 = 7, since the three cut points
        // are existing corners.
        Assert.Equal(7, rest.Vertices.Count);
        Assert.Equal(5f / 6f, rest.Volume, 5);
    }

    [Fact]
    public void Plane_that_misses_or_only_touches_cuts_nothing_and_one_beyond_cuts_everything()
    {
        var n = Vector3.Normalize(Vector3.One);
        var touchingCorner = new Plane(n, -1.5f / MathF.Sqrt(3f));

        Assert.Same(Cube, Cube.Clip(touchingCorner));
        Assert.Same(Cube, Cube.Clip(new Plane(Vector3.UnitX, -0.5f))); // the +X face itself
        // This plane keeps x >= 0.6, while the cube ends at x = 0.5, so nothing is left.
        Assert.True(Cube.Clip(new Plane(-Vector3.UnitX, 0.6f)).IsEmpty);
        Assert.Equal(0f, ConvexPolyhedron.Empty.Volume);
    }

    [Fact]
    public void Width_and_scale_follow_the_box()
    {
        var box = ConvexPolyhedron.Box(Vector3.Zero, new Vector3(1, 2, 3));
        var stretched = box.Scale(new Vector3(2, 0.25f, 1));

        Assert.Equal(1f, box.Width, 5);
        Assert.Equal(1f, box.ShortestEdge, 5);
        // Scaling 1 × 2 × 3 by (2, 0.25, 1) gives 2 × 0.5 × 3, so the thinnest direction moves
        // from X to Y and the volume is 3.
        Assert.Equal(0.5f, stretched.Width, 5);
        Assert.Equal(3f, stretched.Volume, 4);
        AssertClose(new Vector3(1f, 0.25f, 1.5f), stretched.Centroid);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Scale(new Vector3(-1, 1, 1)));
    }

    [Fact]
    public void To_piece_is_centred_on_the_centroid_with_its_bounds()
    {
        var piece = ConvexPolyhedron.Box(new Vector3(1, 0, 0), new Vector3(3, 1, 0.5f)).ToPiece();

        AssertClose(new Vector3(2f, 0.5f, 0.25f), piece.Centroid);
        Assert.Equal(1f, piece.Volume, 5);
        // Bounds are relative to the centroid: the box starts at x = 1 and its centroid is at x =
        // 2, hence -1.
        AssertClose(new Vector3(-1f, -0.5f, -0.25f), piece.BoundsMin);
        AssertClose(new Vector3(2f, 1f, 0.5f), piece.Size);
        Assert.Equal(8, piece.Vertices.Count);
        // Triangles holds vertex indices, three to a triangle: 6 faces × 2 triangles × 3 = 36.
        Assert.Equal(36, piece.Triangles.Count);
        PieceChecks.AssertConvexHull(piece, 1e-5f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
