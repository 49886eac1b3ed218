using System.Collections;
using System.Globalization;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;
using Crumble.Engine.UI;

namespace Crumble.Game.Settings;

#pragma warning disable CS8981 // the settings class keeps its lower-case name
public sealed partial class scenesettings
#pragma warning restore CS8981
{
    /// <summary>Game-speed changes jump instead of gliding.</summary>
    public bool forceTimeChange;

    /// <summary>Target time scale: the square of the last game speed given to <see cref="SetSpeed"/>.</summary>
    public float rate = 0.3f;

    /// <summary>A gliding speed change is running.</summary>
    public bool speedChanging;

    /// <summary>Shows the current time scale; optional.</summary>
    public Text? currentSpeed;

    [NonSerialized] private Routine? _glide;

    /// <summary>Game seconds per physics step at <paramref name="timeScale"/>: every step covers the same real time at any speed.</summary>
    private static float PhysicsStep(float timeScale) => timeScale * 0.035f / FDT;

    /// <summary>
    /// The physics step at <paramref name="timeScale"/>, and the most steps a frame may run: three, or as many as a
    /// frame at 30 per second needs at this quality (four at the finest), so that only a slow frame falls behind.
    /// </summary>
    private static void SetPhysicsStep(GameTime time, float timeScale)
    {
        time.FixedDeltaTime = PhysicsStep(timeScale);
        time.MaxFixedStepsPerFrame = Math.Max(3, (int)MathF.Ceiling(FDT / (0.035f * 30f) - 1e-3f));
    }

    // A finer physics quality keeps contacts closer; SetPhysics uses its own exponent.
    private static float SpeedContactOffset() => 0.02f / MathF.Pow(FDT, 0.66f);

    /// <summary>Sets the game speed s (below 0.01 pauses, keeping the stored and target speed); the time scale goes to s², gliding unless changes are instant.</summary>
    public void SetSpeed(float speed)
    {
        // Beyond the top speed the step grows past what the physics can take each frame; NaN pauses.
        speed = float.IsNaN(speed) ? 0f : Math.Clamp(speed, 0f, MaxGameSpeed);
        // Only a running speed is stored: a game closed while paused starts again at the speed it ran at.
        if (speed >= 0.01f)
        {
            GamePreferences.GameSpeed.WriteFloat(Prefs, speed);
            rate = speed * speed;
        }
        var time = Time;
        if (forceTimeChange)
        {
            if (speed >= 0.01f)
            {
                time.TimeScale = rate;
                SetPhysicsStep(time, rate);
            }
            else
            {
                time.TimeScale = 0f;
            }
            if (time.TimeScale >= 0.005f)
            {
                SetPhysicsStep(time, time.TimeScale);
                time.MaximumDeltaTime = time.TimeScale * 0.33f;
                Scene!.Physics.DefaultContactOffset = SpeedContactOffset();
            }
            ShowSpeed();
            return;
        }
        if (speed <= 0.01f)
        {
            speedChanging = false;
            time.TimeScale = 0f;
            return;
        }
        if (time.TimeScale <= 0.01f)
        {
            // Leaving a stop never glides.
            time.TimeScale = rate;
            SetPhysicsStep(time, rate);
            ShowSpeed();
            return;
        }
        Scene!.Physics.DefaultContactOffset = SpeedContactOffset();
        if (!speedChanging)
        {
            StopCoroutine(_glide);
            _glide = StartCoroutine(Glide());
        }
    }

    /// <summary>
    /// Sets the physics quality <see cref="FDT"/>, held to [<see cref="MinPhysicsQuality"/>, <see cref="MaxPhysicsQuality"/>];
    /// zero, negative and non-finite values are ignored.
    /// </summary>
    public void SetPhysics(float speed)
    {
        // A zero or negative quality would make the step infinite and stall every glide; a tiny one nearly so.
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            return;
        }
        FDT = Math.Clamp(speed, MinPhysicsQuality, MaxPhysicsQuality);
        if (rate > 0f)
        {
            SetPhysicsStep(Time, rate);
        }
        Scene!.Physics.DefaultContactOffset = 0.02f / MathF.Pow(FDT, 0.7f);
    }

    /// <summary>The target time scale.</summary>
    public float getRargetRate() => rate;

    /// <summary>Moves the time scale towards <see cref="rate"/> each frame, by a step proportional to itself.</summary>
    private IEnumerator Glide()
    {
        speedChanging = true;
        var time = Time;
        while (true)
        {
            if (time.TimeScale == rate || !speedChanging)
            {
                speedChanging = false;
                yield break;
            }
            var current = time.TimeScale;
            var maxStep = FDT * current * time.UnscaledDeltaTime;
            var next = MathF.Abs(rate - current) <= maxStep ? rate : rate > current ? current + maxStep : current - maxStep;
            time.TimeScale = next;
            if (time.TimeScale != next)
            {
                // The clock refused the value (beyond its range): stop here rather than glide forever.
                speedChanging = false;
                yield break;
            }
            SetPhysicsStep(time, next);
            time.MaximumDeltaTime = next * 0.33f;
            ShowSpeed();
            yield return null;
        }
    }

    private void ShowSpeed()
    {
        if (currentSpeed == null)
        {
            return;
        }
        var shown = Math.Truncate((double)Time.TimeScale * 100.0) / 100.0;
        currentSpeed.Value = shown.ToString(CultureInfo.InvariantCulture);
    }
}
