namespace Crumble.Engine.Timing;

/// <summary>
/// The clocks of the main loop. Game time advances by the real frame time × <see cref="TimeScale"/>,
/// clamped to <see cref="MaximumDeltaTime"/>; physics runs in steps of <see cref="FixedDeltaTime"/> game seconds.
/// Real (unscaled) time goes on while the game is paused (time scale 0).
/// </summary>
public sealed class GameTime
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

    /// <summary>Upper bound on physics steps in one frame, so a tiny step cannot stall the game.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 64;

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
        var dt = Math.Min(realDeltaTime * _timeScale, _maximumDeltaTime);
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
        if (n > MaxFixedStepsPerFrame)
        {
            n = MaxFixedStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - n * step);
        }
        return n;
    }

    internal void AdvanceFixedTime() => _fixedTime += _fixedDeltaTime;

    internal double GameTimeExact => _time;
    internal double UnscaledTimeExact => _unscaledTime;
}
