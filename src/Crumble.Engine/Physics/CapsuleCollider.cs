using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.Physics;

/// <summary>A capsule around <see cref="Collider.Center"/> along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion s_alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [TemplateField] private float _radius = 0.5f;
    [TemplateField] private float _height = 2f;
    [TemplateField] private int _direction = 1;

    /// <summary>Radius of the rounded ends in local units (default 0.5).</summary>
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

    /// <summary>Total length including both ends in local units (default 2); never shorter than two radii.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (float.IsFinite(value) && MathF.Abs(value) != _height)
            {
                _height = MathF.Abs(value);
                GeometryChanged();
            }
        }
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y (default), 2 = Z. Other values are ignored.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is >= 0 and <= 2 && value != _direction)
            {
                _direction = value;
                GeometryChanged();
            }
        }
    }

    private protected override Quaternion ShapeRotation => _direction switch
    {
        0 => s_alongX,
        2 => s_alongZ,
        _ => Quaternion.Identity,
    };

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = Dimension(_radius * across);
        var length = MathF.Max(0f, _height * along - 2f * radius);
        return new CapsuleShape(radius, float.IsFinite(length) ? length : 0f);
    }
}
