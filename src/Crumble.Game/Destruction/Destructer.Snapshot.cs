using Crumble.Engine.Timing;
using Crumble.Game.Rewind;

namespace Crumble.Game.Destruction;

/// <summary>A block as a snapshot keeps it; its debris sets and the rest come from its template.</summary>
public struct BlockRecord
{
    public int Object;
    public int JoinType;
    public float Hp;
    public float Tensity;
    public bool Earthed;
    public bool CanColid;
    /// <summary>The real-time wait that ends the welding phase, while it lasts.</summary>
    public RoutineWait? WeldingEnds;
}

public sealed partial class Destructer
{
    internal void CaptureTo(ref BlockRecord r)
    {
        r.JoinType = joinType;
        r.Hp = hp;
        r.Tensity = tensity;
        r.Earthed = earthed;
        r.CanColid = cancolid;
        r.WeldingEnds = _weldingPhase?.PendingWait;
    }

    /// <summary>Writes the block back on a restored copy (made without its start: no random spread, no welding where it stands).</summary>
    internal void RestoreFrom(in BlockRecord r)
    {
        joinType = r.JoinType;
        hp = r.Hp;
        tensity = r.Tensity;
        earthed = r.Earthed;
        cancolid = r.CanColid;
        dest = false;
        if (r.WeldingEnds is { } wait)
        {
            _weldingPhase = ResumeCoroutine(Routines.Then(WeldingPhaseOver), wait);
        }
    }
}
