using Crumble.Engine.Timing;
using Crumble.Game.Rewind;

namespace Crumble.Game.Hazards;

public sealed partial class Deadrocket
{
    /// <summary>The slide's wait, for a snapshot; null once it has dropped.</summary>
    internal RoutineWait? PendingRelease => _release?.PendingWait;

    /// <summary>On a restored copy (made without its start): the slide goes on until the wait is over.</summary>
    internal void ResumeRelease(RoutineWait wait) => _release = ResumeCoroutine(Routines.Then(Released), wait);
}
