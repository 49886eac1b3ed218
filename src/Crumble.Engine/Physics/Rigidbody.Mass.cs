using System.Numerics;
using Jitter2.LinearMath;

namespace Crumble.Engine.Physics;

public sealed partial class Rigidbody
{
    private const float MinMass = 1e-4f;
    private const float MaxMass = 1e9f;

    [TemplateField] private float _mass = 1f;

    // Offset of the centre of mass from the object's origin (turning with the body), and the inertia of one
    // kilogram spread over the solid shapes.
    private Vector3 _centerOfMass;
    private JSymmetricMatrix _inertiaPerKg = JSymmetricMatrix.Identity;

    /// <summary>Kilograms (default 1), clamped to [1e-4, 1e9].</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (float.IsFinite(value))
            {
                _mass = Math.Clamp(value, MinMass, MaxMass);
                ApplyMass();
            }
        }
    }

    /// <summary>World position of the centre of mass (of the solid colliders; the object's origin without any).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (_body == null)
            {
                return Transform.Position;
            }
            _world!.Flush();
            return _body.Position;
        }
    }

    private Vector3 InverseInertiaTimes(Vector3 torque)
    {
        var body = _body!;
        Quaternion rotation = body.Orientation;
        JVector local = PhysicsWorld.Rotate(torque, Quaternion.Inverse(rotation));
        var inverse = body.InverseInertia;
        Vector3 result = JVector.Transform(local, inverse);
        return PhysicsWorld.Rotate(result, rotation);
    }

    private void ApplyMass()
    {
        if (_body == null)
        {
            return;
        }
        try
        {
            _body.SetMassInertia(_inertiaPerKg * _mass, _mass, false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A degenerate inertia (flat shapes): fall back to a solid unit one.
            _body.SetMassInertia(JSymmetricMatrix.Identity * _mass, _mass, false);
        }
    }
}
