using System.Collections;
using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.UI;

/// <summary>
/// The frame rate and the number of rigid bodies, each switchable and remembered. The frame rate is counted every
/// frame and shown twice a second; the bodies are counted once a second of real time, so both keep going while the
/// game is paused. Each count runs as one routine at a time, however often it is switched on.
/// </summary>
public sealed class StatBar : Behaviour
{
    public bool cntRBs;
    public bool cntFPS;

    /// <summary>Shows the body count; its parent is the body-count display.</summary>
    public Text? objsT;

    /// <summary>Shows the frame rate; its parent is the frame-rate display.</summary>
    public Text? fpsT;

    public Toggle? objsTgl;
    public Toggle? fpsTgl;

    /// <summary>Real seconds between two frame-rate updates.</summary>
    public float updateInterval = 0.5f;

    /// <summary>Real time of the last frame-rate update, seconds since start-up.</summary>
    public double lastInterval;

    public int frames;
    public float fps;

    [NonSerialized] private Routine? _fpsCount;
    [NonSerialized] private Routine? _bodyCount;
    [NonSerialized] private bool _started;

    protected override void Start()
    {
        cntFPS = !GamePreferences.FrameRateHidden.IsSet(Prefs);
        cntRBs = !GamePreferences.BodyCountHidden.IsSet(Prefs);
        // The toggles' handlers may run here too; each count still starts once.
        if (objsTgl)
        {
            objsTgl!.IsOn = cntRBs;
        }
        if (fpsTgl)
        {
            fpsTgl!.IsOn = cntFPS;
        }
        ResetFPS(cntFPS);
        ResetRB(cntRBs);
        _started = true;
    }

    // Hiding the HUD (the map catalogue does) stops its routines; the counts that are on start again with it.
    protected override void OnEnable()
    {
        if (!_started)
        {
            return;
        }
        if (cntFPS)
        {
            ResetFPS(true);
        }
        if (cntRBs)
        {
            ResetRB(true);
        }
    }

    public void ResetFPS(bool stat)
    {
        Display(fpsT)?.SetActive(stat);
        cntFPS = stat;
        if (!stat)
        {
            GamePreferences.FrameRateHidden.SetFlag(Prefs, true);
            return;
        }
        StopCoroutine(_fpsCount);
        _fpsCount = StartCoroutine(CountFrames());
        GamePreferences.FrameRateHidden.SetFlag(Prefs, false);
    }

    public void ResetRB(bool stat)
    {
        Display(objsT)?.SetActive(stat);
        cntRBs = stat;
        if (!stat)
        {
            GamePreferences.BodyCountHidden.SetFlag(Prefs, true);
            return;
        }
        StopCoroutine(_bodyCount);
        _bodyCount = StartCoroutine(CountBodies());
        GamePreferences.BodyCountHidden.SetFlag(Prefs, false);
    }

    private IEnumerator CountFrames()
    {
        frames = 0;
        lastInterval = Time.RealtimeSinceStartup;
        while (cntFPS)
        {
            frames++;
            if (FrameRate.Update(ref frames, ref lastInterval, ref fps, updateInterval, Time.RealtimeSinceStartup))
            {
                SetText(fpsT, ((int)fps).ToString(CultureInfo.InvariantCulture));
            }
            yield return null;
        }
    }

    private IEnumerator CountBodies()
    {
        var wait = new WaitForSecondsRealtime(1f);
        while (cntRBs)
        {
            SetText(objsT, Scene!.Physics.BodyCount.ToString(CultureInfo.InvariantCulture));
            yield return wait;
        }
    }

    private static SceneObject? Display(Text? text) => text?.Transform.Parent?.SceneObject;

    private static void SetText(Text? text, string value)
    {
        if (text)
        {
            text!.Value = value;
        }
    }
}
