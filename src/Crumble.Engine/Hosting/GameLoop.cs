using Crumble.Engine.Input;
using Crumble.Engine.Timing;

namespace Crumble.Engine.Hosting;

/// <summary>
/// The main loop, the same for a window, headless runs and tests. One frame:
/// input → start steps → physics steps (fixed ticks, step, events) → ticks, routines, late ticks →
/// drawing → end of frame (end-of-frame routines, destroys) → preferences flush → pending scene load.
/// </summary>
public sealed class GameLoop
{
    private double _lastNow;

    /// <summary>A loop over <paramref name="backend"/>, running its scenes with <paramref name="host"/>
    /// (a new host with in-memory preferences if null). The backend is attached to the host here, and takes its screenshots.</summary>
    public GameLoop(IPlatformBackend backend, GameHost? host = null)
    {
        Backend = backend;
        Host = host ?? new GameHost();
        Host.Application.IsHeadless = backend.IsHeadless;
        backend.Attach(Host);
        Host.Screenshots = backend.RequestScreenshot;
        Time = new GameTime { Clock = backend.Now };
        Input = new InputState();
        Scenes = new SceneManager(Time, Input, Host);
        _lastNow = backend.Now();
    }

    public IPlatformBackend Backend { get; }

    /// <summary>The services every scene of this loop shares.</summary>
    public GameHost Host { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }

    /// <summary>True when the window was closed or the game asked to quit.</summary>
    public bool ShouldStop => Backend.CloseRequested || Host.Application.QuitRequested;

    /// <summary>Runs one frame of the active scene.</summary>
    public void RunFrame()
    {
        Backend.PollInput(Input);
        var now = Backend.Now();
        var dt = now - _lastNow;
        _lastNow = now;
        Time.BeginFrame(dt);
        Input.BeginFrame(Time.UnscaledDeltaTime);

        var scene = Scenes.ActiveScene;
        if (scene != null)
        {
            scene.RunPendingStarts();
            scene.RunFixedSteps();
            scene.RunUpdates();
            if (!Backend.IsHeadless)
            {
                Backend.Render(scene);
            }
            scene.EndFrame();
        }
        // Cleared here, not at the start, so what a test feeds between frames reaches the next one.
        Input.EndFrame();
        Host.Prefs.FlushIfDirty();
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Runs until the window closes, the game quits, or <paramref name="maxFrames"/> frames ran; returns the frames run.</summary>
    public int Run(int maxFrames = -1)
    {
        var frames = 0;
        while (!ShouldStop && (maxFrames < 0 || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }
        return frames;
    }

    /// <summary>The quit step: behaviours hear it, then the preferences are written.</summary>
    public void Shutdown()
    {
        Scenes.ActiveScene?.NotifyQuit();
        Host.Prefs.Save();
    }
}
