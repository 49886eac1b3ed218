using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;

namespace Crumble.Engine.Replays;

/// <summary>
/// A recorded run played again in a scene of its own: its own clock, input and host (preferences in memory, filled
/// from the recording, so nothing it does reaches the player's), stepped one recorded frame at a time with that
/// frame's time step and input, whatever the real frame rate. The game builds the scene and brings it to where the run
/// started (<see cref="Open"/>); <see cref="Step"/> then plays it on. The scene is not one of the scene list's: loading
/// another scene or quitting from inside it does nothing. Main thread only.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly ReplayFrameReader _frames;
    private readonly List<InputEvent> _changes = new();
    private readonly double[] _frameEnds;

    private ReplayPlayback(Replay replay, GameHost live)
    {
        Replay = replay;
        var prefs = PreferenceStore.InMemory();
        foreach (var (key, value) in replay.Start.Preferences)
        {
            switch (value.Kind)
            {
                case ReplayValueKind.Whole:
                    prefs.SetInt(key, value.Whole);
                    break;
                case ReplayValueKind.Number:
                    prefs.SetFloat(key, value.Number);
                    break;
                case ReplayValueKind.Text:
                    prefs.SetString(key, value.Text ?? "");
                    break;
            }
        }
        Host = new GameHost(prefs) { TextMeasurer = live.TextMeasurer, Theme = live.Theme };
        Host.Application.IsHeadless = live.Application.IsHeadless;
        // At the recorded start's very time from the first object made: what the set-up times (waits, fuses) counts
        // from the clock the run had.
        Time = new GameTime();
        Time.Restore(replay.Start.Clocks);
        Input = new InputState();
        Input.Restore(replay.Start.Input);
        Scene = new Scene(replay.Start.Scene, Time, Host) { Input = Input };
        Scene.UseSeed(replay.Start.Seed);
        _frames = replay.Frames.Read();
        _frameEnds = FrameEnds(replay.Frames);
    }

    public Replay Replay { get; }

    /// <summary>The replayed game's scene.</summary>
    public Scene Scene { get; }

    /// <summary>The replayed game's services: its own, with the recorded preferences in memory.</summary>
    public GameHost Host { get; }

    public GameTime Time { get; }

    /// <summary>The replayed game's input, fed only from the recording.</summary>
    public InputState Input { get; }

    /// <summary>A folder of this playback's own holding the files the run's start carried (see
    /// <see cref="ReplayStart.Files"/>), for the replayed game to read and write instead of the player's; made when
    /// first asked for, deleted with the playback.</summary>
    public string FilesFolder => _filesFolder ??= MakeFilesFolder();

    private string? _filesFolder;

    private string MakeFilesFolder()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-replay-").FullName;
        foreach (var (name, bytes) in Replay.Start.Files)
        {
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }
        return folder;
    }

    /// <summary>Recorded frames played so far.</summary>
    public int Frame => _frames.Frame;

    public int FrameCount => _frameEnds.Length;

    /// <summary>The recording's real seconds played so far.</summary>
    public double Seconds => Frame == 0 ? 0 : _frameEnds[Frame - 1];

    /// <summary>The recording's real seconds in all.</summary>
    public double Duration => _frameEnds.Length == 0 ? 0 : _frameEnds[^1];

    /// <summary>Every recorded frame was played.</summary>
    public bool AtEnd => Frame >= FrameCount;

    /// <summary>The recording's real seconds when frame <paramref name="frame"/> (counted from 1) ends.</summary>
    public double EndOf(int frame) => frame <= 0 ? 0 : _frameEnds[Math.Min(frame, _frameEnds.Length) - 1];

    /// <summary>
    /// A playback of <paramref name="replay"/>: the scene is made with the recorded seed, its clocks and input as the
    /// run had them at its start, then <paramref name="setUp"/> builds it and brings it to where the run started.
    /// <paramref name="live"/> lends its text measuring and look, nothing else.
    /// </summary>
    public static ReplayPlayback Open(Replay replay, GameHost live, Action<ReplayPlayback> setUp)
    {
        var playback = new ReplayPlayback(replay, live);
        try
        {
            setUp(playback);
        }
        catch
        {
            playback.Dispose();
            throw;
        }
        return playback;
    }

    /// <summary>Sets the scene's clocks to the recorded start's again, to the bit: the set-up's own steps (a speed set
    /// as the settings come up, a map started) move them, where the recorded run's had long settled.</summary>
    public void RestoreClocks() => Time.Restore(Replay.Start.Clocks);

    /// <summary>Plays the next recorded frame: its input, then the frame steps (starts, physics, ticks, end of frame)
    /// with its time step. False, doing nothing, after the last.</summary>
    public bool Step()
    {
        if (!_frames.Next(_changes, out var step, out var resync))
        {
            return false;
        }
        if (resync != null)
        {
            Input.Restore(resync);
        }
        foreach (var change in _changes)
        {
            change.ApplyTo(Input);
        }
        Time.BeginFrame(step);
        Input.BeginFrame(Time.UnscaledDeltaTime);
        Scene.RunPendingStarts();
        Scene.RunFixedSteps();
        Scene.RunUpdates();
        Scene.EndFrame();
        Input.EndFrame();
        return true;
    }

    public void Dispose()
    {
        Scene.Dispose();
        if (_filesFolder != null)
        {
            try
            {
                Directory.Delete(_filesFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"A replay's files could not be removed from {_filesFolder}: {e.Message}");
            }
            _filesFolder = null;
        }
    }

    private static double[] FrameEnds(ReplayFrames frames)
    {
        var ends = new double[frames.Count];
        var reader = frames.Read();
        var changes = new List<InputEvent>();
        var t = 0.0;
        for (var i = 0; i < ends.Length && reader.Next(changes, out var step, out _); i++)
        {
            t += step;
            ends[i] = t;
        }
        return ends;
    }
}
