using System.Numerics;

namespace Crumble.Engine.Rendering;

public sealed partial class Mesh
{
    private static Mesh? s_cube, s_sphere, s_capsule, s_cylinder, s_plane, s_quad;

    /// <summary>Shared unit cube (1 × 1 × 1, centred). Shared meshes batch together.</summary>
    public static Mesh Cube => s_cube ??= CreateBox(Vector3.One);

    /// <summary>Shared sphere of diameter 1.</summary>
    public static Mesh Sphere => s_sphere ??= CreateSphere(0.5f);

    /// <summary>Shared capsule along Y: radius 0.5, height 2.</summary>
    public static Mesh Capsule => s_capsule ??= CreateCapsule(0.5f, 2f);

    /// <summary>Shared cylinder along Y: radius 0.5, height 2.</summary>
    public static Mesh Cylinder => s_cylinder ??= CreateCylinder(0.5f, 2f);

    /// <summary>Shared 10 × 10 plane in XZ facing +Y.</summary>
    public static Mesh Plane => s_plane ??= CreatePlane(new Vector2(10, 10), 10);

    /// <summary>Shared 1 × 1 quad in XY facing −Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad => s_quad ??= CreateQuad();

    /// <summary>A box centred on the origin; each face has its own vertices and spans the texture once.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var i = 0; i < 3; i++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[i] * sign;
                var u = axes[(i + 1) % 3];
                var v = axes[(i + 2) % 3];
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                b.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
        return b.Build("Box");
    }

    public static Mesh CreateSphere(float radius, int segments = 24, int rings = 16) =>
        CreateRoundBody("Sphere", radius, 0f, segments, rings);

    /// <summary>A capsule along Y of total <paramref name="height"/> (at least twice the radius).</summary>
    public static Mesh CreateCapsule(float radius, float height, int segments = 24, int rings = 16) =>
        CreateRoundBody("Capsule", radius, MathF.Max(0f, height * 0.5f - radius), segments, rings);

    /// <summary>A closed cylinder along Y, centred.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 24)
    {
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        var ring = new int[(segments + 1) * 2];
        for (var s = 0; s <= segments; s++)
        {
            var a = s / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            ring[s * 2] = b.AddVertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2(s / (float)segments, 1));
            ring[s * 2 + 1] = b.AddVertex(n * radius + new Vector3(0, hy, 0), n, new Vector2(s / (float)segments, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            var mid = Vector3.Normalize(new Vector3(MathF.Cos((s + 0.5f) / segments * MathF.Tau), 0, MathF.Sin((s + 0.5f) / segments * MathF.Tau)));
            b.AddTriangle(ring[s * 2], ring[s * 2 + 1], ring[s * 2 + 3], mid);
            b.AddTriangle(ring[s * 2], ring[s * 2 + 3], ring[s * 2 + 2], mid);
        }
        for (var cap = -1; cap <= 1; cap += 2)
        {
            var n = new Vector3(0, cap, 0);
            var centre = b.AddVertex(n * hy, n, new Vector2(0.5f, 0.5f));
            var first = b.VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.AddVertex(d * radius + n * hy, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (var s = 0; s < segments; s++)
            {
                b.AddTriangle(centre, first + s, first + s + 1, n);
            }
        }
        return b.Build("Cylinder");
    }

    /// <summary>A flat plane in XZ facing +Y, centred, cut into <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Mesh CreatePlane(Vector2 size, int cells = 1)
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = x / (float)cells;
                var v = z / (float)cells;
                b.AddVertex(new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, 1 - v));
            }
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                b.AddTriangle(i, i + 1, i + cells + 2, Vector3.UnitY);
                b.AddTriangle(i, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        }
        return b.Build("Plane");
    }

    public static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        b.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), n);
        return b.Build("Quad");
    }

    // Latitude rings from the top pole to the bottom one; a capsule pushes the upper and lower halves apart.
    private static Mesh CreateRoundBody(string name, float radius, float halfStraight, int segments, int rings)
    {
        rings += rings % 2; // an even count puts a ring on the equator, where a capsule splits
        var b = new MeshBuilder();
        var columns = segments + 1;
        for (var r = 0; r <= rings; r++)
        {
            var polar = r / (float)rings * MathF.PI;
            var y = MathF.Cos(polar);
            var sin = MathF.Sin(polar);
            var offset = r < rings / 2 ? halfStraight : -halfStraight;
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(a) * sin, y, MathF.Sin(a) * sin);
                b.AddVertex(n * radius + new Vector3(0, offset, 0), n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        if (halfStraight > 0f)
        {
            // The equator ring belongs to the lower half; a copy of it closes the upper half.
            var first = b.VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.AddVertex(n * radius + new Vector3(0, halfStraight, 0), n, new Vector2(s / (float)segments, 0.5f));
            }
            for (var s = 0; s < segments; s++)
            {
                var top = first + s;
                var bottom = rings / 2 * columns + s;
                var outward = new Vector3(MathF.Cos((s + 0.5f) / segments * MathF.Tau), 0, MathF.Sin((s + 0.5f) / segments * MathF.Tau));
                b.AddTriangle(top, top + 1, bottom + 1, outward);
                b.AddTriangle(top, bottom + 1, bottom, outward);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            var midPolar = (r + 0.5f) / rings * MathF.PI;
            for (var s = 0; s < segments; s++)
            {
                var midA = (s + 0.5f) / segments * MathF.Tau;
                var outward = new Vector3(MathF.Cos(midA) * MathF.Sin(midPolar), MathF.Cos(midPolar), MathF.Sin(midA) * MathF.Sin(midPolar));
                var i0 = r * columns + s;
                var i1 = i0 + columns;
                if (halfStraight > 0f && r == rings / 2 - 1)
                {
                    // The upper half ends at the copy of the equator ring.
                    i1 = (rings + 1) * columns + s;
                }
                if (r > 0)
                {
                    b.AddTriangle(i0, i0 + 1, i1 + 1, outward);
                }
                if (r < rings - 1)
                {
                    b.AddTriangle(i0, i1 + 1, i1, outward);
                }
            }
        }
        return b.Build(name);
    }
}
