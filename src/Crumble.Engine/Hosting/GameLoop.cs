using System.Diagnostics;
using System.Runtime;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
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
    private QualityAutoPick? _qualityPick;

    /// <summary>A loop over <paramref name="backend"/>, running its scenes with <paramref name="host"/>
    /// (a new host with in-memory preferences if null). The backend is attached to the host here, and takes its screenshots.</summary>
    public GameLoop(IPlatformBackend backend, GameHost? host = null)
    {
        // A frame must never wait for a full blocking collection: the collector makes its full collections in the
        // background while the game plays (it still blocks when memory runs short). For the whole process, from here on.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Backend = backend;
        Host = host ?? new GameHost();
        Host.Application.IsHeadless = backend.IsHeadless;
        backend.Attach(Host);
        Host.Screenshots = backend.RequestScreenshot;
        // A stored level applies at once; without one, a window's first frames choose it.
        _qualityPick = QualityAutoPick.Begin(Host);
        if (backend.IsHeadless)
        {
            _qualityPick = null;
        }
        Host.QualitySettings.Changed += KeepQualityChoice;
        // Restored when the host was made; from here every change (the menu, F11) is stored.
        Host.Display.Changed += () => Host.Display.Store(Host.Prefs);
        Time = new GameTime { Clock = backend.Now };
        Input = new InputState { Observer = Host.Recorder };
        Scenes = new SceneManager(Time, Input, Host);
        // The time a scene took to build is not game time: its first frame starts from it as built.
        Scenes.SceneLoaded += _ => _lastNow = Backend.Now();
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

    /// <summary>Where the real time of the last frame went; set at the end of <see cref="RunFrame"/>, on the main thread.</summary>
    public FrameTimings LastFrame { get; private set; }

    /// <summary>Raised on the main thread at the very end of every frame <see cref="RunFrame"/> ran.</summary>
    public event Action? FrameEnded;

    /// <summary>True until the first run's quality level is settled (see <see cref="QualityAutoPick"/>).</summary>
    public bool ChoosingQuality => _qualityPick is { Done: false };

    // A preset level chosen later (the graphics menu) is kept like the first run's pick, or the pick would come back
    // on the next start and the choice be lost. The custom level's own values are not kept, so it stores nothing.
    private void KeepQualityChoice()
    {
        var level = Host.QualitySettings.Level;
        if (ChoosingQuality || level is < 0 or >= QualitySettings.CustomLevel)
        {
            return;
        }
        if (EnginePreferences.QualityLevel.ReadInt(Host.Prefs) != level)
        {
            EnginePreferences.QualityLevel.WriteInt(Host.Prefs, level);
        }
    }

    /// <summary>The key that switches between the window and full screen in every scene, as desktop games do.</summary>
    public const Key FullScreenKey = Key.F11;

    /// <summary>Runs one frame of the active scene.</summary>
    public void RunFrame()
    {
        Backend.PollInput(Input);
        var now = Backend.Now();
        var dt = now - _lastNow;
        _lastNow = now;
        var scene = Scenes.ActiveScene;
        Host.Recorder.FrameStarting(scene, dt);
        // A scene run while another is held keeps a clock of its own; the held one's stands still.
        var time = scene?.Time ?? Time;
        time.BeginFrame(dt);
        Input.BeginFrame(time.UnscaledDeltaTime);
        if (Input.GetKeyDown(FullScreenKey))
        {
            Host.Display.ToggleFullScreen();
        }

        var start = Stopwatch.GetTimestamp();
        long physicsStart = start, physicsEnd = start, updatesEnd = start, renderEnd = start;
        var steps = 0;
        var jitter = 0.0;
        if (scene != null)
        {
            scene.RunPendingStarts();
            physicsStart = Stopwatch.GetTimestamp();
            jitter = scene.Physics.StepMilliseconds;
            steps = scene.RunFixedSteps();
            jitter = scene.Physics.StepMilliseconds - jitter;
            physicsEnd = Stopwatch.GetTimestamp();
            scene.RunUpdates();
            updatesEnd = renderEnd = Stopwatch.GetTimestamp();
            if (!Backend.IsHeadless)
            {
                Backend.Render(scene);
                _qualityPick?.AddFrame(dt); // the previous frame, start to start
                renderEnd = Stopwatch.GetTimestamp();
            }
            scene.EndFrame();
        }
        // Cleared here, not at the start, so what a test feeds between frames reaches the next one.
        Input.EndFrame();
        Host.Prefs.FlushIfDirty();
        Scenes.ApplyPendingLoad();
        CollectIfAsked();
        LastFrame = new FrameTimings(Milliseconds(start, Stopwatch.GetTimestamp()), Milliseconds(physicsStart, physicsEnd), steps, jitter,
            Milliseconds(physicsEnd, updatesEnd), Milliseconds(updatesEnd, renderEnd));
        Host.Recorder.FrameEnded(Scenes.ActiveScene, Input);
        FrameEnded?.Invoke();
    }

    // A full collection that sweeps instead of compacting: the new objects are promoted where they lie, and the
    // garbage of what they replaced (the last map) is freed now rather than by a later background collection. Headless
    // runs (tests, benchmarks of the game's work) have no player waiting and skip it.
    private void CollectIfAsked()
    {
        if (!Host.Application.CollectionRequested)
        {
            return;
        }
        Host.Application.CollectionRequested = false;
        if (Backend.IsHeadless)
        {
            return;
        }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        _lastNow = Backend.Now();
    }

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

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
        Scenes.HeldScene?.NotifyQuit();
        Host.Prefs.Save();
    }
}
