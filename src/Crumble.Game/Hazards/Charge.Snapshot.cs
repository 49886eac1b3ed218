using System.Numerics;
using Crumble.Engine.Timing;
using Crumble.Game.Rewind;

namespace Crumble.Game.Hazards;

/// <summary>A charge as a snapshot keeps it: its field's values (the custom charge's are typed in), its fuse, its
/// threshold, and whether it is about to break apart (it went off in the frame before).</summary>
public struct ChargeRecord
{
    public int Object;
    public bool OverrideForce;
    public bool Armed;
    public bool Counted;
    public float PeakTime;
    public float Radius;
    public float Duration;
    public float Force;
    public float Sizer;
    public float LifeTime;
    public float DetonationForce;
    public Vector3 VelDirection;
    /// <summary>The game time the fuse burns down at, while it burns.</summary>
    public double? FuseDue;
    /// <summary>The wait before it breaks apart, once it has gone off.</summary>
    public RoutineWait? Removal;
}

public sealed partial class Charge
{
    internal void CaptureTo(ref ChargeRecord r)
    {
        r.OverrideForce = overrideForce;
        r.Armed = ce;
        r.Counted = counted;
        r.PeakTime = peakTime;
        r.Radius = radius;
        r.Duration = duration;
        r.Force = force;
        r.Sizer = sizer;
        r.LifeTime = LifeTime;
        r.DetonationForce = detonationForce;
        r.VelDirection = velDirection;
        r.FuseDue = InvokeDue(nameof(DeadT));
        r.Removal = ce ? null : _removal?.PendingWait;
    }

    /// <summary>Writes the charge back on a restored copy (made without its start: the fuse is set from the snapshot).</summary>
    internal void RestoreFrom(in ChargeRecord r)
    {
        spawn ??= SceneObject;
        overrideForce = r.OverrideForce;
        ce = r.Armed;
        counted = r.Counted;
        peakTime = r.PeakTime;
        radius = r.Radius;
        duration = r.Duration;
        force = r.Force;
        sizer = r.Sizer;
        LifeTime = r.LifeTime;
        detonationForce = r.DetonationForce;
        velDirection = r.VelDirection;
        if (r.FuseDue is { } due && ce)
        {
            InvokeAt(nameof(DeadT), due);
        }
        if (!ce && r.Removal is { } wait)
        {
            _removal = ResumeCoroutine(Routines.Then(BreakApart), wait);
        }
    }
}
