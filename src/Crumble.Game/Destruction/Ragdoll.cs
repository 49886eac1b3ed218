using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;

namespace Crumble.Game.Destruction;

/// <summary>
/// Keeps a jointed figure in its pose until a blow breaks the stiffening joints, or pins it to the body it
/// stands on.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>Pin the figure to the body under it instead of stiffening it.</summary>
    public bool stick;

    protected override void Start()
    {
        if (stick)
        {
            Pin();
        }
        else
        {
            foreach (var child in Transform.Children.ToArray())
            {
                Stiffen(child);
            }
        }
    }

    private static void Stiffen(Transform t)
    {
        var obj = t.SceneObject;
        if (obj.GetComponent<Rigidbody>() != null && obj.GetComponent<CharacterJoint>() is { } limb)
        {
            FixedJoint.Weld(obj, limb.ConnectedBody, 20f, 20f);
        }
        foreach (var child in t.Children.ToArray())
        {
            Stiffen(child);
        }
    }

    private void Pin()
    {
        // The figure's own colliders would stop the ray.
        var colliders = SceneObject.GetComponents<Collider>();
        foreach (var c in colliders)
        {
            c.Enabled = false;
        }
        var origin = Transform.Position + Vector3.UnitY;
        if (Scene!.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 1f) && hit.Rigidbody is { } below)
        {
            FixedJoint.Weld(SceneObject, below, 150f, 150f);
        }
        foreach (var c in colliders)
        {
            c.Enabled = true;
        }
    }
}
