using Crumble.Engine.Input;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Hosting;

/// <summary>What the main loop needs from a window (or from nothing, headless).</summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>Called once by the game loop that runs this backend, in the loop's constructor: a window backend plugs
    /// its clipboard and text measuring into <paramref name="host"/> here.</summary>
    void Attach(GameHost host);

    /// <summary>True when there is no window: nothing is drawn.</summary>
    bool IsHeadless { get; }

    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Real time in seconds from an arbitrary origin; headless backends advance it by a fixed amount per frame.</summary>
    double Now();

    /// <summary>Copies this frame's input into <paramref name="input"/>.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the scene (3-D, then UI) and shows the frame.</summary>
    void Render(Scene scene);

    /// <summary>
    /// Makes the GPU copies of <paramref name="textures"/> now instead of when first drawn, so the first frames show
    /// no untextured surfaces. Main thread; call once the backend is made. Headless backends ignore it.
    /// </summary>
    void PreloadTextures(IEnumerable<Texture> textures);

    /// <summary>
    /// Saves the next rendered frame as a PNG. <paramref name="saved"/> is called on the main thread once it is done,
    /// with null, or with why the file could not be written. With <paramref name="withUi"/> false the file holds that
    /// frame as it stood before the UI pass (the 3-D view without canvases or labels); the screen still shows the UI.
    /// </summary>
    void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true);
}
