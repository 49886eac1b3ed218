using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Replays;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Maps;
using Crumble.Game.Replay;
using Crumble.Game.Rewind;
using Crumble.Game.Scenes;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Replay;

/// <summary>A recorded run of the sandbox, replayed from its file's bytes, ends on the live game's state hash.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayFaithfulnessTests
{
    private static readonly Vector2 View = new(640f, 300f);

    private static TestGame Sandbox(IPlatformBackend? backend = null) =>
        new(scene => SandboxScene.Build(scene), store =>
        {
            store.SetFloat("GameSpeed", 1f);
            store.SetString("RestartButton", "");
            store.SetInt("Tut", 1);
        }, backend: backend);

    /// <summary>Five shots at the first map, the view turning between them, then three seconds of collapse.</summary>
    private static void Demolish(TestGame game)
    {
        game.RunSeconds(1.0);
        Click(game, View);
        for (var i = 0; i < 5; i++)
        {
            Click(game, View, 20);
            game.Input.SetMouse(View, new Vector2(15f, 3f), Vector2.Zero);
        }
        game.RunSeconds(3.0);
    }

    private static void Click(TestGame game, Vector2 at, int after = 2)
    {
        game.Input.SetMouse(at, Vector2.Zero, Vector2.Zero);
        game.Input.SetMouseButton(MouseButton.Left, true);
        game.Input.SetTouch(0, at, fromMouse: true);
        game.Frames(1);
        game.Input.SetMouseButton(MouseButton.Left, false);
        game.Input.ReleaseTouch(0);
        game.Frames(after);
    }

    private static Vector2 RestartButton(TestGame game) =>
        game.Scene.FindObjectsOfType<Button>(includeInactive: true).First(b => b.SceneObject.Name.Contains("Restart", StringComparison.OrdinalIgnoreCase)).RectTransform.ScreenRect.Center;

    /// <summary>The HUD's restart button, pressed as a player does: Escape opens the pause menu and frees the mouse,
    /// again closes it.</summary>
    private static void Restart(TestGame game)
    {
        for (var i = 0; i < 2; i++)
        {
            game.Input.SetKey(Key.Escape, true);
            game.Frames(1);
            game.Input.SetKey(Key.Escape, false);
            game.Frames(2);
        }
        Click(game, RestartButton(game), 30);
    }

    private static ulong Hash(Scene scene) => StateHash.Of(scene);

    /// <summary>The run recorded so far, opened from its file's bytes.</summary>
    private static ReplayPlayback Playback(TestGame game)
    {
        var loaded = ReplayFile.Decode(ReplayFile.Encode(game.Loop.Host.Recorder.Recording!));
        Assert.True(loaded.Problem == ReplayProblem.None, loaded.Detail);
        return ReplayPlayback.Open(loaded.Replay!, game.Loop.Host, ReplayGame.SetUp);
    }

    private static ulong Replayed(TestGame game)
    {
        using var playback = Playback(game);
        while (playback.Step())
        {
        }
        return Hash(playback.Scene);
    }

    [Fact]
    public void A_blasted_first_map_replays_to_the_live_hash()
    {
        var game = Sandbox();
        Demolish(game);
        Assert.NotEqual(0, game.Scene.CountWithTag(DebrisTemplates.PieceTag));
        Assert.Equal(Hash(game.Scene), Replayed(game));
    }

    [Fact]
    public void A_run_after_a_restart_replays_from_the_restart_to_the_live_hash()
    {
        var game = Sandbox();
        game.RunSeconds(1.0);
        Click(game, View);
        for (var i = 0; i < 4; i++)
        {
            Click(game, View, 20);
        }
        game.RunSeconds(2.0);
        Restart(game);
        Click(game, View);
        for (var i = 0; i < 4; i++)
        {
            Click(game, View, 20);
            game.Input.SetMouse(View, new Vector2(-10f, 2f), Vector2.Zero);
        }
        game.RunSeconds(3.0);
        Assert.Equal(Hash(game.Scene), Replayed(game));
    }

    /// <summary>The rewind key is input like any other: the replayed game keeps the same ring of snapshots, so a step
    /// back, and one held through several, lands where the run's did.</summary>
    [Fact]
    public void A_run_rewound_during_the_collapse_replays_to_the_live_hash()
    {
        var game = Sandbox();
        Demolish(game);
        game.Input.SetKey(Key.Backspace, true);
        game.Frames(1);
        game.Input.SetKey(Key.Backspace, false);
        game.RunSeconds(1.0);
        // Held: it goes on back, the game standing still, then runs on when let go.
        game.Input.SetKey(Key.Backspace, true);
        game.RunSeconds(1.0);
        game.Input.SetKey(Key.Backspace, false);
        game.RunSeconds(2.0);

        Assert.True(game.Scene.FindObjectOfType<Rewinder>()!.Rewinds >= 3);
        Assert.Equal(Hash(game.Scene), Replayed(game));
    }

    /// <summary>Catches a built map's run going unrecorded (the pause menu's Replay doing nothing), and a replay that
    /// builds other blocks than the run played: blocks set down in free mode, one turned, stand between the tenths of a
    /// metre their map text keeps. Watched in the viewer and read back from a file's bytes, it ends on the live hash.</summary>
    [Fact]
    public void A_built_map_played_bombed_and_stepped_back_replays_to_the_live_hash_in_the_viewer_and_from_a_file()
    {
        var window = new WindowlessBackend(1.0 / 60.0);
        var game = Sandbox(window);
        game.RunSeconds(1.0);
        var builder = Mapper.In(game.Scene)!.GetComponent<Builder>()!;
        builder.BuildStart();
        game.RunSeconds(1.0);
        builder.SmartBuilder(false);
        var spots = new[] { new Vector2(0f, 0f), new Vector2(1.37f, 0.21f), new Vector2(-0.4f, 1.53f), new Vector2(0.7f, -1.61f) };
        for (var i = 0; i < spots.Length; i++)
        {
            // Looking straight down at the spot; the preview takes a few frames to get there and see that it is clear.
            var at = new Vector3(spots[i].X, Builder.BuildFloor, spots[i].Y);
            builder.cam!.Transform.SetPositionAndRotation(at + new Vector3(0f, 5f, 0.001f), MathUtil.LookRotation(-Vector3.UnitY));
            builder.objsRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            game.Frames(4);
            builder.SpawnBox();
        }
        Assert.Equal(spots.Length, game.Scene.FindAllWithTag(Builder.WallTag).Length);
        builder.Play();
        game.Frames(2);
        Click(game, View);
        for (var i = 0; i < 3; i++)
        {
            Click(game, View, 20);
        }
        game.RunSeconds(3.0);
        Assert.NotEqual(0, game.Scene.CountWithTag(DebrisTemplates.PieceTag));
        // A step back in the collapse: the replayed game's ring of snapshots starts at the same Play.
        Press(game, Key.Backspace, 60);
        Assert.Equal(1, game.Scene.FindObjectOfType<Rewinder>()!.Rewinds);
        Assert.Equal(Hash(game.Scene), Replayed(game));

        PauseMenu.In(game.Scene)!.Replay();
        game.Frames(2);
        var director = game.Loop.Scenes.ActiveScene!.FindObjectOfType<ReplayDirector>();
        Assert.NotNull(director?.Playback);
        for (var i = 0; i < 2000 && !director!.Playback!.AtEnd; i++)
        {
            game.Frames(1);
        }
        Assert.True(director!.Playback!.AtEnd);
        Assert.Equal(Hash(game.Scene), Hash(director.Playback.Scene));
    }

    private static void Press(TestGame game, Key key, int after)
    {
        game.Input.SetKey(key, true);
        game.Frames(1);
        game.Input.SetKey(key, false);
        game.Frames(after);
    }

    /// <summary>A quick load reads a file: the replay carries the quick save as the run found it, so its game loads
    /// what the run loaded even once the player's file has changed, and it never writes the player's file.</summary>
    [Fact]
    public void A_run_with_a_quick_load_replays_to_the_live_hash_after_the_save_is_gone_and_leaves_it_gone()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-quicksave-").FullName;
        try
        {
            var game = Sandbox();
            game.Scene.FindObjectOfType<Rewinder>()!.saveFolder = folder;
            Demolish(game);
            Press(game, Key.F5, 30);
            // The run starts here, after the save: a restart, more fire, then the save loaded back.
            Mapper.In(game.Scene)!.RestartCurrentMap();
            game.RunSeconds(1.0);
            Click(game, View, 20);
            Press(game, Key.F9, 30);
            Click(game, View, 20);
            game.RunSeconds(2.0);
            Assert.Equal(1, game.Scene.FindObjectOfType<Rewinder>()!.Loads);
            var save = Path.Combine(folder, QuickSaveFile.FileName);
            File.Delete(save);

            Assert.Equal(Hash(game.Scene), Replayed(game));
            Assert.False(File.Exists(save));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A quick load of a built map plays that map again, which would start a new run whose replay began with
    /// the fresh blocks, not the loaded demolition: the load belongs to the run, and its replay makes it too.</summary>
    [Fact]
    public void A_built_map_s_run_with_a_quick_save_and_load_in_it_replays_to_the_live_hash()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-quicksave-").FullName;
        try
        {
            var game = Sandbox();
            game.Scene.FindObjectOfType<Rewinder>()!.saveFolder = folder;
            game.RunSeconds(1.0);
            var builder = Mapper.In(game.Scene)!.GetComponent<Builder>()!;
            builder.BuildStart();
            game.RunSeconds(1.0);
            for (var i = 0; i < 3; i++)
            {
                var at = new Vector3(i * 1.2f, Builder.BuildFloor, 0f);
                builder.cam!.Transform.SetPositionAndRotation(at + new Vector3(0f, 5f, 0.001f), MathUtil.LookRotation(-Vector3.UnitY));
                game.Frames(4);
                builder.SpawnBox();
            }
            builder.Play();
            game.Frames(2);
            Click(game, View, 20);
            game.RunSeconds(0.5);
            Press(game, Key.F5, 30);
            Click(game, View, 20);
            game.RunSeconds(1.0);
            Press(game, Key.F9, 1);
            Click(game, View, 20);
            game.RunSeconds(2.0);
            var rewinder = game.Scene.FindObjectOfType<Rewinder>()!;
            Assert.Equal((1, 1), (rewinder.Saves, rewinder.Loads));

            Assert.Equal(Hash(game.Scene), Replayed(game));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A quick save made inside the run, then loaded in it. The run starts at a restart, with shots behind the
    /// live scene that the replay's scene, built afresh, never had: its quick save must be the live one to the byte (the
    /// same objects in the same order, the launcher's tallies as they stood), and the game must go on from it as the
    /// live one did. Caught: a start taken between frames keeping the old map in the fresh physics world, and tallies
    /// that counted from the replay's start.</summary>
    [Theory]
    [InlineData("from the HUD's restart button")]
    [InlineData("asked for between frames")]
    public void A_run_with_a_quick_save_and_a_quick_load_in_it_saves_the_live_save_and_replays_to_the_live_hash(string restart)
    {
        var folder = Directory.CreateTempSubdirectory("crumble-quicksave-").FullName;
        try
        {
            var game = Sandbox();
            game.Scene.FindObjectOfType<Rewinder>()!.saveFolder = folder;
            Demolish(game);
            if (restart.Contains("button", StringComparison.Ordinal))
            {
                Restart(game);
            }
            else
            {
                Mapper.In(game.Scene)!.RestartCurrentMap();
            }
            game.RunSeconds(1.0);
            Click(game, View, 20);
            Click(game, View, 20);
            game.RunSeconds(1.0);
            Press(game, Key.F5, 30);
            var liveSave = File.ReadAllBytes(Path.Combine(folder, QuickSaveFile.FileName));
            Click(game, View, 20);
            game.Input.SetMouse(View, new Vector2(12f, -2f), Vector2.Zero);
            Click(game, View, 20);
            game.RunSeconds(1.0);
            Press(game, Key.F9, 30);
            Click(game, View, 20);
            game.Input.SetMouse(View, new Vector2(-8f, 1f), Vector2.Zero);
            Click(game, View, 20);
            game.RunSeconds(2.0);
            var rewinder = game.Scene.FindObjectOfType<Rewinder>()!;
            Assert.Equal((1, 1), (rewinder.Saves, rewinder.Loads));

            using var playback = Playback(game);
            while (playback.Step())
            {
            }
            var replayedSave = File.ReadAllBytes(Path.Combine(playback.FilesFolder, QuickSaveFile.FileName));
            Assert.True(liveSave.AsSpan().SequenceEqual(replayedSave), "the replayed game's quick save differs from the live one");
            Assert.Equal(Hash(game.Scene), Hash(playback.Scene));
            Assert.Equal(SLite.In(game.Scene)!.Fired, SLite.In(playback.Scene)!.Fired);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, double, int> Viewings => new()
    {
        { "at the recorded pace", 1.0 / 60.0, 0 },
        // Several recorded frames to each drawn one: drawing skips, the steps do not.
        { "at 4x in a window of 20 frames a second", 1.0 / 20.0, 2 },
        { "at 0.25x in a window of 240 frames a second", 1.0 / 240.0, -2 },
        { "after a seek to the middle and back to the start", 1.0 / 60.0, 1 },
    };

    /// <summary>The pause menu's Replay, watched through the viewer however fast its window draws, ends on the hash
    /// the live game stood at; leaving it finds the live game where it was, to the bit, and the player where they stood.</summary>
    [Theory]
    [MemberData(nameof(Viewings))]
    public void The_viewer_replays_to_the_live_hash_and_leaving_it_returns_the_game_untouched(string how, double frameSeconds, int speedSteps)
    {
        var window = new WindowlessBackend(1.0 / 60.0);
        var game = Sandbox(window);
        Demolish(game);
        PauseMenu.In(game.Scene)!.Replay();
        game.Frames(1);
        var live = Hash(game.Scene);
        var player = game.Scene.FindWithTag("Player")!.Transform;
        var pose = (player.Position, player.Rotation);
        // The viewer's first frame opens the replay.
        game.Frames(1);
        var director = game.Loop.Scenes.ActiveScene!.FindObjectOfType<ReplayDirector>();
        Assert.NotNull(director?.Playback);
        Assert.Same(game.Scene, game.Loop.Scenes.HeldScene);
        // The replayed player's gun fires but is not drawn: from the free camera it would float in the air.
        var gun = SandboxPlayer.Launcher(director!.Playback!.Scene.FindWithTag("Player")!).SceneObject;
        Assert.All(gun.GetComponentsInChildren<MeshRenderer>(includeInactive: true), part => Assert.False(part.Enabled));

        window.FrameSeconds = frameSeconds;
        for (var i = 0; i < Math.Abs(speedSteps); i++)
        {
            director.ChangeSpeed(faster: speedSteps > 0);
        }
        if (how.Contains("seek", StringComparison.Ordinal))
        {
            director.SeekTo((float)(director.Playback!.Duration / 2));
            game.Frames(30);
            director.SeekTo(0f);
        }
        var limit = (int)(director.Playback!.Duration / frameSeconds / director.Speed) + 600;
        for (var i = 0; i < limit && !director.Playback.AtEnd; i++)
        {
            game.Frames(1);
        }
        Assert.True(director.Playback.AtEnd, how);
        Assert.Equal(live, Hash(director.Playback.Scene));

        director.Leave();
        game.Frames(1);
        Assert.Same(game.Scene, game.Loop.Scenes.ActiveScene);
        Assert.Equal(live, Hash(game.Scene));
        Assert.Equal(pose, (player.Position, player.Rotation));
    }
}
