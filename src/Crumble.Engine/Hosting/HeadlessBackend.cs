using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;

namespace Crumble.Engine.Hosting;

/// <summary>No window: each frame advances a fixed step of real time, as fast as the machine allows.</summary>
public sealed class HeadlessBackend(double frameSeconds = 1.0 / 60.0) : IPlatformBackend
{
    private long _frames;

    public void Attach(GameHost host) { }

    public bool IsHeadless => true;
    public bool CloseRequested => false;

    /// <summary>The fake clock: frames × frame step.</summary>
    public double Now() => _frames * frameSeconds;

    public void PollInput(InputState input) => _frames++;

    public void Render(Scene scene) { }

    public void PreloadTextures(IEnumerable<Texture> textures) { }

    public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true)
    {
        Log.Warn($"No screenshot without a window: {path}");
        saved?.Invoke("there is no window to take it from");
    }

    public void Dispose() { }
}
