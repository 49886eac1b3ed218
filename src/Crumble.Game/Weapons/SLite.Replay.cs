namespace Crumble.Game.Weapons;

// Where automatic fire stands, for a replay that starts in the middle of a run.
public sealed partial class SLite
{
    /// <summary>Game time of the next automatic shot while automatic fire is on.</summary>
    public float NextAutoShot => _nextAutoShot;

    /// <summary>
    /// Automatic fire as it stood: on or off, its next shot at game time <paramref name="nextShot"/>. Its routine starts
    /// again at the end of the scene's list, where a replay's start puts it too, so both run their routines in one order.
    /// </summary>
    public void ResumeAutoFire(bool on, float nextShot)
    {
        StopCoroutine(_autoFire);
        autoshoot = on;
        _nextAutoShot = nextShot;
        _autoFire = on ? StartCoroutine(AutoShots()) : null;
    }
}
