using Crumble.Engine.Input;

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

    /// <summary>Saves the next rendered frame as a PNG.</summary>
    void RequestScreenshot(string path);
}
