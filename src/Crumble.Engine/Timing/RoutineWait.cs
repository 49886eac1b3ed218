namespace Crumble.Engine.Timing;

/// <summary>What a routine kept in a snapshot was waiting for.</summary>
public enum RoutineWaitKind
{
    /// <summary>The next frame's routine pass.</summary>
    NextFrame,
    /// <summary>A game time on the scene's clock (<see cref="GameTime.ExactTime"/>), which a restore brings back too.</summary>
    GameTime,
    /// <summary>Real seconds still to wait; real time is never restored.</summary>
    RealTime,
}

/// <summary>
/// A routine's wait as a snapshot keeps it (<see cref="Routine.PendingWait"/>), to start the rest of the routine
/// waiting on it again (<see cref="Behaviour.ResumeCoroutine"/>): its kind, the game time it waits until or the real
/// seconds still to wait, and whether it was begun in the frame it was read in (such a wait is over no earlier than
/// the next frame, whatever the clock says).
/// </summary>
public readonly record struct RoutineWait(RoutineWaitKind Kind, double Value, bool BegunThisFrame)
{
    /// <summary>Resumes at the next routine pass: this frame's, when restored before it.</summary>
    public static RoutineWait NextFrame { get; } = new(RoutineWaitKind.NextFrame, 0, false);

    /// <summary>Resumes once the scene's game clock reaches <paramref name="time"/>.</summary>
    public static RoutineWait UntilGameTime(double time) => new(RoutineWaitKind.GameTime, time, false);
}
