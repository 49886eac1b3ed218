using System.Numerics;
using Jitter2.Dynamics;

namespace Crumble.Engine.Physics;

/// <summary>
/// Welds the two bodies in their relative pose at the moment the joint connects. Fixed joints between the same two
/// bodies share one weld, made when the first of them connects, and each measures an equal share of its load.
/// </summary>
public sealed class FixedJoint : Joint
{
    [TemplateField] private bool _correctsDrift = true;
    private WeldBond? _bond;

    /// <summary>
    /// True (the default): the weld pulls its bodies back into the pose it was made in. False: it only stops them
    /// moving apart, so it may drift a little under load, but welds made at different moments among the same few
    /// bodies (debris sticking together as it lands) never fight each other over their poses. A shared weld corrects
    /// drift while any of its joints asks for it. Takes effect when the joint connects (a change reconnects it).
    /// </summary>
    public bool CorrectsDrift
    {
        get => _correctsDrift;
        set
        {
            if (_correctsDrift != value)
            {
                _correctsDrift = value;
                SettingsChanged();
            }
        }
    }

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

    private protected override void CreateConstraints(PhysicsWorld physics, RigidBody body1, RigidBody body2, Vector3 anchor, Vector3 axis) =>
        _bond = physics.JoinWeld(body1, body2, anchor, _correctsDrift);

    private protected override void RemoveConstraints(PhysicsWorld physics)
    {
        if (_bond != null)
        {
            physics.LeaveWeld(_bond, _correctsDrift);
            _bond = null;
        }
    }

    private protected override void ReadImpulses(out Vector3 linear, out Vector3 angular) => _bond!.ReadShare(out linear, out angular);
}
