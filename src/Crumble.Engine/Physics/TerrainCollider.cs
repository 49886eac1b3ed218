using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

/// <summary>
/// Static ground in the shape of a <see cref="HeightField"/> (its corner at the object's position), as a triangle mesh
/// rebuilt whenever the heights change. Terrains never move, so it cannot be part of a rigid body. Without
/// <see cref="Heights"/> it has no triangles.
/// </summary>
public sealed class TerrainCollider : Collider
{
    [NonSerialized] private HeightField? _heights;
    [NonSerialized] private Action<HeightField>? _onHeightsChanged;

    /// <summary>The heights to collide with, usually the terrain's own; the shape follows at the next step.</summary>
    public HeightField? Heights
    {
        get => _heights;
        set
        {
            if (_heights == value)
            {
                return;
            }
            Unwatch();
            _heights = value;
            if (_heights != null)
            {
                _onHeightsChanged ??= _ => GeometryChanged();
                _heights.Changed += _onHeightsChanged;
            }
            GeometryChanged();
        }
    }

    /// <summary>Triangles in the collider now (two per heightmap cell).</summary>
    public int TriangleCount { get; private set; }

    protected override void OnDestroy() => Unwatch();

    private void Unwatch()
    {
        if (_heights != null && _onHeightsChanged != null)
        {
            _heights.Changed -= _onHeightsChanged;
        }
    }

    // A terrain has no single convex shape to offer a compound body.
    private protected override RigidBodyShape? CreateShape(Vector3 scale) => null;

    private protected override void AddStaticShapes(RigidBody body)
    {
        // Records the placement, so the body is rebuilt only when the heights or the pose change.
        BuildShape(Transform, out _, out _);
        Shape = null;
        TriangleCount = 0;
        if (_heights == null)
        {
            return;
        }
        var r = _heights.Resolution;
        var size = _heights.Size;
        var scale = Transform.LossyScale;
        var vertices = new JVector[r * r];
        for (var z = 0; z < r; z++)
        {
            for (var x = 0; x < r; x++)
            {
                var local = new Vector3(x / (float)(r - 1) * size.X, _heights.GetHeight(x, z) * size.Y, z / (float)(r - 1) * size.Z);
                vertices[z * r + x] = local * scale;
            }
        }
        var indices = new int[(r - 1) * (r - 1) * 6];
        var n = 0;
        for (var z = 0; z < r - 1; z++)
        {
            for (var x = 0; x < r - 1; x++)
            {
                var i = z * r + x;
                // Rays hit the side that (b − a) × (c − a) faces: up.
                indices[n++] = i;
                indices[n++] = i + r;
                indices[n++] = i + 1;
                indices[n++] = i + 1;
                indices[n++] = i + r;
                indices[n++] = i + r + 1;
            }
        }
        var mesh = new TriangleMesh(vertices, indices);
        for (var t = 0; t < mesh.Indices.Length; t++)
        {
            var triangle = new TerrainTriangle(mesh, t);
            body.AddShape(triangle, MassInertiaUpdateMode.Preserve);
            Shape ??= triangle;
            TriangleCount++;
        }
    }
}
