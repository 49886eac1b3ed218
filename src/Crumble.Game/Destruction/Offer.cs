using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;

namespace Crumble.Game.Destruction;

/// <summary>
/// The map's boundary volume (a trigger): whatever leaves the playable area is removed, and the player is
/// put back at a fixed point.
/// </summary>
public sealed class Offer : Behaviour
{
    /// <summary>Where the player reappears, in world space.</summary>
    private static readonly Vector3 PlayerReturn = new(25f, 60f, 25f);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Player"))
        {
            other.Transform.Position = PlayerReturn;
        }
        else if (obj.GetComponent<DebrieSet>() is { } piece)
        {
            piece.Dimolished(true, 1f);
        }
        else if (obj.GetComponent<CharacterJoint>() != null)
        {
            // A ragdoll limb: remove the whole figure, which sits right under a spawn container.
            for (var t = other.Transform; t.Parent != null; t = t.Parent)
            {
                if (t.Parent.SceneObject.CompareTag("Explosion"))
                {
                    Scene!.Destroy(t.SceneObject);
                    return;
                }
            }
        }
        else
        {
            Scene!.Destroy(obj);
        }
    }
}
