using System.Collections.Concurrent;
using System.Reflection;
using Crumble.Engine.Physics;

namespace Crumble.Engine;

/// <summary>
/// Physics messages. They are sent after the physics step that caused them, on the main thread, to the
/// active and enabled behaviours of both objects involved (and of the rigidbody's object when the collider
/// is a child shape). Only overridden messages cost anything.
/// </summary>
public abstract partial class Behaviour
{
    private static readonly ConcurrentDictionary<Type, PhysicsMessages> s_physicsMessages = new();

    [NonSerialized] private int _physicsMessages = -1;

    internal PhysicsMessages PhysicsMessages
    {
        get
        {
            if (_physicsMessages < 0)
            {
                _physicsMessages = (int)s_physicsMessages.GetOrAdd(GetType(), FindPhysicsMessages);
            }
            return (PhysicsMessages)_physicsMessages;
        }
    }

    /// <summary>
    /// A collider of this object first touched <paramref name="collision"/>'s collider in the last step. Sent on the
    /// main thread after the step; the collision object is reused by the next message (keep a copy to hold it).
    /// </summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A collider of this object stopped touching another in the last step (not sent when either is destroyed or disabled).</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A collider of this object started to overlap a trigger, or this object's trigger started to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap begun by <see cref="OnTriggerEnter"/> ended (not sent when either collider is destroyed or disabled).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A joint on this object broke; <paramref name="breakForce"/> is the force (or torque) that broke it, above its limit.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }

    private static PhysicsMessages FindPhysicsMessages(Type type)
    {
        var kinds = PhysicsMessages.None;
        if (OverridesMessage(type, nameof(OnCollisionEnter), typeof(Collision)))
        {
            kinds |= PhysicsMessages.CollisionEnter;
        }
        if (OverridesMessage(type, nameof(OnCollisionExit), typeof(Collision)))
        {
            kinds |= PhysicsMessages.CollisionExit;
        }
        if (OverridesMessage(type, nameof(OnTriggerEnter), typeof(Collider)))
        {
            kinds |= PhysicsMessages.TriggerEnter;
        }
        if (OverridesMessage(type, nameof(OnTriggerExit), typeof(Collider)))
        {
            kinds |= PhysicsMessages.TriggerExit;
        }
        if (OverridesMessage(type, nameof(OnJointBreak), typeof(float)))
        {
            kinds |= PhysicsMessages.JointBreak;
        }
        return kinds;
    }

    private static bool OverridesMessage(Type type, string name, Type parameter)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [parameter]);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

[Flags]
internal enum PhysicsMessages
{
    None = 0,
    CollisionEnter = 1,
    CollisionExit = 2,
    TriggerEnter = 4,
    TriggerExit = 8,
    JointBreak = 16,
}
