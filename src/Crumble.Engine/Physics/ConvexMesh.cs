using System.Numerics;
using Crumble.Engine.Services;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

/// <summary>
/// Points whose convex hull is a <see cref="MeshCollider"/>'s shape. Share one between the colliders of
/// many objects (debris variants): the hull costs about a millisecond to build, so it is built once, at unit
/// scale, and each body gets a copy, scaled by a linear transform when its object is scaled (dissolving debris
/// shrinks every frame, which must not rebuild a hull each time). Thread-safe.
/// </summary>
public sealed class ConvexMesh
{
    // Below this a scaled axis is held at it: Jitter2 needs a volume.
    private const float MinScale = 1e-3f;

    private readonly Vector3[] _points;
    private readonly Lazy<PointCloudShape?> _hull;

    /// <summary>Non-finite points are dropped.</summary>
    public ConvexMesh(IEnumerable<Vector3> points)
    {
        var kept = new List<Vector3>();
        foreach (var p in points)
        {
            if (MathUtil.IsFinite(p))
            {
                kept.Add(p);
            }
        }
        _points = kept.ToArray();
        _hull = new Lazy<PointCloudShape?>(BuildHull, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>A new shape for one body, or null when the points span no volume.</summary>
    internal RigidBodyShape? CreateShape(Vector3 scale)
    {
        if (_hull.Value is not { } hull)
        {
            return null;
        }
        var copy = hull.Clone();
        // Mirrored scales keep their size: a negative determinant would give the body a negative mass.
        var s = Vector3.Max(Vector3.Abs(scale), new Vector3(MinScale));
        if (Vector3.DistanceSquared(s, Vector3.One) < 1e-12f)
        {
            return copy;
        }
        var zero = JVector.Zero;
        var matrix = JMatrix.CreateScale(s.X, s.Y, s.Z);
        return new TransformedShape(copy, zero, matrix);
    }

    private PointCloudShape? BuildHull()
    {
        if (_points.Length < 4)
        {
            return null;
        }
        var points = new JVector[_points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = _points[i];
        }
        try
        {
            return new PointCloudShape(points);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warn($"Mesh collider points span no volume ({_points.Length} points): {e.Message}");
            return null;
        }
    }
}
