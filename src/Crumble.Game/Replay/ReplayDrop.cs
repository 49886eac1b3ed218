using Crumble.Engine;
using Crumble.Engine.Replays;
using Crumble.Game.Content;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Game.Replay;

/// <summary>
/// A replay file dropped onto the window plays in the viewer over the game, which waits as it was (the last one
/// dropped wins); one that cannot be played is refused with the reason in the note, and the game goes on. The file
/// is read in the frame tick it was dropped in, on the main thread; the viewer opens at the end of that frame.
/// </summary>
public sealed class ReplayDrop : Behaviour
{
    /// <summary>Where a refusal says why (the note under the top bar the rewind and the quick saves use).</summary>
    public Toast? note;

    protected override void Update()
    {
        var dropped = Scene!.Input.DroppedFiles;
        for (var i = dropped.Count - 1; i >= 0; i--)
        {
            if (dropped[i].EndsWith(ReplayFile.Extension, StringComparison.OrdinalIgnoreCase))
            {
                Play(dropped[i]);
                return;
            }
        }
    }

    private void Play(string path)
    {
        var load = ReplayFile.Load(path);
        if (load.Replay is { } read && ReplayGame.Refusal(read) is { } refusal)
        {
            load = new(null, refusal.Problem, refusal.Detail);
        }
        if (load.Replay is not { } replay)
        {
            Engine.Services.Log.Warn($"The dropped replay '{path}' cannot be played: {load.Detail}.");
            note?.Show(GameTexts.Current(Refusal(load.Problem), Scene));
            return;
        }
        Scene!.Manager?.Hold(ReplayViewerScene.Name, viewer => ReplayViewerScene.Build(viewer, replay, backToHeld: true, quitAtEnd: false));
    }

    /// <summary>The text that tells the player why a replay was refused.</summary>
    public static string Refusal(ReplayProblem problem) => problem switch
    {
        ReplayProblem.UnknownFormat or ReplayProblem.OtherVersion => "replay.refused_version",
        ReplayProblem.Damaged => "replay.refused_damaged",
        ReplayProblem.TooBig => "replay.refused_too_big",
        ReplayProblem.Missing or ReplayProblem.Unreadable or ReplayProblem.NotAFile => "replay.refused_unreadable",
        // A replay of a scene this game does not replay is no replay of it.
        _ => "replay.refused_not_replay",
    };
}
