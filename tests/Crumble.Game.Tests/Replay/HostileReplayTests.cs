using Crumble.Engine.Replays;
using Crumble.Game.Replay;
using Crumble.Game.Scenes;

namespace Crumble.Game.Tests.Replay;

/// <summary>A replay file with a sound checksum can still carry any values at its start: the game plays it, and never
/// indexes past a list, divides by a zero interval or takes a NaN for a position.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HostileReplayTests
{
    public static TheoryData<string, string, ReplayValue> HostileStarts => new()
    {
        { "a map past the catalogue", "maps.map", ReplayValue.Of(9999) },
        { "a pack before the first", "maps.pack", ReplayValue.Of(-5) },
        { "an environment past the list", "maps.environment", ReplayValue.Of(77) },
        { "a weapon past its pack", "weapons.gun", ReplayValue.Of(99) },
        { "a control scheme of no kind", "controls.scheme", ReplayValue.Of(42) },
        { "a NaN physics quality", "shared.FDT", ReplayValue.Of(float.NaN) },
        { "an infinite game speed", "menu.gams", ReplayValue.Of(float.PositiveInfinity) },
        { "a NaN player", "player.position.x", ReplayValue.Of(float.NaN) },
        { "a zero rotation", "player.rotation.w", ReplayValue.Of(0f) },
        { "a NaN custom charge", "shared.customLaunched.force", ReplayValue.Of(float.NaN) },
        { "widgets of NaN", "ui.sliders", ReplayValue.Of(string.Join(' ', Enumerable.Repeat("2143289344", 20))) },
        { "choices past their lists", "ui.choices", ReplayValue.Of(string.Join(' ', Enumerable.Repeat("99", 13))) },
    };

    [Theory]
    [MemberData(nameof(HostileStarts))]
    public void A_replay_with_a_hostile_start_plays_to_its_end(string what, string name, ReplayValue value)
    {
        var game = new TestGame(scene => SandboxScene.Build(scene), store => store.SetInt("Tut", 1));
        game.RunSeconds(0.8);
        var replay = game.Loop.Host.Recorder.Recording!;
        // Automatic fire with no time between shots and a preference of no sense come with every case.
        var state = new Dictionary<string, ReplayValue>(replay.Start.State)
        {
            [name] = value,
            ["launcher.auto"] = ReplayValue.Of(1),
            ["launcher.autoTime"] = ReplayValue.Of(0f),
        };
        var prefs = new Dictionary<string, ReplayValue>(replay.Start.Preferences) { ["GameSpeed"] = ReplayValue.Of(float.NaN) };
        var hostile = new Engine.Replays.Replay(replay.GameVersion, replay.Start with { State = state, Preferences = prefs }, replay.Frames);
        var load = ReplayFile.Decode(ReplayFile.Encode(hostile));
        Assert.True(load.Replay != null, what);

        using var playback = ReplayPlayback.Open(load.Replay!, game.Loop.Host, ReplayGame.SetUp);
        while (playback.Step())
        {
        }

        Assert.True(playback.AtEnd, what);
        Assert.Equal(replay.Frames.Count, playback.Frame);
    }
}
