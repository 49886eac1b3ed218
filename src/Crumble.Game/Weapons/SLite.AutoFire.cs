using System.Collections;
using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;
using Crumble.Game.Settings;

namespace Crumble.Game.Weapons;

// Automatic fire: an interval in real seconds, kept while game speed changes, stored under "AutoGunTime".
public sealed partial class SLite
{
    [NonSerialized] private Routine? _autoFire;

    // Game time of the next automatic shot; a replay's start and a restore set it as the run had it.
    [NonSerialized] private float _nextAutoShot;

    /// <summary>The rate slider: <paramref name="tm"/> shots per second. A rate that gives no finite, positive interval keeps the last one.</summary>
    public void SetAutoSpeed(float tm)
    {
        var interval = 1f / tm;
        if (float.IsFinite(interval) && interval > 0f)
        {
            autotime = interval;
        }
    }

    /// <summary>The automatic-fire switch: stores the interval, then starts or stops the shots.</summary>
    public void ToggleAutoShoot(bool sht)
    {
        GamePreferences.AutoFireInterval.WriteFloat(Prefs, autotime);
        autoshoot = sht;
        StopCoroutine(_autoFire);
        _autoFire = sht ? StartCoroutine(AutoFire()) : null;
    }

    /// <summary>
    /// The stored interval comes back as its rate on the slider, which gives the interval again. A stored value
    /// of 0, below 0 or not finite is ignored and the interval stays 1 s.
    /// </summary>
    private void RestoreAutoSpeed()
    {
        var stored = GamePreferences.AutoFireInterval.ReadFloat(Prefs);
        var rate = 1f / stored;
        if (!(float.IsFinite(rate) && rate > 0f))
        {
            return;
        }
        if (autotmSlid)
        {
            autotmSlid!.Value = rate;
            rate = autotmSlid.Value;
        }
        SetAutoSpeed(rate);
    }

    /// <summary>Fires whenever the game time passes the next shot; the interval is scaled by the time scale, so it holds in real time.</summary>
    private IEnumerator AutoFire()
    {
        _nextAutoShot = Time.Time + autotime * Time.TimeScale;
        return AutoShots();
    }

    private IEnumerator AutoShots()
    {
        var time = Time;
        while (autoshoot)
        {
            if (time.Time > _nextAutoShot)
            {
                AutoShot();
                _nextAutoShot = time.Time + autotime * time.TimeScale;
            }
            yield return null;
        }
        _autoFire = null;
    }
}
