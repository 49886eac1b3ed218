using Crumble.Engine;

namespace Crumble.Game.Weapons;

/// <summary>The launcher's counters as a snapshot keeps them, and when its automatic fire shoots next.</summary>
public struct LauncherRecord
{
    public int LiveCharges;
    public int LiveFields;
    public int Fired;
    public int Placed;
    public int Detonated;
    /// <summary>Game seconds to the next automatic shot, while automatic fire is on.</summary>
    public float? NextAutoShotIn;
}

public sealed partial class SLite
{
    internal void CaptureTo(ref LauncherRecord r)
    {
        r.LiveCharges = bmbsc;
        r.LiveFields = LiveFields;
        r.Fired = Fired;
        r.Placed = Placed;
        r.Detonated = Detonated;
        r.NextAutoShotIn = autoshoot ? _nextAutoShot - Time.Time : null;
    }

    /// <summary>
    /// Writes the counters back once a restore has made <paramref name="launched"/> (what the fire modes had made and a
    /// restart clears). Automatic fire stays as the player has it now; while it is on, its next shot comes as it did.
    /// </summary>
    internal void RestoreFrom(in LauncherRecord r, IEnumerable<SceneObject> launched)
    {
        bmbsc = Math.Max(r.LiveCharges, 0);
        LiveFields = Math.Max(r.LiveFields, 0);
        Fired = Math.Max(r.Fired, 0);
        Placed = Math.Max(r.Placed, 0);
        Detonated = Math.Max(r.Detonated, 0);
        _launched.Clear();
        _launched.AddRange(launched);
        if (autoshoot)
        {
            _nextAutoShot = Time.Time + (r.NextAutoShotIn ?? autotime * Time.TimeScale);
        }
        ShowCounter();
    }
}
