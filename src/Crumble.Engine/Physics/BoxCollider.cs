using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    [TemplateField] private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local units (default 1, 1, 1). Negative values count as positive; non-finite ones are ignored.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (MathUtil.IsFinite(value) && Vector3.Abs(value) != _size)
            {
                _size = Vector3.Abs(value);
                GeometryChanged();
            }
        }
    }

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        return new BoxShape(Dimension(s.X), Dimension(s.Y), Dimension(s.Z));
    }
}
