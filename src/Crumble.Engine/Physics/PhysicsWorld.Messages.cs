
using Crumble.Engine.Services;

namespace Crumble.Engine.Physics;

// Sending messages to behaviours: the collider's object and, for a child shape, its rigidbody's object.
public sealed partial class PhysicsWorld
{
    private void SendMessages()
    {
        SendContactMessages();
        SendTriggerMessages();
        SendJointBreakMessages();
    }

    private static bool HasReceivers(Collider c, PhysicsMessages kind)
    {
        var obj = c.SceneObject;
        if (Receives(obj, kind))
        {
            return true;
        }
        var owner = c.Owner?.SceneObject;
        return owner != null && owner != obj && Receives(owner, kind);
    }

    private static bool Receives(SceneObject obj, PhysicsMessages kind)
    {
        if ((obj.PhysicsMessagesHeard & kind) == 0)
        {
            return false;
        }
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.PhysicsMessages & kind) != 0 && b.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static void Send<T>(Collider self, PhysicsMessages kind, T argument, Action<Behaviour, T> message)
    {
        var obj = self.SceneObject;
        // The rigidbody may be gone after an earlier handler; read it once.
        var owner = self.Owner?.SceneObject;
        Send(obj, kind, argument, message);
        if (owner != null && owner != obj)
        {
            Send(owner, kind, argument, message);
        }
    }

    internal static void Send<T>(SceneObject obj, PhysicsMessages kind, T argument, Action<Behaviour, T> message)
    {
        if ((obj.PhysicsMessagesHeard & kind) == 0)
        {
            return;
        }
        var components = obj.ComponentList;
        // Index loop: a handler may add components (they hear the message too) but never removes them at once.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || (b.PhysicsMessages & kind) == 0 || !b.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                message(b, argument);
            }
            catch (Exception e)
            {
                // One faulty behaviour must not stop the game.
                Log.Error($"{b.GetType().Name}.{kind} on '{obj.Name}' failed: {e}");
            }
        }
    }
}
