namespace Crumble.Engine.Hosting;

/// <summary>How the game's window covers the screen (stored by number: keep the values).</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, resizable.</summary>
    Windowed = 0,

    /// <summary>A frameless window the size of its monitor, at the desktop's own resolution.</summary>
    Borderless = 1,

    /// <summary>The monitor switched to <see cref="DisplaySettings.FullscreenResolution"/>, the game alone on it.</summary>
    Fullscreen = 2,
}
