using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;

namespace Crumble.Game.Tests;

/// <summary>A window that draws nothing: the game runs as it does with a display (not headless), on a fake clock
/// whose frame time a test can change between frames, as a window's frame rate changes.</summary>
internal sealed class WindowlessBackend(double frameSeconds) : IPlatformBackend
{
    private double _now;

    /// <summary>Real seconds each frame from the next on takes.</summary>
    public double FrameSeconds { get; set; } = frameSeconds;

    public bool IsHeadless => false;

    public bool CloseRequested => false;

    public void Attach(GameHost host) { }

    public double Now() => _now;

    public void PollInput(InputState input) => _now += FrameSeconds;

    public void Render(Scene scene) { }

    public void PreloadTextures(IEnumerable<Texture> textures) { }

    public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true) => saved?.Invoke("no window");

    public void Dispose() { }
}
