using Crumble.Engine.Physics;
using Crumble.Engine.Timing;
using Crumble.Game.Rewind;

namespace Crumble.Game.Destruction;

public sealed partial class Velcro
{
    /// <summary>The wait before it stops sticking, for a snapshot; null once it is done.</summary>
    internal RoutineWait? PendingExpiry => _done ? null : _expiry?.PendingWait;

    /// <summary>On a restored copy (added without its creation step, which already set the charge's threshold): it
    /// sticks until the wait is over.</summary>
    internal void ResumeExpiry(RoutineWait wait)
    {
        rb = GetComponent<Rigidbody>();
        _done = false;
        _expiry = ResumeCoroutine(Routines.Then(Remove), wait);
    }
}
