using Crumble.Engine;
using Crumble.Engine.Replays;
using Crumble.Engine.Services;
using Crumble.Game.Rewind;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;

namespace Crumble.Game.Replay;

/// <summary>
/// The play scene's side of its replays, on the player: each map's run is recorded from where it starts (a map
/// of the catalogue started, restarted or chosen, or a built map played) until the next starts or the builder is
/// entered. At a start the run's state is taken for the replay, and the scene's random draws restart from a new seed
/// the replay takes too, so it can play the run from there in a scene of its own. Main thread only.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>Off in a replay's own scene, which plays a recording and makes none.</summary>
    public bool recording = true;

    /// <summary>The run being recorded in this scene, or null.</summary>
    public Engine.Replays.Replay? Current => Host.Recorder.Scene == Scene ? Host.Recorder.Recording : null;

    // The built map's text of the run about to start, or null for a map of the catalogue.
    private string? _builtMap;

    // While a map is brought in within the run (a quick load), which starts no run and ends none.
    private bool _withinRun;

    /// <summary>A map's run starts in this frame: it is recorded from the next frame on (the last run's recording goes).
    /// <paramref name="builtMap"/> is the map text of a built map, which the replay builds its map from.</summary>
    public void MapStarting(string? builtMap = null)
    {
        if (recording && !_withinRun)
        {
            _builtMap = builtMap;
            Host.Recorder.StartAtFrameEnd(Scene!, TakeStart);
        }
    }

    /// <summary>No run is recorded until the next map starts.</summary>
    public void Stop()
    {
        if (Host.Recorder.Scene == Scene && !_withinRun)
        {
            Host.Recorder.Stop();
        }
    }

    /// <summary>Runs <paramref name="bringIn"/>, which brings a map in, as part of the run being recorded: the run goes on
    /// through it, its input (the quick load's key) recorded, and its replay brings the same map in at the same frame.</summary>
    public void WithinRun(Action bringIn)
    {
        _withinRun = true;
        try
        {
            bringIn();
        }
        finally
        {
            _withinRun = false;
        }
    }

    protected override void OnDestroy()
    {
        _withinRun = false;
        Stop();
    }

    // At the end of the frame the map started in: where the run stands, and a new seed for both it and its replay.
    private ReplayStart TakeStart()
    {
        var scene = Scene!;
        // The old map's traces go from the physics, as the replay's scene has none.
        scene.Physics.Renew();
        var seed = scene.Random.Next();
        var state = ReplayState.Capture(scene);
        var start = new ReplayStart
        {
            // A replay plays the run in a play scene of its own, whatever this one is called.
            Scene = SandboxScene.Name,
            Seed = seed,
            Clocks = scene.Time.Capture(),
            Input = scene.Input.Capture(),
            Preferences = KeptPreferences(Prefs),
            State = state.Values,
            Files = QuickSave(scene),
            MapText = _builtMap,
        };
        scene.UseSeed(seed);
        ReplayState.ResumeRoutines(scene, state);
        return start;
    }

    /// <summary>The quick save as it stands at the start, which a quick load in the run reads: the replay carries it, so
    /// its replayed game loads what the run loaded (and saves beside it, not over the player's).</summary>
    private static Dictionary<string, byte[]> QuickSave(Scene scene)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (scene.FindObjectOfType<Rewinder>() is { saveFolder: { } folder }
            && RegularFile.TryRead(new QuickSaveFile(folder).FilePath, ReplayRecorder.MaxStartFileBytes, out var bytes, out _) == RegularFile.Outcome.Read)
        {
            files[QuickSaveFile.FileName] = bytes;
        }
        return files;
    }

    /// <summary>The preferences a replay keeps: all but the builder's numbered slots, which no map's run reads.</summary>
    public static Dictionary<string, ReplayValue> KeptPreferences(IPreferenceStore prefs)
    {
        var kept = new Dictionary<string, ReplayValue>(StringComparer.Ordinal);
        foreach (var (key, value) in prefs.Entries())
        {
            if (!IsNumberedSlot(key) && ReplayValue.OfBoxed(value) is { } v)
            {
                kept[key] = v;
            }
        }
        return kept;
    }

    private static bool IsNumberedSlot(string key) =>
        key.StartsWith("Map", StringComparison.Ordinal) && key.Length > 3 && key[3..].All(char.IsAsciiDigit)
        && GamePreferences.MapSlot[key[3..]].Key == key;
}
