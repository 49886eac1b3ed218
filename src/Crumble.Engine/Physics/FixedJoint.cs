using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Crumble.Engine.Physics;

/// <summary>Welds the two bodies in their relative pose at the moment the joint connects.</summary>
public sealed class FixedJoint : Joint
{
    // Jitter2's default angular softness (0.001) lets a 4 m, 10 kg cantilever sag 16 cm; this keeps it under 2 cm.
    private const float AngularSoftness = 1e-4f;

    private WeldJoint? _weld;

    /// <summary>
    /// Adds a weld to <paramref name="obj"/> holding its body to <paramref name="connected"/> (to the world when null),
    /// breaking past <paramref name="breakForce"/> newtons or <paramref name="breakTorque"/> newton-metres. The bodies
    /// are tied in their poses before the next step.
    /// </summary>
    public static FixedJoint Weld(SceneObject obj, Rigidbody? connected, float breakForce, float breakTorque)
    {
        var joint = obj.AddComponent<FixedJoint>();
        joint.ConnectedBody = connected;
        joint.BreakForce = breakForce;
        joint.BreakTorque = breakTorque;
        return joint;
    }

    private protected override void CreateConstraints(World world, RigidBody body1, RigidBody body2, Vector3 anchor, Vector3 axis)
    {
        _weld = new WeldJoint(world, body1, body2, anchor);
        _weld.FixedAngle.Softness = AngularSoftness;
    }

    private protected override void RemoveConstraints(World? world)
    {
        if (_weld != null)
        {
            Remove(world, _weld.BallSocket);
            Remove(world, _weld.FixedAngle);
            _weld = null;
        }
    }

    private protected override void ReadImpulses(out Vector3 linear, out Vector3 angular)
    {
        linear = _weld!.BallSocket.Impulse;
        angular = _weld.FixedAngle.Impulse;
    }
}
