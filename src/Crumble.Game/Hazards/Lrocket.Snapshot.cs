using Crumble.Engine.Physics;
using Crumble.Engine.Timing;
using Crumble.Game.Rewind;

namespace Crumble.Game.Hazards;

/// <summary>A flight as a snapshot keeps it: its law and speed (varied once, at launch), whether it still flies, its
/// wobble and a shell's crumbling.</summary>
public struct RocketRecord
{
    public int Object;
    public ChargeType Type;
    public float Speed;
    public bool Enabled;
    public float WobbleSpan;
    public float WobbleX;
    public float WobbleY;
    public float WobbleNext;
    public RoutineWait? Wobble;
    public RoutineWait? Dissolver;
}

public sealed partial class Lrocket
{
    internal void CaptureTo(ref RocketRecord r)
    {
        r.Type = type;
        r.Speed = speed;
        r.Enabled = Enabled;
        r.WobbleSpan = _wobbleSpan;
        r.WobbleX = _wobbleX;
        r.WobbleY = _wobbleY;
        r.WobbleNext = _wobbleNext;
        r.Wobble = _wobble?.PendingWait;
        r.Dissolver = _dissolver?.PendingWait;
    }

    /// <summary>Writes the flight back on a restored copy (made without its start: no second speed draw, no kick).</summary>
    internal void RestoreFrom(in RocketRecord r)
    {
        type = r.Type;
        speed = r.Speed;
        rb = GetComponent<Rigidbody>();
        moveShell = !r.Enabled ? null : type switch
        {
            ChargeType.Stright or ChargeType.FallFly => StrightFly,
            ChargeType.BeeLike => BeeFly,
            _ => null,
        };
        Enabled = r.Enabled;
        _wobbleSpan = r.WobbleSpan;
        _wobbleX = r.WobbleX;
        _wobbleY = r.WobbleY;
        _wobbleNext = r.WobbleNext;
        if (r.Wobble is { } wobble)
        {
            _wobble = ResumeCoroutine(Wobbling(), wobble);
        }
        if (r.Dissolver is { } dissolver)
        {
            _dissolver = ResumeCoroutine(Routines.Then(Crumble), dissolver);
        }
    }
}
