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

    // The record that lets the next start compile ahead must land in the cache folder the system names; a damaged
    // record, or a cache folder that cannot be made (here a file stands in its place), must cost only the head start.
    [WindowFact]
    public void A_windowed_start_leaves_its_start_up_record_in_the_cache_folder_and_plays_on_with_a_damaged_one_or_none()
    {
        var cache = Path.Combine(_folder, "cache");
        var run = GameProcess.Run(["--frames", "3", "--width", "320", "--height", "200"],
            new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache });
        Assert.True(run.ExitCode == 0, run.Errors);
        var record = Path.Combine(cache, "crumble", StartupProfile.FileName);
        Assert.True(new FileInfo(record).Length > 0);

        // A record cut short (two games quitting at once) or overwritten with rubbish is only a lost head start.
        File.WriteAllBytes(record, [.. File.ReadAllBytes(record).Take(100), .. new byte[5000].Select((_, i) => (byte)(i * 37))]);
        var damaged = GameProcess.Run(["--frames", "3", "--width", "320", "--height", "200"],
            new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache });
        Assert.True(damaged.ExitCode == 0, damaged.Errors);

        var blocked = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocked, "");
        var without = GameProcess.Run(["--frames", "3", "--width", "320", "--height", "200"],
            new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = blocked });
        Assert.True(without.ExitCode == 0, without.Errors);
        Assert.DoesNotContain("Exception", without.Errors);
    }

    // Reached the normal way (main menu, Play, Tab) the weapon cards showed plain light-blue squares: the pictures are
    // drawn once, in the sandbox's first frames, and the view's rule that hides small young things at the eye hid every
    // weapon from its own photo camera (only a first frame slower than 0.3 s let them through).
    [WindowTheory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_weapon_menu_reached_from_the_main_menu_shows_a_picture_on_every_bomb_card(int quality)
    {
        var config = Path.Combine(_folder, "config");
        Directory.CreateDirectory(Path.Combine(config, "crumble"));
        File.WriteAllText(Path.Combine(config, "crumble", "prefs.json"),
            $$"""{ "version": 1, "entries": { "QualityLevel": { "type": "int", "value": {{quality}} } } }""");
        var shot = Path.Combine(_folder, "weapons.png");
        var script = Path.Combine(_folder, "script.txt");
        // Window pixels of 1280 x 720: Play on the main menu; the cards' pictures below their names.
        File.WriteAllText(script, $"""
            5 mouse-move 220 364
            10 mouse-down left
            12 mouse-up left
            60 press TAB
            80 screenshot {shot}
            """);
        var result = GameProcess.Run(["--frames", "82", "--script", script], new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });

        Assert.True(result.ExitCode == 0, result.Errors);
        using var picture = new Screenshot(shot);
        foreach (var (card, left) in new[] { ("contact bomb", 87), ("grenade", 393), ("big bomb", 700), ("implosion bomb", 1007) })
        {
            var share = picture.ShareUnlikeCommonest(left, 220, 186, 186);
            Assert.True(share > 0.05f, $"quality {quality}: the {card}'s picture is one flat colour ({share:P1} of it differs)");
        }
    }

    // F11 is a new key path: pressed in one run it is stored, the next run opens full screen (the frame is the
    // monitor's size, 1920 x 1080 under CI's display), and F11 there goes back to the window of the asked size.
    [WindowFact]
    public void F11_goes_full_screen_the_choice_is_kept_and_F11_again_gives_the_window_back()
    {
        var config = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") };
        var press = Path.Combine(_folder, "f11.txt");
        File.WriteAllText(press, "2 press F11\n");
        var first = GameProcess.Run(["--headless", "--frames", "5", "--script", press], config);
        Assert.True(first.ExitCode == 0, first.Errors);

        var full = Path.Combine(_folder, "full.png");
        var windowed = Path.Combine(_folder, "windowed.png");
        var script = Path.Combine(_folder, "back.txt");
        File.WriteAllText(script, $"""
            3 screenshot {full}
            4 press F11
            10 screenshot {windowed}
            """);
        var run = GameProcess.Run(["--frames", "12", "--width", "320", "--height", "200", "--script", script], config);

        Assert.True(run.ExitCode == 0, run.Errors);
        var monitor = PngSize(full);
        Assert.True(monitor.Width > 320 && monitor.Height > 200, $"full screen was {monitor}");
        Assert.Equal((320, 200), PngSize(windowed));
    }

    private static (int Width, int Height) PngSize(string path)
    {
        var header = File.ReadAllBytes(path).AsSpan(16, 8);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }
}
