namespace Crumble.Tests;

/// <summary>The <c>state=HASH</c> line, rewind and quick saves, through the real executable and its input scripts.</summary>
public sealed class RewindEndToEndTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-rewind-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Captures the mouse with a click on the view and throws contact bombs at the watchtower.
    private const string Demolition = """
        4 mouse-move 640 380
        6 click left
        40 click left
        50 click left
        60 click left
        """;

    /// <summary>
    /// A seeded headless sandbox run at full speed (a first run plays in slow motion) with the help card seen; the
    /// preferences and the quick save's folder (the data folder) are shared by the runs of a test.
    /// </summary>
    private GameProcess.Result Sandbox(int frames, string script, int seed = 5)
    {
        var config = Directory.CreateDirectory(Path.Combine(_folder, "config", "crumble")).FullName;
        File.WriteAllText(Path.Combine(config, "prefs.json"),
            "{\"version\": 1, \"entries\": {\"GameSpeed\": {\"type\": \"float\", \"value\": 1}, \"Tut\": {\"type\": \"int\", \"value\": 1}}}");
        var path = Path.Combine(_folder, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, script);
        var run = GameProcess.Run(["--headless", "--scene", "sandbox", "--frames", frames.ToString(), "--seed", seed.ToString(), "--script", path],
            new Dictionary<string, string?>
            {
                ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config"),
                ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
            });
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        return run;
    }

    private static string Line(GameProcess.Result run, string prefix) =>
        run.Output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))
        ?? throw new Xunit.Sdk.XunitException($"no {prefix} line in:\n{run.Output}");

    // Catches a hash that misses part of the state (two different runs alike) or that depends on something besides the
    // run (creation order, a clock, an address): the same seeded input prints the same hash, one more shot another.
    [Fact]
    public void A_seeded_run_prints_the_same_state_hash_every_time_and_one_input_more_changes_it()
    {
        var first = Line(Sandbox(150, Demolition), "state=");
        var again = Line(Sandbox(150, Demolition), "state=");
        var oneMore = Line(Sandbox(150, Demolition + "\n70 click left\n"), "state=");

        Assert.Matches("^state=[0-9a-f]{16}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, oneMore);
    }

    // Catches a quick save that does not survive the game's end, or that comes back as another state: F5 at frame 100
    // then quit; a new run that presses F9 at frame 120 ends that frame in the state the first one ended its in. (Both
    // are past the physics' start-up ramp, which steps a new map at full quality for its first second.)
    [Fact]
    public void Quick_save_quit_and_quick_load_in_a_new_run_give_back_the_same_state()
    {
        var saving = Sandbox(101, Demolition + "\n99 press F5\n");
        Assert.Contains("saved=1", Line(saving, "rewind="));
        Assert.True(File.Exists(Path.Combine(_folder, "data", "crumble", "quicksave.snapshot")));

        var loading = Sandbox(121, "119 press F9\n");

        Assert.Contains("loaded=1", Line(loading, "rewind="));
        Assert.EndsWith("note=Quick save loaded", Line(loading, "rewind="));
        Assert.Equal(Line(saving, "state="), Line(loading, "state="));
        Assert.Equal(Line(saving, "blocks="), Line(loading, "blocks="));
    }

    // Opens the builder from the pause menu's map catalogue, places three blocks, plays them and throws bombs at them.
    private const string BuiltMapDemolition = """
        60 press ESCAPE
        70 mouse-move 173 484
        72 click left
        100 mouse-move 338 639
        102 click left
        140 mouse-move 640 360
        150 click left
        170 click left
        190 click left
        215 mouse-move 988 683
        220 click left
        260 mouse-move 640 360
        265 click left
        270 mouse-move 640 330
        280 click left
        285 click left
        300 click left
        """;

    // Catches a built map's quick save that only the game that made it can load: saved after the bombs, then quit; a
    // new run on the catalogue's first map that presses F9 plays the built map and ends in the saved state.
    [Fact]
    public void A_built_map_s_quick_save_loads_in_a_new_run_and_gives_back_the_same_state()
    {
        var saving = Sandbox(422, BuiltMapDemolition + "\n420 press F5\n");
        Assert.EndsWith("saved=1 loaded=0 note=Quick saved", Line(saving, "rewind="));

        var loading = Sandbox(121, "119 press F9\n");

        Assert.EndsWith("loaded=1 note=Quick save loaded", Line(loading, "rewind="));
        Assert.Equal(Line(saving, "state="), Line(loading, "state="));
        Assert.Equal(Line(saving, "blocks="), Line(loading, "blocks="));
    }

    // Catches a load whose outcome depends on when it was made (what ran before it, the frame's place in the physics
    // step): loaded at two moments, the save runs on 120 frames to the same state.
    [Fact]
    public void A_quick_load_runs_on_the_same_way_whenever_it_is_made()
    {
        Sandbox(101, Demolition + "\n99 press F5\n");

        var early = Sandbox(240, "119 press F9\n");
        var late = Sandbox(270, "149 press F9\n");

        Assert.Equal(Line(early, "state="), Line(late, "state="));
    }

    // Catches a rewind that the key does not reach through the input path, or one that runs on differently each time:
    // Backspace held after the bombs went off goes back to before them, and the run let go on from there ends in the
    // same state every time.
    [Fact]
    public void Backspace_rewinds_the_demolition_to_before_the_bombs_and_it_runs_on_the_same_way_each_time()
    {
        const string rewind = Demolition + "\n150 key-down BACKSPACE\n185 key-up BACKSPACE\n";
        var run = Sandbox(260, rewind);
        var again = Sandbox(260, rewind);

        Assert.Matches(@"rewinds=[1-9]\d* .*note=–\d s$", Line(run, "rewind="));
        Assert.Contains("counter=0/1000 rockets=0", Line(run, "weapon="));
        Assert.Contains("debris=0", Line(run, "blocks="));
        Assert.Equal(Line(run, "state="), Line(again, "state="));
    }
}
