/*
 * Drives a whole sandbox game and hands it dropped file paths through its input, then checks which
 * scene is active afterwards. Good replays come from a second sandbox whose recorder's run is
 * saved to a temporary folder, while bad ones are written there from raw bytes. A replay that
 * plays leaves the live game as the held scene under the viewer; a refused one leaves it active,
 * with the reason in its note.
 */
using Crumble.Engine.Replays;
using Crumble.Game.Content;
using Crumble.Game.Replay;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Game.Tests.Replay;

/// <summary>Replay files dropped onto the window while the sandbox runs.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayDropTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case finds files left by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-drop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static TestGame Sandbox() => new(scene => SandboxScene.Build(scene), store => store.SetInt("Tut", 1));

    /// <summary>
    /// The path only waits in the input until a frame runs, so files added before this call are
    /// handled in the same frame as this one.
    /// </summary>
    private static void Drop(TestGame game, string path)
    {
        game.Input.AddDroppedFile(path);
        game.Frames(1);
    }

    [Fact]
    public void A_dropped_replay_plays_in_the_viewer_over_the_game_and_the_last_one_dropped_wins()
    {
        var recording = Sandbox();
        recording.RunSeconds(1.5);
        var path = Path.Combine(_folder, "run" + ReplayFile.Extension);
        ReplayFile.Save(path, recording.Loop.Host.Recorder.Recording!);
        var game = Sandbox();
        game.RunSeconds(0.5);

        // Neither file exists on disk: only the last path dropped can play, so picking an earlier
        // one fails the test.
        game.Input.AddDroppedFile(Path.Combine(_folder, "other" + ReplayFile.Extension));
        game.Input.AddDroppedFile(Path.Combine(_folder, "a map.txt"));
        Drop(game, path);
        game.Frames(1);

        Assert.Same(game.Scene, game.Loop.Scenes.HeldScene);
        var director = game.Loop.Scenes.ActiveScene!.FindObjectOfType<ReplayDirector>();
        // The recording ran 1.5 seconds and this game only 0.5, so the frame count tells the
        // dropped run from the game's own.
        Assert.Equal(recording.Loop.Host.Recorder.Recording!.Frames.Count, director?.Playback?.FrameCount);
    }

    // Stands for a sound file of a recorded run whose built map's text was changed: the checksum matches, the map
    // does not read.
    private static readonly byte[] DamagedBuiltMap = "damaged built map"u8.ToArray();

    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "built" + ReplayFile.Extension, DamagedBuiltMap, "replay.refused_damaged" },
        { "notes" + ReplayFile.Extension, "the tower fell left"u8.ToArray(), "replay.refused_not_replay" },
        { "old" + ReplayFile.Extension, [.. "CrumbleReplay\n"u8, 1, 5, .. "0.0.1"u8, .. new byte[40]], "replay.refused_version" },
        { "cut" + ReplayFile.Extension, [.. "CrumbleReplay\n"u8, ReplayFile.Format], "replay.refused_damaged" },
        { "gone" + ReplayFile.Extension, [], "replay.refused_unreadable" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_dropped_file_that_cannot_be_played_is_refused_in_the_note_and_the_game_goes_on(string name, byte[] bytes, string reason)
    {
        var path = Path.Combine(_folder, name);
        // The marker bytes are swapped for a real one-second run, encoded after its map text is
        // replaced, so the file itself decodes and only the map fails.
        if (bytes.SequenceEqual(DamagedBuiltMap))
        {
            var recording = Sandbox();
            recording.RunSeconds(1.0);
            var run = recording.Loop.Host.Recorder.Recording!;
            bytes = ReplayFile.Encode(new Engine.Replays.Replay(run.GameVersion, run.Start with { MapText = "0/0/0/100/0/0/0/0/100|0/zz/1|" }, run.Frames));
        }
        // Empty bytes mean no file is written, so the "gone" case drops a path to nothing.
        if (bytes.Length > 0)
        {
            File.WriteAllBytes(path, bytes);
        }
        var game = Sandbox();
        game.RunSeconds(0.5);

        Drop(game, path);
        game.Frames(1);

        Assert.Same(game.Scene, game.Loop.Scenes.ActiveScene);
        Assert.Null(game.Loop.Scenes.HeldScene);
        Assert.Equal(GameTexts.Current(reason, game.Scene), game.Scene.FindObjectOfType<ReplayDrop>()!.note!.Shown);
    }
}
