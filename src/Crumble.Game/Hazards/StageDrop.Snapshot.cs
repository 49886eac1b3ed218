using Crumble.Engine.Timing;
using Crumble.Game.Rewind;

namespace Crumble.Game.Hazards;

public sealed partial class StageDrop
{
    /// <summary>The wait before the booster goes, for a snapshot.</summary>
    internal RoutineWait? PendingSeparation => _separation?.PendingWait;

    /// <summary>On a restored copy (made without its start): the booster goes once the wait is over.</summary>
    internal void ResumeSeparation(RoutineWait wait) => _separation = ResumeCoroutine(Routines.Then(Separated), wait);
}
