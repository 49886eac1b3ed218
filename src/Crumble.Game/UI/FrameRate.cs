namespace Crumble.Game.UI;

/// <summary>The frame-rate sum shared by <see cref="StatBar"/> and <see cref="FPSshower"/>.</summary>
internal static class FrameRate
{
    /// <summary>
    /// After <paramref name="frames"/> frames since <paramref name="lastInterval"/>: once more than
    /// <paramref name="interval"/> real seconds have passed, the rate goes to <paramref name="fps"/>, the count
    /// starts again, and true says the display is due.
    /// </summary>
    public static bool Update(ref int frames, ref double lastInterval, ref float fps, float interval, double now)
    {
        if (!(lastInterval + interval < now))
        {
            return false;
        }
        fps = (float)(frames / (now - lastInterval));
        frames = 0;
        lastInterval = now;
        return true;
    }
}
