using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Replays;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Replay;
using Crumble.Game.Scenes;

namespace Crumble.Game.Tests.Replay;

/// <summary>A recorded run of the sandbox, replayed from its file's bytes, ends on the live game's state hash.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReplayFaithfulnessTests
{
    private static readonly Vector2 View = new(640f, 300f);

    private static TestGame Sandbox() =>
        new(scene => SandboxScene.Build(scene), store =>
        {
            store.SetFloat("GameSpeed", 1f);
            store.SetString("RestartButton", "");
            store.SetInt("Tut", 1);
        });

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

    private static ulong Hash(Scene scene) => StateHash.Of(scene, scene.CountWithTag(DebrisTemplates.PieceTag));

    private static ulong Replayed(TestGame game)
    {
        var loaded = ReplayFile.Decode(ReplayFile.Encode(game.Loop.Host.Recorder.Recording!));
        Assert.True(loaded.Problem == ReplayProblem.None, loaded.Detail);
        using var playback = ReplayPlayback.Open(loaded.Replay!, game.Loop.Host, ReplayGame.SetUp);
        while (playback.Step())
        {
        }
        return Hash(playback.Scene);
    }

    [Fact]
    public void A_blasted_first_map_replays_to_the_live_hash()
    {
        var game = Sandbox();
        game.RunSeconds(1.0);
        Click(game, View);
        for (var i = 0; i < 5; i++)
        {
            Click(game, View, 20);
            game.Input.SetMouse(View, new Vector2(15f, 3f), Vector2.Zero);
        }
        game.RunSeconds(3.0);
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
        // Escape opens the pause menu and frees the mouse; again, it closes the menu.
        for (var i = 0; i < 2; i++)
        {
            game.Input.SetKey(Key.Escape, true);
            game.Frames(1);
            game.Input.SetKey(Key.Escape, false);
            game.Frames(2);
        }
        Click(game, RestartButton(game), 30);
        Click(game, View);
        for (var i = 0; i < 4; i++)
        {
            Click(game, View, 20);
            game.Input.SetMouse(View, new Vector2(-10f, 2f), Vector2.Zero);
        }
        game.RunSeconds(3.0);
        Assert.Equal(Hash(game.Scene), Replayed(game));
    }
}
