namespace Crumble.Engine.Timing;

// What a snapshot reads and writes back: parked waits, delayed calls by name, and the game clock moving under them.
public sealed partial class RoutineScheduler
{
    /// <summary>Parks a routine made by <see cref="Behaviour.ResumeCoroutine"/>, whose wait is already set.</summary>
    internal void Resume(Routine r) => Park(r);

    /// <summary>The game time the first pending call of <paramref name="name"/> on <paramref name="owner"/> is due at, or null.</summary>
    internal double? DueOf(Behaviour owner, string name)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Name == name)
            {
                return c.Due;
            }
        }
        return null;
    }

    /// <summary>Adds a delayed call due at the game time <paramref name="due"/> (a call kept in a snapshot).</summary>
    internal void AddDelayedCallAt(DelayedCall call, double due)
    {
        call.Due = due;
        _calls.Add(call);
    }

    /// <summary>
    /// The game clock was set <paramref name="delta"/> seconds on (back, when negative): what waits for a game time
    /// waits as long as before, so routines and calls that outlive a restore keep their pace.
    /// </summary>
    internal void ShiftGameTime(double delta)
    {
        foreach (var r in _waiting)
        {
            if (r.Wait == Routine.WaitKind.GameTime)
            {
                r.WaitUntilTime += delta;
            }
        }
        foreach (var c in _calls)
        {
            c.Due += delta;
        }
    }
}
