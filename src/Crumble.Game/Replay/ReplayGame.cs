using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.Replays;
using Crumble.Game.Maps;
using Crumble.Game.Rewind;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Game.Replay;

/// <summary>
/// Builds a replay's play scene and brings it to where the recorded run started: the sandbox as a fresh start builds
/// it (from the recorded preferences), started, the run's state put in, and the recorded map started as the run
/// started it, at the end of a frame, with the run's seed. The recorded frames then play it on. Main thread only.
/// </summary>
public static class ReplayGame
{
    /// <summary>Whether this game can play <paramref name="replay"/>: one of its play scene.</summary>
    public static bool CanPlay(Engine.Replays.Replay replay) => replay.Start.Scene == SandboxScene.Name;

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
        ReplayState.Apply(scene, state);
        maps.RestartCurrentMap();
        scene.EndFrame();
        playback.RestoreClocks();
        scene.Physics.Renew();
        scene.UseSeed(playback.Replay.Start.Seed);
        ReplayState.ResumeRoutines(scene, state);
    }
}
