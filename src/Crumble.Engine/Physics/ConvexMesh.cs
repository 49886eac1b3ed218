using System.Numerics;
using Crumble.Engine.Platform;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

/// <summary>
/// Points whose convex hull is a <see cref="MeshCollider"/>'s shape. Share one between the colliders of
/// many objects (debris variants): the hull costs about a millisecond to build, so it is built once per
/// scale and copied for each body. Thread-safe.
/// </summary>
public sealed class ConvexMesh
{
    // Bounds the cache when many different scales come along.
    private const int MaxCachedScales = 64;

    private readonly Vector3[] _points;
    private readonly Dictionary<Vector3, PointCloudShape?> _hulls = new();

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
    }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>A new shape for one body, or null when the points span no volume.</summary>
    internal RigidBodyShape? CreateShape(Vector3 scale)
    {
        lock (_hulls)
        {
            if (!_hulls.TryGetValue(scale, out var hull))
            {
                if (_hulls.Count >= MaxCachedScales)
                {
                    _hulls.Clear();
                }
                hull = BuildHull(scale);
                _hulls[scale] = hull;
            }
            return hull?.Clone();
        }
    }

    private PointCloudShape? BuildHull(Vector3 scale)
    {
        if (_points.Length < 4)
        {
            return null;
        }
        var scaled = new JVector[_points.Length];
        for (var i = 0; i < scaled.Length; i++)
        {
            scaled[i] = _points[i] * scale;
        }
        try
        {
            return new PointCloudShape(scaled);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warn($"Mesh collider points span no volume ({_points.Length} points): {e.Message}");
            return null;
        }
    }
}
