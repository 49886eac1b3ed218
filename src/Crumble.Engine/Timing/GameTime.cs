namespace Crumble.Engine.Timing;

/// <summary>
/// The clocks of the main loop. Game time advances by the real frame time × <see cref="TimeScale"/>,
/// clamped to <see cref="MaximumDeltaTime"/> and to <see cref="MaxFixedStepsPerFrame"/> physics steps of
/// <see cref="FixedDeltaTime"/> game seconds. Real (unscaled) time goes on while the game is paused (time scale 0).
/// </summary>
public sealed partial class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 0.3333333f;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;

    /// <summary>Game seconds since start-up (at the start of this frame, or of the current physics step inside fixed ticks).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    /// <summary>Game seconds of this frame; inside fixed ticks, the physics step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds this frame advanced, whatever the current step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds since start-up at the start of this frame.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds the last frame took (not scaled, not clamped beyond 1 s).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start-up, read now (not frozen during the frame).</summary>
    public float RealtimeSinceStartup => (float)(Clock?.Invoke() ?? _unscaledTime);

    /// <summary>Game time at the start of the current (or last) physics step.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Number of frames begun since start-up.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed ticks and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Optional source of the real clock in seconds, for <see cref="RealtimeSinceStartup"/>.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Game seconds per real second; 0 pauses. Non-finite or negative values are ignored.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsFinite(value) && value >= 0f)
            {
                _timeScale = MathF.Min(value, 100f);
            }
        }
    }

    /// <summary>Physics step in game seconds (at least 1e-5). Non-finite or non-positive values are ignored.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _fixedDeltaTime = MathF.Max(value, 1e-5f);
            }
        }
    }

    /// <summary>The most game time one frame may advance. Non-finite or non-positive values are ignored.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _maximumDeltaTime = value;
            }
        }
    }

    /// <summary>
    /// The most physics steps one frame runs (default 3; at least 1). A slow frame lets the game fall behind real
    /// time rather than catch up: catching up would make the next frame slower still, and so on (a 200 ms frame
    /// would be followed by 7 steps at the game's usual step). A frame's game time is clamped to this many steps,
    /// so game time and physics time stay together. Takes effect at the next frame.
    /// </summary>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedStepsPerFrame;
        set => _maxFixedStepsPerFrame = Math.Max(1, value);
    }

    private int _maxFixedStepsPerFrame = 3;

    /// <summary>Game time still to simulate after this frame's physics steps (less than one step).</summary>
    public float FixedAccumulator => (float)_accumulator;

    private double _accumulator;

    /// <summary>Starts a frame that took <paramref name="realDeltaTime"/> real seconds: the game loop calls it first in
    /// every frame; a harness that runs a scene's frame steps itself (benchmarks) calls it in the same place.</summary>
    public void BeginFrame(double realDeltaTime)
    {
        if (!double.IsFinite(realDeltaTime) || realDeltaTime < 0)
        {
            realDeltaTime = 0;
        }
        realDeltaTime = Math.Min(realDeltaTime, 1.0);
        FrameCount++;
        UnscaledDeltaTime = (float)realDeltaTime;
        _unscaledTime += realDeltaTime;
        var dt = Math.Min(Math.Min(realDeltaTime * _timeScale, _maximumDeltaTime), _maxFixedStepsPerFrame * (double)_fixedDeltaTime);
        FrameDeltaTime = (float)dt;
        _time += dt;
        _accumulator += dt;
    }

    /// <summary>How many physics steps fit in the accumulated game time; the rest is kept for later frames.</summary>
    internal int TakeFixedSteps()
    {
        var step = (double)_fixedDeltaTime;
        // A hair of tolerance so that 0.1 / 0.02 gives 5 steps, not 4.
        var n = (int)Math.Floor((_accumulator + step * 1e-6) / step);
        if (n <= 0)
        {
            return 0;
        }
        // The frame's game time was clamped to the bound; this only catches rounding (or a step changed since).
        n = Math.Min(n, _maxFixedStepsPerFrame);
        _accumulator = Math.Max(0, _accumulator - n * step);
        return n;
    }

    internal void AdvanceFixedTime() => _fixedTime += _fixedDeltaTime;

    internal double GameTimeExact => _time;
    internal double UnscaledTimeExact => _unscaledTime;
}
