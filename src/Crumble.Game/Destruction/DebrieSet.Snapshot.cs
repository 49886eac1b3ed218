using Crumble.Engine;
using Crumble.Engine.Timing;
using Crumble.Game.Rewind;

namespace Crumble.Game.Destruction;

/// <summary>A dissolve of a piece as a snapshot keeps it: how fast it shrinks, down to what, and its wait (the next frame).</summary>
public struct DissolveRecord
{
    public float Speed;
    public float Smallest;
    public RoutineWait? Wait;
}

/// <summary>A debris piece as a snapshot keeps it.</summary>
public struct PieceRecord
{
    public int Object;
    public int JoinType;
    public float Mlt;
    public float Cf;
    public int ListId;
    public bool CanColid;
    public bool IsGlass;
    /// <summary>The piece got its <see cref="DebrieSet"/> at run time (a shell turned to debris): its template has none.</summary>
    public bool Added;
    public RoutineWait? WeldWindow;
    public RoutineWait? Death;
    public DissolveRecord DissolveA;
    public DissolveRecord DissolveB;
}

public sealed partial class DebrieSet
{
    private readonly record struct Dissolving(Routine? Routine, float Speed, float Smallest)
    {
        public bool Running => Routine is { IsDone: false };

        public DissolveRecord Record() => Running ? new DissolveRecord { Speed = Speed, Smallest = Smallest, Wait = Routine!.PendingWait } : default;
    }

    // A dissolve that ended in its first step (a fast one) is not kept.
    private void Keep(Dissolving d)
    {
        if (!d.Running)
        {
            return;
        }
        if (!_dissolveA.Running)
        {
            _dissolveA = d;
        }
        else
        {
            _dissolveB = d;
        }
    }

    internal void CaptureTo(ref PieceRecord r)
    {
        r.JoinType = joinType;
        r.Mlt = mlt;
        r.Cf = cf;
        r.ListId = listID;
        r.CanColid = cancolid;
        r.IsGlass = isGlass;
        r.WeldWindow = _weldWindow?.PendingWait;
        r.Death = _death?.PendingWait;
        r.DissolveA = _dissolveA.Record();
        r.DissolveB = _dissolveB.Record();
    }

    /// <summary>Writes the piece back on a restored copy (made without its creation step: no registry request, no
    /// body or glass changes; the registry and the body are written back on their own).</summary>
    internal void RestoreFrom(in PieceRecord r)
    {
        joinType = r.JoinType;
        mlt = r.Mlt;
        cf = r.Cf;
        listID = r.ListId;
        cancolid = r.CanColid;
        isGlass = r.IsGlass;
        if (r.WeldWindow is { } window)
        {
            _weldWindow = ResumeCoroutine(Routines.Then(CloseWeldWindow), window);
        }
        if (r.Death is { } death)
        {
            _death = ResumeCoroutine(Routines.Then(DieOfAge), death);
        }
        ResumeDissolve(r.DissolveA);
        ResumeDissolve(r.DissolveB);
    }

    private void ResumeDissolve(in DissolveRecord d)
    {
        if (d.Wait is { } wait)
        {
            Keep(new Dissolving(ResumeCoroutine(Shrink(d.Speed, d.Smallest), wait), d.Speed, d.Smallest));
        }
    }
}
