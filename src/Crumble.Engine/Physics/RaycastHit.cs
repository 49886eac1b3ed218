using System.Numerics;

namespace Crumble.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World position of the hit.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Metres from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The rigidbody the collider belongs to, or null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigidbody's transform if there is one, else the collider's (as the game expects).</summary>
    public readonly Transform? Transform => (Rigidbody?.Transform) ?? Collider?.Transform;

    /// <summary>The object of <see cref="Transform"/>.</summary>
    public readonly SceneObject? SceneObject => Transform?.SceneObject;
}
