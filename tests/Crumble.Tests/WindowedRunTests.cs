namespace Crumble.Tests;

/// <summary>The real executable in a window (under Xvfb in CI).</summary>
public sealed class WindowedRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Without a sound card ALSA printed some 36 lines before the game's own warning.
    [WindowFact]
    public void A_windowed_script_clicks_throws_and_takes_screenshots_with_at_most_one_warning()
    {
        var first = Path.Combine(_folder, "before.png");
        var last = Path.Combine(_folder, "shots", "after.png");
        var script = Path.Combine(_folder, "script.txt");
        File.WriteAllText(script, $"""
            2 screenshot {first}
            5 mouse-move 160 105
            10 click left
            20 press TWO
            30 click left
            55 screenshot {last}
            """);
        // A small window: software rendering on a busy machine is slow.
        var result = GameProcess.Run(["--scene", "destruction-test", "--frames", "60", "--width", "320", "--height", "200", "--script", script]);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.True(new FileInfo(first).Length > 1000);
        Assert.True(new FileInfo(last).Length > 1000);
        var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.Contains("ALSA"));
        Assert.True(lines.Length <= 1, result.Errors);
    }
}
