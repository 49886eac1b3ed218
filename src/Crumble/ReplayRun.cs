using Crumble.Engine.Hosting;
using Crumble.Engine.Replays;
using Crumble.Game.Replay;

namespace Crumble;

/// <summary>The replay options of a run: <c>--replay FILE</c> read and checked before anything starts, and
/// <c>--record FILE</c> checked then and written when the run ends.</summary>
internal static class ReplayRun
{
    /// <summary>The replay <paramref name="options"/> ask to play, or null; <paramref name="problem"/> says why a file
    /// asked for is refused (the run then exits with code 2).</summary>
    public static Replay? Load(CommandLine options, out string? problem)
    {
        problem = null;
        if (options.Record != null && ScreenshotPath.Problem(options.Record, ReplayFile.Extension, "replays are Crumble replay files") is { } recordProblem)
        {
            problem = $"--record: {recordProblem}";
            return null;
        }
        if (options.Replay is not { } path)
        {
            return null;
        }
        var load = ReplayFile.Load(path);
        if (load.Replay == null)
        {
            problem = $"--replay: '{path}' cannot be played: {load.Detail}.";
            return null;
        }
        if (ReplayGame.Refusal(load.Replay) is { } refusal)
        {
            problem = $"--replay: '{path}' cannot be played: {refusal.Detail}.";
            return null;
        }
        return load.Replay;
    }

    /// <summary>At the run's end: writes the last map's recorded run to <c>--record</c>'s file. Null when it was written
    /// (or none was asked for), else why not.</summary>
    public static string? Save(CommandLine options, GameHost host)
    {
        if (options.Record is not { } path)
        {
            return null;
        }
        if (host.Recorder.Recording is not { } run)
        {
            return "--record: no map was played, so there is no run to write.";
        }
        try
        {
            ReplayFile.Save(path, run);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--record: '{path}' could not be written: {e.Message}";
        }
    }
}
