namespace Crumble.Engine.Timing;

/// <summary>
/// The game clock as a snapshot keeps it: game time, the time of the physics steps, and the game time still to
/// simulate in steps. Real time and the frame count are never part of it.
/// </summary>
public readonly record struct GameClock(double Time, double FixedTime, double Accumulator);

public sealed partial class GameTime
{
    /// <summary>Game seconds since start-up at the start of this frame, in full precision: the clock that waits in game
    /// time and delayed calls are due by.</summary>
    public double ExactTime => _time;

    /// <summary>The game clock now (read between frame steps, not inside a physics step).</summary>
    public GameClock ReadClock() => new(_time, _fixedTime, _accumulator);

    /// <summary>Sets the game clock; the scene moves what waits on it (<see cref="Scene.RestoreClock"/>).</summary>
    internal void SetClock(GameClock clock)
    {
        _time = clock.Time;
        _fixedTime = clock.FixedTime;
        _accumulator = Math.Max(0, clock.Accumulator);
    }
}
