using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.Replays;
using Crumble.Game.Building;
using Crumble.Game.Content.Builder;
using Crumble.Game.Maps;
using Crumble.Game.Rewind;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Game.Replay;

/// <summary>
/// Builds a replay's play scene and brings it to where the recorded run started: the sandbox as a fresh start builds
/// it (from the recorded preferences), started, the run's state put in, and the recorded map (of the catalogue, or built
/// from its text) started as the run started it, at the end of a frame, with the run's seed. The recorded frames then play it on. Main thread only.
/// </summary>
public static class ReplayGame
{
    /// <summary>Why this game cannot play <paramref name="replay"/> (a replay of another scene, or of a built map whose
    /// text does not read whole with the builder's blocks), or null when it can.</summary>
    public static (ReplayProblem Problem, string Detail)? Refusal(Engine.Replays.Replay replay)
    {
        if (replay.Start.Scene != SandboxScene.Name)
        {
            return (ReplayProblem.NotAReplay, $"it is a replay of the scene '{replay.Start.Scene}', which this game does not replay");
        }
        if (replay.Start.MapText is { } text && !MapTextReader.ReadsWhole(text, BuilderBlocks.TypeCount, BuilderBlocks.MaterialTable().Length))
        {
            return (ReplayProblem.Damaged, "its built map's text does not read as a map");
        }
        return null;
    }

    /// <summary>The set-up <see cref="ReplayPlayback.Open"/> takes.</summary>
    public static void SetUp(ReplayPlayback playback)
    {
        var scene = playback.Scene;
        var state = new StateBag(playback.Replay.Start.State);
        // The objects read the shared settings as they are made.
        SharedSettings.Apply(state);
        var player = SandboxScene.Build(scene);
        var maps = player.GetComponent<Mapper>()!;
        maps.firstMapOnStart = false;
        player.GetComponent<RunRecorder>()!.recording = false;
        // Photos of the replayed game go nowhere: the viewer takes its own.
        if (scene.FindObjectOfType<PhotoMode>(includeInactive: true) is { } photos)
        {
            photos.folder = null;
        }
        // Its quick saves are its own: the copy of the player's the run started with, then what it saves itself.
        if (scene.FindObjectOfType<Rewinder>(includeInactive: true) is { } rewinder)
        {
            rewinder.saveFolder = playback.FilesFolder;
        }
        // The gun stays in the replayed game (it fires), unseen: from a free camera it floats in the air.
        foreach (var part in SandboxPlayer.Launcher(player).SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            part.Enabled = false;
        }
        scene.RunPendingStarts();
        // A built map is made from its text as the run's Play made it; the run's state then goes over the builder's.
        if (playback.Replay.Start.MapText is { } builtMap)
        {
            player.GetComponent<Builder>()!.PlayRecorded(builtMap);
        }
        ReplayState.Apply(scene, state);
        if (playback.Replay.Start.MapText == null)
        {
            maps.RestartCurrentMap();
        }
        scene.EndFrame();
        playback.RestoreClocks();
        scene.Physics.Renew();
        scene.UseSeed(playback.Replay.Start.Seed);
        ReplayState.ResumeRoutines(scene, state);
    }
}
