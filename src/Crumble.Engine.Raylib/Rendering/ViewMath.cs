using System.Numerics;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// Matrices from the left-handed, Y-up world into OpenGL clip space (row-vector convention of System.Numerics).
/// Camera space keeps the world's handedness (x right, y up, z forward) and the projection sends +z into the screen,
/// which mirrors the world the way OpenGL's right-handed space needs; front faces (clockwise in the world) stay clockwise
/// on screen, so the renderer culls OpenGL's counter-clockwise "front" faces.
/// </summary>
internal static class ViewMath
{
    /// <summary>World to camera space for a pose (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>Camera space to clip space; depth −1 at <paramref name="near"/>, +1 at <paramref name="far"/>.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// World to clip space of a box seen along <paramref name="forward"/>: centre, half sizes across (x, y) and along (z).
    /// </summary>
    public static Matrix4x4 Ortho(Vector3 center, Vector3 right, Vector3 up, Vector3 forward, Vector3 halfSize)
    {
        var basis = new Matrix4x4(
            right.X, up.X, forward.X, 0,
            right.Y, up.Y, forward.Y, 0,
            right.Z, up.Z, forward.Z, 0,
            0, 0, 0, 1);
        return Matrix4x4.CreateTranslation(-center) * basis * Matrix4x4.CreateScale(1f / halfSize.X, 1f / halfSize.Y, 1f / halfSize.Z);
    }

    /// <summary>A right/up pair perpendicular to <paramref name="forward"/> (left-handed: right = up × forward).</summary>
    public static (Vector3 Right, Vector3 Up) Basis(Vector3 forward)
    {
        var reference = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(reference, forward));
        return (right, Vector3.Cross(forward, right));
    }

    /// <summary>The six planes (inside where a·x + b·y + c·z + d ≥ 0, normals unit length) of a clip matrix.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            planes[i] = p / new Vector3(p.X, p.Y, p.Z).Length();
        }
    }

    public static bool SphereInside(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
        {
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius)
            {
                return false;
            }
        }
        return true;
    }
}
