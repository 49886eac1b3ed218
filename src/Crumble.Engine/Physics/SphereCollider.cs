using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>, scaled by the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    [TemplateField] private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5). Negative values count as positive; non-finite ones are ignored.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (float.IsFinite(value) && MathF.Abs(value) != _radius)
            {
                _radius = MathF.Abs(value);
                GeometryChanged();
            }
        }
    }

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(Dimension(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
