using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.Physics;

/// <summary>
/// The convex hull of a <see cref="ConvexMesh"/>'s points. Concave meshes are not supported: their hull is used,
/// so <see cref="Convex"/> stays true.
/// </summary>
public sealed class MeshCollider : Collider
{
    [TemplateField] private ConvexMesh? _mesh;

    /// <summary>The points, shared by every collider (and copy) that uses them; null collides with nothing.</summary>
    public ConvexMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh != value)
            {
                _mesh = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>Always true: the shape is the hull of the points.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A collider's property, read from the collider like its others.")]
    public bool Convex => true;

    /// <summary>Uses a new mesh made of <paramref name="points"/> (local units).</summary>
    public void SetPoints(IEnumerable<Vector3> points) => Mesh = new ConvexMesh(points);

    private protected override RigidBodyShape? CreateShape(Vector3 scale) => _mesh?.CreateShape(scale);
}
