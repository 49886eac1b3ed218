using Crumble.Engine.Timing;

namespace Crumble.Game.Controls;

/// <summary>
/// The frame time the player's controls run on: real time, so moving and looking keep their pace in slow motion
/// (a first run plays at speed 0.3) and the view can still be turned while the game stands still; a hitch longer
/// than <see cref="MaxFrameSeconds"/> counts as that long, so a stalled frame never throws the player across the map.
/// </summary>
public static class ControlTime
{
    /// <summary>The longest frame a control step accounts for, in seconds.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Seconds of real time the current frame stands for, 0 to <see cref="MaxFrameSeconds"/>.</summary>
    public static float FrameSeconds(GameTime time) => Math.Clamp(time.UnscaledDeltaTime, 0f, MaxFrameSeconds);
}
