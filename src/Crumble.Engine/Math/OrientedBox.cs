using System.Numerics;

namespace Crumble.Engine;

/// <summary>A box turned in space: its centre, its half size along its own axes, and its rotation.</summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 Extents, Quaternion Rotation)
{
    // Edges that are nearly parallel give a cross product of almost nothing, along which rounding alone could
    // separate boxes that overlap; this much is added to the rotation terms of those axes.
    private const float ParallelSlack = 1e-5f;

    /// <summary>The axis-aligned box around this one.</summary>
    public Bounds Bounds => new Bounds(Vector3.Zero, Extents).Transformed(Matrix4x4.CreateFromQuaternion(Rotation)) with { Center = Center };

    /// <summary>
    /// Whether the two boxes share any volume. Boxes that only touch (a face, an edge) do not overlap when the gap
    /// between them is exactly zero; callers that need slack shrink the boxes first.
    /// </summary>
    public bool Overlaps(in OrientedBox other)
    {
        // Separating axes: the three face normals of each box and the nine cross products of their edges.
        var a = Matrix4x4.CreateFromQuaternion(Rotation);
        var b = Matrix4x4.CreateFromQuaternion(other.Rotation);
        Span<Vector3> axesA = [new(a.M11, a.M12, a.M13), new(a.M21, a.M22, a.M23), new(a.M31, a.M32, a.M33)];
        Span<Vector3> axesB = [new(b.M11, b.M12, b.M13), new(b.M21, b.M22, b.M23), new(b.M31, b.M32, b.M33)];
        Span<float> ea = [Extents.X, Extents.Y, Extents.Z];
        Span<float> eb = [other.Extents.X, other.Extents.Y, other.Extents.Z];

        // The rotation of B in A's frame, and the distance between the centres in A's frame.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]);
            }
        }
        var d = other.Center - Center;
        Span<float> t = [Vector3.Dot(d, axesA[0]), Vector3.Dot(d, axesA[1]), Vector3.Dot(d, axesA[2])];

        for (var i = 0; i < 3; i++)
        {
            var rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) >= ea[i] + rb)
            {
                return false;
            }
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) >= ra + eb[j])
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * (absR[i2 * 3 + j] + ParallelSlack) + ea[i2] * (absR[i1 * 3 + j] + ParallelSlack);
                var rb = eb[j1] * (absR[i * 3 + j2] + ParallelSlack) + eb[j2] * (absR[i * 3 + j1] + ParallelSlack);
                var tij = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tij) >= ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
