using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Weapons;

namespace Crumble.Game.Hazards;

/// <summary>An explosion field as a snapshot keeps it: its values, its clock (its start on the game clock, which a
/// restore brings back) and the bodies it has collected (a range of the snapshot's list of collected objects).</summary>
public struct FieldRecord
{
    public int Object;
    public float Hit;
    public float Distance;
    public float Duration;
    public float MaxRadTime;
    public float Radius;
    public float StartTime;
    public float Force;
    public float AdditDeltaTime;
    public float WokenRadius;
    public float ColliderRadius;
    public int CollectedStart;
    public int CollectedCount;
}

public sealed partial class Explosion
{
    internal void CaptureTo(ref FieldRecord r)
    {
        r.Hit = Hit;
        r.Distance = distance;
        r.Duration = duration;
        r.MaxRadTime = maxRadTime;
        r.Radius = radius;
        r.StartTime = startTime;
        r.Force = force;
        r.AdditDeltaTime = additDeltaTime;
        r.WokenRadius = _wokenRadius;
        r.ColliderRadius = collider.IsAlive() ? collider.Radius : radius;
    }

    /// <summary>
    /// Writes the field back on a restored copy (made without its creation step: its values are not scaled again and
    /// it does not count as a new field, the launcher's count being written back on its own). Its trigger sphere is
    /// made as the creation step makes it. <paramref name="collected"/> are the bodies it had collected; the caller
    /// tells the physics they overlap it.
    /// </summary>
    internal void RestoreFrom(in FieldRecord r, IEnumerable<SceneObject> collected)
    {
        Hit = r.Hit;
        distance = r.Distance;
        duration = r.Duration;
        maxRadTime = r.MaxRadTime;
        radius = r.Radius;
        startTime = r.StartTime;
        force = r.Force;
        additDeltaTime = r.AdditDeltaTime;
        _wokenRadius = r.WokenRadius;
        collider = GetComponent<SphereCollider>();
        if (collider == null)
        {
            collider = SceneObject.AddComponent<SphereCollider>();
            collider.IsTrigger = true;
        }
        collider.Radius = r.ColliderRadius;
        _objects.Clear();
        _objects.AddRange(collected);
        _launcher = SLite.In(Scene);
    }
}
