using Crumble.Engine.Input;
using Crumble.Engine.Timing;

namespace Crumble.Engine.Replays;

/// <summary>
/// Where a recorded run started: its scene, the seed its scene and random draws took there, the clocks and the input
/// state as they stood, the preferences the game read, and the game's own state (settings, the player, the map) by name.
/// </summary>
public sealed record ReplayStart
{
    /// <summary>The name of the scene the run played in.</summary>
    public required string Scene { get; init; }

    /// <summary>The seed the scene is built with and its random draws restart from at the start.</summary>
    public required int Seed { get; init; }

    public required GameClocks Clocks { get; init; }

    public required InputSnapshot Input { get; init; }

    /// <summary>The preferences as the run had them at its start.</summary>
    public required IReadOnlyDictionary<string, ReplayValue> Preferences { get; init; }

    /// <summary>The game's state at the start, by name: what a freshly built scene needs to stand where the run did.</summary>
    public required IReadOnlyDictionary<string, ReplayValue> State { get; init; }

    /// <summary>Files the run could read as they stood at its start (a quick save), by name: the replayed game reads
    /// and writes its own copies (<see cref="ReplayPlayback.FilesFolder"/>), never the player's.</summary>
    public IReadOnlyDictionary<string, byte[]> Files { get; init; } = new Dictionary<string, byte[]>();

    /// <summary>The map the run played when it was built rather than chosen: its map text, as the builder's slots hold
    /// it (at most <see cref="MaxMapTextBytes"/>); null for a map of the catalogue, which <see cref="State"/> names.</summary>
    public string? MapText { get; init; }

    /// <summary>The longest map text a start carries: what one of the builder's slots holds, a mebibyte.</summary>
    public const int MaxMapTextBytes = 1 << 20;
}

/// <summary>A recorded run: the game version that made it, where it started, and its frames.</summary>
public sealed class Replay(string gameVersion, ReplayStart start, ReplayFrames frames)
{
    public string GameVersion { get; } = gameVersion;

    public ReplayStart Start { get; } = start;

    /// <summary>The frames, from the one after the start on; a recording still going adds to them.</summary>
    public ReplayFrames Frames { get; } = frames;
}
