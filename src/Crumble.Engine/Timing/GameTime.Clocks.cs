namespace Crumble.Engine.Timing;

/// <summary>Every value of a <see cref="GameTime"/>: its clocks to the last bit, its rates and its step.</summary>
public readonly record struct GameClocks(
    double Time, double UnscaledTime, double FixedTime, double Accumulator, int FrameCount,
    float FrameDeltaTime, float UnscaledDeltaTime, float TimeScale, float FixedDeltaTime, float MaximumDeltaTime,
    int MaxFixedStepsPerFrame);

// Taking and setting the clocks whole, so a replay's scene starts at the very time the recorded run stood at.
public sealed partial class GameTime
{
    /// <summary>The clocks as they are now (call it between frames).</summary>
    public GameClocks Capture() => new(_time, _unscaledTime, _fixedTime, _accumulator, FrameCount,
        FrameDeltaTime, UnscaledDeltaTime, _timeScale, _fixedDeltaTime, _maximumDeltaTime, _maxFixedStepsPerFrame);

    /// <summary>Sets every clock and rate to <paramref name="clocks"/>, as they were when captured.</summary>
    public void Restore(GameClocks clocks)
    {
        _time = clocks.Time;
        _unscaledTime = clocks.UnscaledTime;
        _fixedTime = clocks.FixedTime;
        _accumulator = clocks.Accumulator;
        FrameCount = clocks.FrameCount;
        FrameDeltaTime = clocks.FrameDeltaTime;
        UnscaledDeltaTime = clocks.UnscaledDeltaTime;
        _timeScale = clocks.TimeScale;
        _fixedDeltaTime = clocks.FixedDeltaTime;
        _maximumDeltaTime = clocks.MaximumDeltaTime;
        _maxFixedStepsPerFrame = clocks.MaxFixedStepsPerFrame;
    }
}
