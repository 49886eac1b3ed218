using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;

namespace Crumble.Game.Hazards;

/// <summary>A tornado as a snapshot keeps it: its pull, its capsule, its growth and fade schedules (game times, which a
/// restore brings back), its particles' emission (the fade ends it when the funnel's runs out) and what it has caught.</summary>
public struct TornadoRecord
{
    public int Object;
    public float MoveSpeed;
    public float Duration;
    public float Radius;
    public float Power;
    public float StPower;
    public float CapsuleRadius;
    public float WakeTimer;
    public byte GrowStage;
    public float GrowFull;
    public float GrowNext;
    public float FadeNext;
    public RoutineWait? Grow;
    public RoutineWait? Fade;
    public float FunnelEmission;
    public float CoreEmission;
    public float DustEmission;
    public float SwirlEmission;
    public int CollectedStart;
    public int CollectedCount;
}

public sealed partial class Tornado
{
    internal void CaptureTo(ref TornadoRecord r)
    {
        r.MoveSpeed = moveSpeed;
        r.Duration = duration;
        r.Radius = radius;
        r.Power = Power;
        r.StPower = stPower;
        r.CapsuleRadius = Col.IsAlive() ? Col.Radius : CoreRadius;
        r.WakeTimer = _wakeTimer;
        r.GrowStage = (byte)_growStage;
        r.GrowFull = _growFull;
        r.GrowNext = _growNext;
        r.FadeNext = _fadeNext;
        r.Grow = _grow?.PendingWait;
        r.Fade = _fade?.PendingWait;
        r.FunnelEmission = ps?.EmissionRateMultiplier ?? 0f;
        r.CoreEmission = ps2?.EmissionRateMultiplier ?? 0f;
        r.DustEmission = subPS[0]?.EmissionRateMultiplier ?? 0f;
        r.SwirlEmission = subPS[1]?.EmissionRateMultiplier ?? 0f;
    }

    /// <summary>Writes the tornado back on a restored copy (made without its creation step); <paramref name="caught"/>
    /// are the bodies it had caught, which the caller tells the physics it overlaps.</summary>
    internal void RestoreFrom(in TornadoRecord r, IEnumerable<SceneObject> caught)
    {
        moveSpeed = r.MoveSpeed;
        duration = r.Duration;
        radius = r.Radius;
        Power = r.Power;
        stPower = r.StPower;
        _wakeTimer = r.WakeTimer;
        _growStage = r.GrowStage <= (byte)GrowStage.Done ? (GrowStage)r.GrowStage : GrowStage.Done;
        _growFull = r.GrowFull;
        _growNext = r.GrowNext;
        _fadeNext = r.FadeNext;
        Col = GetComponent<CapsuleCollider>();
        if (Col != null)
        {
            Col.Radius = r.CapsuleRadius;
            if (r.Grow is { } grow)
            {
                _grow = ResumeCoroutine(Growing(), grow);
            }
        }
        FindParticles();
        SetEmission(ps, r.FunnelEmission);
        SetEmission(ps2, r.CoreEmission);
        SetEmission(subPS[0], r.DustEmission);
        SetEmission(subPS[1], r.SwirlEmission);
        if (r.Fade is { } fade)
        {
            _fade = ResumeCoroutine(Fading(), fade);
        }
        _objects.Clear();
        _objects.AddRange(caught);
    }

    private static void SetEmission(ParticleSystem? p, float multiplier)
    {
        if (p != null)
        {
            p.EmissionRateMultiplier = multiplier;
        }
    }
}
