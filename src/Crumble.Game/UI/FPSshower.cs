/*
 * Averages the frame rate over slightly more than updateInterval real seconds through
 * FrameRate.Update, while ResetMe switches label, counting and stored preference together.
 */
using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.UI;

/// <summary>A stand-alone frame-rate label ("FPS:60") that honours the frame-rate switch.</summary>
public sealed class FPSshower : Behaviour
{
    public float updateInterval = 0.5f;
    public double lastInterval;
    public int frames;
    public float fps;
    public Text? fpsT;

    protected override void Start()
    {
        frames = 0;
        lastInterval = Time.RealtimeSinceStartup;
        if (GamePreferences.FrameRateHidden.IsSet(Prefs))
        {
            ResetMe(false);
        }
    }

    /// <summary>
    /// Restarts the measurement, so time spent disabled does not drag down the next rate.
    /// </summary>
    protected override void OnEnable()
    {
        if (Scene != null)
        {
            lastInterval = Time.RealtimeSinceStartup;
        }
        frames = 0;
    }

    protected override void Update()
    {
        frames++;
        if (FrameRate.Update(ref frames, ref lastInterval, ref fps, updateInterval, Time.RealtimeSinceStartup) && fpsT)
        {
            // The cast truncates: 31 frames in 0.51 s give 60.78, shown as "FPS:60".
            fpsT!.Value = "FPS:" + ((int)fps).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ResetMe(bool stat)
    {
        fpsT?.SceneObject.SetActive(stat);
        Enabled = stat;
        // The preference stores "hidden", hence the inverted value; Start reads it back.
        GamePreferences.FrameRateHidden.SetFlag(Prefs, !stat);
    }
}
