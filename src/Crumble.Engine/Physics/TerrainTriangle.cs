using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

/// <summary>
/// One triangle of a <see cref="TerrainCollider"/>, whose ray test counts its edges and corners as its own: Jitter2's
/// test rounds a ray through the seam of two triangles out of both, so rays fell through the ground along cell edges
/// and diagonals. Solved in double precision with a margin of a millionth of the triangle; like Jitter2's, a ray from
/// below (onto the back face) passes. Called by ray casts, on the main thread.
/// </summary>
internal sealed class TerrainTriangle(TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    // Barycentric margin: covers the rounding of a point on a shared edge, far below a millimetre on any cell.
    private const double Margin = 1e-6;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var triangle = Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var (ax, ay, az) = Of(vertices[triangle.IndexA]);
        var (bx, by, bz) = Of(vertices[triangle.IndexB]);
        var (cx, cy, cz) = Of(vertices[triangle.IndexC]);
        var (ox, oy, oz) = Of(origin);
        var (dx, dy, dz) = Of(direction);
        double e1x = bx - ax, e1y = by - ay, e1z = bz - az;
        double e2x = cx - ax, e2y = cy - ay, e2z = cz - az;
        // The face normal, (b − a) × (c − a): the side rays hit.
        double nx = e1y * e2z - e1z * e2y, ny = e1z * e2x - e1x * e2z, nz = e1x * e2y - e1y * e2x;
        var facing = dx * nx + dy * ny + dz * nz;
        if (!(facing < 0.0))
        {
            return false;
        }
        double tx = ox - ax, ty = oy - ay, tz = oz - az;
        var t = -(tx * nx + ty * ny + tz * nz) / facing;
        if (t < 0.0)
        {
            return false;
        }
        // Barycentric coordinates of the hit point: u along b − a, v along c − a.
        double px = tx + t * dx, py = ty + t * dy, pz = tz + t * dz;
        var nn = nx * nx + ny * ny + nz * nz;
        var u = (nx * (py * e2z - pz * e2y) + ny * (pz * e2x - px * e2z) + nz * (px * e2y - py * e2x)) / nn;
        var v = (nx * (e1y * pz - e1z * py) + ny * (e1z * px - e1x * pz) + nz * (e1x * py - e1y * px)) / nn;
        if (u < -Margin || v < -Margin || u + v > 1.0 + Margin)
        {
            return false;
        }
        var length = Math.Sqrt(nn);
        normal = new JVector((float)(nx / length), (float)(ny / length), (float)(nz / length));
        lambda = (float)t;
        return true;
    }

    private static (double X, double Y, double Z) Of(in JVector v) => (v.X, v.Y, v.Z);
}
