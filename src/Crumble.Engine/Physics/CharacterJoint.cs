using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Crumble.Engine.Physics;

/// <summary>
/// A ball-and-socket at <see cref="Joint.Anchor"/> with limits: twist about <see cref="Joint.Axis"/> between
/// <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/>, and swing of that axis inside an elliptical cone
/// of <see cref="Swing1Limit"/> (rotation about <see cref="SwingAxis"/>) and <see cref="Swing2Limit"/>. Degrees;
/// the pose at connection is the zero of every limit. Limit changes apply when the joint reconnects (next step).
/// </summary>
public sealed class CharacterJoint : Joint
{
    // Jitter2 needs a cone wider than zero and narrower than a half turn.
    private const float MinSwing = 0.1f;
    private const float MaxSwing = 179f;

    [TemplateField] private Vector3 _swingAxis = Vector3.UnitY;
    [TemplateField] private float _lowTwistLimit = -20f;
    [TemplateField] private float _highTwistLimit = 70f;
    [TemplateField] private float _swing1Limit = 40f;
    [TemplateField] private float _swing2Limit = 40f;

    private BallSocket? _socket;
    private EllipticalConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>Local axis the first swing limit turns about (default +Y); kept perpendicular to <see cref="Joint.Axis"/>.</summary>
    public Vector3 SwingAxis
    {
        get => _swingAxis;
        set
        {
            if (MathUtil.IsFinite(value) && value.LengthSquared() > 1e-12f)
            {
                _swingAxis = value;
                Changed();
            }
        }
    }

    /// <summary>Lowest twist about the axis, degrees (default −20).</summary>
    public float LowTwistLimit
    {
        get => _lowTwistLimit;
        set => SetAngle(ref _lowTwistLimit, value, -180f, 180f);
    }

    /// <summary>Highest twist about the axis, degrees (default 70).</summary>
    public float HighTwistLimit
    {
        get => _highTwistLimit;
        set => SetAngle(ref _highTwistLimit, value, -180f, 180f);
    }

    /// <summary>Swing about <see cref="SwingAxis"/>, degrees each way (default 40).</summary>
    public float Swing1Limit
    {
        get => _swing1Limit;
        set => SetAngle(ref _swing1Limit, value, MinSwing, MaxSwing);
    }

    /// <summary>Swing about the third axis, degrees each way (default 40).</summary>
    public float Swing2Limit
    {
        get => _swing2Limit;
        set => SetAngle(ref _swing2Limit, value, MinSwing, MaxSwing);
    }

    private protected override void CreateConstraints(PhysicsWorld physics, RigidBody body1, RigidBody body2, Vector3 anchor, Vector3 axis)
    {
        var world = physics.JitterWorld;
        var swing = Transform.TransformDirection(_swingAxis);
        // The cone's reference direction must not lie along the twist axis.
        var reference = Vector3.Cross(axis, swing);
        if (reference.LengthSquared() < 1e-8f)
        {
            reference = Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(anchor);
        _cone = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
        // Turning about the swing axis tilts the twist axis towards axis × swing, the reference direction.
        _cone.Initialize(axis, Vector3.Normalize(reference), AngularLimit.FromDegree(0f, _swing1Limit), AngularLimit.FromDegree(0f, _swing2Limit));
        _twist = world.CreateConstraint<TwistAngle>(body1, body2);
        var low = MathF.Min(_lowTwistLimit, _highTwistLimit);
        var high = MathF.Max(_lowTwistLimit, _highTwistLimit);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
    }

    private protected override void RemoveConstraints(PhysicsWorld physics)
    {
        Remove(physics, _socket);
        Remove(physics, _cone);
        Remove(physics, _twist);
        _socket = null;
        _cone = null;
        _twist = null;
    }

    private protected override void ReadImpulses(out Vector3 linear, out Vector3 angular)
    {
        linear = _socket!.Impulse;
        // Two scalar limit impulses about different axes: their combined size is what matters for breaking.
        angular = new Vector3(_cone!.Impulse, _twist!.Impulse, 0f);
    }

    private void SetAngle(ref float field, float value, float min, float max)
    {
        if (float.IsFinite(value))
        {
            field = Math.Clamp(value, min, max);
            Changed();
        }
    }

    private void Changed()
    {
        if (IsConnected)
        {
            Scene?.Physics.ReconnectJoint(this);
        }
    }
}
