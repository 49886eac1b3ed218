/*
 * Starts the game as a separate process and judges it from outside, by exit code, printed output
 * and error text. Where a test needs player input, Script writes it to a file whose lines begin
 * with a frame number, and the run's name=value output shows the effect. The expected exit codes
 * are 0 for a normal run, 2 for a refused option or script, and 1 when no window can be opened.
 * Scripts, settings, caches and decoy files go in one temporary folder, deleted when the test
 * ends.
 */
namespace Crumble.Tests;

/// <summary>The real executable, as a user or a script starts it.</summary>
public sealed class EndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder of its own and sees no
    /// settings or scripts from another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-e2e-").FullName;

    /// <summary>
    /// The recursive delete removes a symbolic link itself, not its target, so the links made to
    /// /dev/zero are harmless here.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns the full path. The GUID in the name lets one test write several scripts without one
    /// replacing another.
    /// </summary>
    private string Script(string text)
    {
        var path = Path.Combine(_folder, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Leaves the exit code to the caller, since some tests expect the run to be refused.
    /// </summary>
    private static GameProcess.Result Headless(int frames, string? script = null)
    {
        var args = new List<string> { "--headless", "--scene", "destruction-test", "--frames", frames.ToString() };
        if (script != null)
        {
            args.AddRange(["--script", script]);
        }
        return GameProcess.Run(args);
    }

    [Fact]
    public void A_setting_changed_in_the_pause_menu_is_still_there_when_the_game_starts_again()
    {
        // Both runs get this same settings folder: what the first stores is what the second finds.
        var config = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") };
        // Escape opens the menu; the click switches the frame rate off (its box in the game panel at 1280 x 720);
        // Escape continues.
        var script = Script("""
            10 press ESCAPE
            20 mouse-move 1113 394
            25 click left
            40 press ESCAPE
            """);
        var first = GameProcess.Run(["--headless", "--scene", "sandbox", "--frames", "60", "--script", script], config);
        // This run has no script, so a hidden frame rate can only come from the stored setting.
        var again = GameProcess.Run(["--headless", "--scene", "sandbox", "--frames", "10"], config);

        Assert.Equal(0, first.ExitCode);
        // The trailing space ends the value, and the match proves that the second Escape closed
        // the menu.
        Assert.Contains("paused=0 ", first.Output);
        Assert.Contains("fps-shown=0", first.Output);
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("fps-shown=0", again.Output);
        Assert.Contains("hud=shown", again.Output);
    }

    // Before the scripted opening (2 s in), only the script's input can break anything.
    [Fact]
    public void A_headless_script_throws_charges_and_changes_the_debris_limit_through_the_real_input_path()
    {
        // The baseline has the same length and no script, so any difference in debris or blocks
        // comes from the input.
        var untouched = Headless(90);
        var scripted = Headless(90, Script("""
            # aim at the map, throw three bombs, raise the debris limit
            5 mouse-move 640 400
            20 click left
            40 click left
            60 click left
            61 press M
            """));

        Assert.Equal(0, untouched.ExitCode);
        Assert.Equal(0, scripted.ExitCode);
        Assert.Equal(0, untouched.Number("debris"));
        Assert.True(scripted.Number("debris") > 20, scripted.Output);
        Assert.True(scripted.Number("blocks") < untouched.Number("blocks"), scripted.Output);
        Assert.Contains("registry=", scripted.Output);
        // The figure after the slash is the debris limit that M raised. First throws if no line
        // starts with "blocks=".
        Assert.EndsWith("/4000", scripted.Output.Split('\n').First(l => l.StartsWith("blocks=")).Trim());
    }

    [Fact]
    public void R_rebuilds_the_map_and_Escape_quits_the_test_scene()
    {
        var result = Headless(1000, Script("""
            5 mouse-move 640 400
            20 click left
            60 press R
            70 press ESCAPE
            """));

        Assert.Equal(0, result.ExitCode);
        // Frames count from 0, so an Escape at frame 70 ends the run after 71 frames, far short of
        // the 1000 allowed.
        Assert.Equal(71, result.Number("frames"));
        Assert.Equal(0, result.Number("debris"));
        // A short run without input supplies the intact block count, so the test holds when the
        // map's size changes.
        Assert.Equal(Headless(10).Number("blocks"), result.Number("blocks"));
    }

    [Fact]
    public void A_bad_script_line_stops_the_game_before_it_starts_with_its_line_number()
    {
        var path = Script("0 press W\n1 press NOPE\n# fine\n3 click sideways\n");

        var result = Headless(5, path);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"{path}:line 2: unknown key 'NOPE'", result.Errors);
        Assert.Contains($"{path}:line 4: click needs a button", result.Errors);
        Assert.DoesNotContain("frames=", result.Output);
    }

    [Fact]
    public void A_script_screenshot_without_a_window_is_refused_before_the_start()
    {
        var result = Headless(5, Script("3 screenshot shot.png\n"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("line 1: a screenshot needs a window", result.Errors);
    }

    /// <summary>
    /// This data is static and has no access to a test's folder, so {folder} is a placeholder that
    /// the test replaces. /proc refuses new files and folders even to root.
    /// </summary>
    public static TheoryData<string, string> BadScreenshots() => new()
    {
        { "a folder", "{folder}" },
        { "no image extension", "{folder}/shot" },
        { "not PNG", "{folder}/shot.jpg" },
        { "a folder that cannot be made", "/proc/crumble/shot.png" },
        { "a file in a place nobody may write", "/proc/shot.png" },
    };

    // These threw with a stack trace (exit 134) or exited 0 with no file.
    [Theory]
    [MemberData(nameof(BadScreenshots))]
    public void A_screenshot_that_cannot_be_written_fails_clearly_before_the_run(string kind, string path)
    {
        var result = GameProcess.Run(["--frames", "3", "--screenshot", path.Replace("{folder}", _folder)]);

        Assert.True(result.ExitCode == 2, $"{kind}: exit {result.ExitCode}\n{result.Errors}");
        Assert.StartsWith("--screenshot: ", result.Errors);
        // Stack trace lines in .NET start with this text, so its absence means the error was
        // reported as a message.
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [Fact]
    public void A_screenshot_of_a_headless_run_is_refused()
    {
        // The path itself is writable, which leaves --headless as the reason for the refusal.
        var result = GameProcess.Run(["--headless", "--frames", "3", "--screenshot", Path.Combine(_folder, "a.png")]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--headless", result.Errors);
    }

    // The version lives in one place of the build; --version must print that one and start nothing.
    [Fact]
    public void Version_prints_the_version_the_build_gives_and_exits_0()
    {
        var props = Path.Combine(FindRepository(), "Directory.Build.props");
        // Single throws unless the file has exactly one Version element, which also guards the
        // rule of one place.
        var version = System.Xml.Linq.XDocument.Load(props).Descendants("Version").Single().Value;

        var result = GameProcess.Run(["--version"]);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal($"Crumble {version}", result.Output.Trim());
        Assert.Equal("", result.Errors);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries; the nearest Directory.Build.props wins.
    /// Parent is null at the root, which ends the loop.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Directory.Build.props not found above the tests.");
    }

    // The window call crashed the process (exit 139) before the game could say what was wrong.
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_display_the_game_says_so_and_exits_1(string? display)
    {
        var result = GameProcess.Run(["--frames", "3"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Could not start", result.Errors);
        Assert.Contains("Try --headless", result.Errors);
    }

    /// <summary>
    /// These names are matched by the switch in the test; the last one falls to its default case.
    /// </summary>
    public static TheoryData<string> StrangeStartupRecords() => ["fifo", "link to /dev/zero", "link to a file of the user's"];

    // A FIFO at the start-up record's name hung a windowed start forever, and a link was written through at exit.
    [Theory]
    [MemberData(nameof(StrangeStartupRecords))]
    public void What_stands_at_the_start_up_records_name_neither_hangs_the_start_nor_is_written_through(string kind)
    {
        // The game is given the parent folder as XDG_CACHE_HOME, so the decoy must already stand
        // under crumble when it starts.
        var cache = Directory.CreateDirectory(Path.Combine(_folder, "cache", "crumble")).FullName;
        var record = Path.Combine(cache, "startup.jitprofile");
        var victim = Path.Combine(_folder, "notes.txt");
        File.WriteAllText(victim, "my notes");
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", record))
                {
                    // The FIFO must exist before the game starts. Opening one for reading normally
                    // blocks until a writer appears.
                    mkfifo.WaitForExit();
                }
                break;
            case "link to /dev/zero":
                // /dev/zero never reaches an end, so reading the record to its end would not
                // finish.
                File.CreateSymbolicLink(record, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(record, victim);
                break;
        }

        // Without a display a windowed start ends at once, after the record has been opened.
        var result = GameProcess.Run(["--frames", "3"], new Dictionary<string, string?>
        {
            ["XDG_CACHE_HOME"] = Path.Combine(_folder, "cache"),
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        }, timeout: TimeSpan.FromSeconds(30));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Could not start", result.Errors);
        Assert.Equal("my notes", File.ReadAllText(victim));
        // LinkTarget is also null for a FIFO, a plain file or a missing one, so this proves only
        // that no link is left.
        Assert.Null(new FileInfo(record).LinkTarget);
    }
}
