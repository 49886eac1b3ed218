/*
 * Runs the game executable as a child process to check that a recorded demolition replays to the
 * same end, and that unplayable files are refused. The first test chains three runs through files
 * in one temporary folder: a recording writes the replay file, a second run plays it, and a third
 * has it dropped in by script, so the recording must finish first. Results are judged from exit
 * codes and printed text.
 */
namespace Crumble.Tests;

/// <summary>A demolition recorded by the real executable and replayed by it.</summary>
public sealed class ReplayEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files, and Dispose
    /// removes them afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-replay-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Single makes a run that prints no state line, or more than one, fail here instead of
    /// comparing the wrong text.
    /// </summary>
    private static string StateLine(GameProcess.Result run) =>
        run.Output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("state=", StringComparison.Ordinal));

    [Fact]
    public void A_scripted_demolition_recorded_headless_replays_headless_to_the_same_state_line_and_plays_when_dropped()
    {
        // The recording run's settings: full game speed, the help card closed. The replay gets no settings of its own:
        // it plays with the ones recorded.
        var config = Directory.CreateDirectory(Path.Combine(_folder, "config", "crumble")).FullName;
        File.WriteAllText(Path.Combine(config, "prefs.json"),
            """{"version": 1, "entries": {"GameSpeed": {"type": "float", "value": 1}, "Tut": {"type": "int", "value": 1}}}""");
        var script = Path.Combine(_folder, "demolition.txt");
        File.WriteAllText(script, """
            # four bombs into the watchtower, the aim moving between them
            40  mouse-move 640 380
            45  click left
            60  click left
            80  click left
            90  mouse-move 660 380
            100 click left
            140 mouse-move 620 370
            150 click left
            """);
        var file = Path.Combine(_folder, "run.crumble-replay");

        var recorded = GameProcess.Run(["--headless", "--scene", "sandbox", "--seed", "5", "--frames", "400", "--script", script, "--record", file],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") });
        var replayed = GameProcess.Run(["--headless", "--replay", file]);

        Assert.Equal(0, recorded.ExitCode);
        // Without this, two runs in which no bomb did damage would also agree on their state.
        Assert.True(recorded.Number("debris") > 20, recorded.Output);
        Assert.Equal(0, replayed.ExitCode);
        Assert.Equal(StateLine(recorded), StateLine(replayed));
        Assert.Equal(recorded.Number("debris"), replayed.Number("debris"));
        // The back-reference and the space after it demand equal numbers: 12/12 passes, 12/120
        // does not.
        Assert.Matches(@"replay=(\d+)/\1 ", replayed.Output);

        // Dropped onto a running sandbox, the file plays in the viewer over it.
        var drop = Path.Combine(_folder, "drop.txt");
        File.WriteAllText(drop, $"20 drop {file}\n");
        var dropped = GameProcess.Run(["--headless", "--scene", "sandbox", "--frames", "60", "--script", drop]);
        Assert.Equal(0, dropped.ExitCode);
        // This run ends 40 frames after the drop, so the two numbers need not match here.
        Assert.Matches(@"replay=\d+/\d+ ", dropped.Output);
    }

    [Theory]
    [InlineData("not a replay", "it is not a replay file")]
    [InlineData("another version", "it was recorded by version 0.0.1")]
    [InlineData("missing", "no such file")]
    public void A_replay_file_that_cannot_be_played_is_refused_with_its_reason_and_exit_code_2(string what, string reason)
    {
        var path = Path.Combine(_folder, "refused.crumble-replay");
        // The "missing" case matches neither branch, so nothing is written and the path does not
        // exist.
        if (what == "not a replay")
        {
            File.WriteAllText(path, "five bombs, then the tornado");
        }
        else if (what == "another version")
        {
            // The 5 is the byte count of the version text after it; change them together.
            File.WriteAllBytes(path, [.. "CrumbleReplay\n"u8, Engine.Replays.ReplayFile.Format, 5, .. "0.0.1"u8, .. new byte[64]]);
        }

        var refused = GameProcess.Run(["--headless", "--replay", path]);

        Assert.Equal(2, refused.ExitCode);
        Assert.Contains(reason, refused.Errors);
        Assert.DoesNotContain("state=", refused.Output);
    }
}
