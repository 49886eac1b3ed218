using System.Globalization;
using System.Numerics;

namespace Crumble.Tests;

/// <summary>
/// The map builder driven through the executable's real input path, as a player clicks and types: reached from the
/// game (Got it, Escape, Maps, Build) and as its own scene. Window pixels of a 1280 x 720 run, the canvas (1920 x 1080)
/// scaled by two thirds. A click is a down and an up two frames apart, the pointer moved there first.
/// </summary>
public sealed class BuilderEndToEndTests : IDisposable
{
    /// <summary>From the sandbox's start to builder mode: the help card's Got it, Escape, Maps, the catalogue's Build.</summary>
    public const string ToTheBuilder = """
        5 mouse-move 640 513
        10 mouse-down left
        12 mouse-up left
        20 press ESCAPE
        30 mouse-move 173 495
        35 mouse-down left
        37 mouse-up left
        60 mouse-move 338 638
        65 mouse-down left
        67 mouse-up left
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-builder-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Config => Path.Combine(_folder, "config");

    /// <summary>Runs <paramref name="scene"/> with the script made of <paramref name="parts"/>, one after the other.</summary>
    private GameProcess.Result Run(string scene, int frames, bool window, params string[] parts)
    {
        var path = Path.Combine(_folder, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, string.Join('\n', parts));
        var args = new List<string> { "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script", path };
        if (!window)
        {
            args.Insert(0, "--headless");
        }
        // A store of its own, kept after the run: the test reads the slots the builder wrote.
        var result = GameProcess.Run(args, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Config });
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        return result;
    }

    /// <summary>The builder's headless line as name → value.</summary>
    private static Dictionary<string, string> BuilderLine(GameProcess.Result run)
    {
        var line = run.Output.Split('\n').FirstOrDefault(l => l.StartsWith("builder=", StringComparison.Ordinal));
        Assert.True(line != null, run.Output + run.Errors);
        return line!.Trim().Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    private static Vector3 Point(string value)
    {
        var v = value.Split(',').Select(c => float.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    private string StoredSlot(int slot)
    {
        var prefs = File.ReadAllText(Path.Combine(Config, "crumble", "prefs.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(prefs);
        return doc.RootElement.GetProperty("entries").TryGetProperty($"Map{slot}", out var entry)
            ? entry.GetProperty("value").GetString()! : "(none)";
    }

    // Reached from the game, the first click on the view captured the mouse (the play scheme's click-to-look): from
    // then on the panel heard nothing and a click on Save placed a block in the world instead, and nothing was
    // saved. The builder also opened looking at the horizon, its preview some 84 m away.
    [Fact]
    public void Reached_from_the_game_the_builder_opens_looking_down_at_the_build_area_and_its_panel_takes_its_clicks()
    {
        var run = Run("sandbox", 200, window: false, ToTheBuilder, """
            100 mouse-move 400 500
            105 mouse-down left
            107 mouse-up left
            120 mouse-move 276 52
            125 mouse-down left
            127 mouse-up left
            """);

        var builder = BuilderLine(run);
        Assert.Equal("on", builder["builder"]);
        Assert.Equal("1", builder["blocks"]);
        Assert.Equal("1", builder["saved"]);
        Assert.Equal(1, StoredSlot(0).Count(c => c == '|'));
        // The preview sits in the middle of the build area, next to the block just placed at its centre.
        var preview = Point(builder["preview"]);
        Assert.True(new Vector2(preview.X, preview.Z).Length() < 3f, $"preview at {preview}");
        Assert.Contains("pitch=-28.", run.Output);
    }

    // From frame F on, in builder mode: a click on the view places a block where the view aims; a right click
    // without movement deletes it; the panel's Place puts it back; a right-button drag of 100 px looks 15° right and
    // deletes nothing; Ctrl+S typed fast (S down, Ctrl let go in the same frame) saves; the next-slot arrow switches.
    private static string Editing(int f) => $"""
        {f} mouse-move 400 500
        {f + 5} mouse-down left
        {f + 7} mouse-up left
        {f + 15} mouse-down right
        {f + 17} mouse-up right
        {f + 25} mouse-move 988 475
        {f + 30} mouse-down left
        {f + 32} mouse-up left
        {f + 40} mouse-move 400 500
        {f + 42} mouse-down right
        {f + 44} mouse-move 430 500
        {f + 46} mouse-move 460 500
        {f + 48} mouse-move 500 500
        {f + 50} mouse-up right
        {f + 62} key-down LEFT_CONTROL
        {f + 66} key-down S
        {f + 66} key-up LEFT_CONTROL
        {f + 67} key-up S
        {f + 90} mouse-move 194 52
        {f + 95} mouse-down left
        {f + 97} mouse-up left
        """;

    // The builder scene must behave as the builder reached from the game: there the right drag did not turn the view
    // and the first click captured the mouse; in both, Ctrl+S typed fast saved nothing.
    [Theory]
    [InlineData("sandbox", 100)]
    [InlineData("builder", 10)]
    public void A_click_places_a_right_click_deletes_a_right_drag_looks_and_the_panel_and_keys_work(string scene, int from)
    {
        var run = Run(scene, from + 130, window: false, scene == "sandbox" ? ToTheBuilder : "", Editing(from));

        var builder = BuilderLine(run);
        Assert.Equal("2/30", builder["slot"]);
        // Slot 1 holds the one block that the panel put back after the right click took the first one away.
        Assert.Equal("0/0/0/100/0/0/0/0/100|", StoredSlot(0));
        // 15° right of the opening view, which aims at the middle of the build area from the south.
        var preview = Point(builder["preview"]);
        Assert.True(preview.X > 1.5f, $"the view did not turn right: preview at {preview}");
        if (scene == "sandbox")
        {
            var yaw = float.Parse(run.Output.Split("yaw=")[1].Split(' ')[0], CultureInfo.InvariantCulture);
            Assert.Equal(-10.3f + 15f, yaw, 0.5f);
        }
    }

    // In a window, after Escape and Continue inside the builder the play HUD and the launcher came back over it (the
    // pause menu's Continue showed the play controls whatever the mode), and the material swatch was blank white
    // until a block was made.
    [WindowFact]
    public void In_a_window_Escape_then_Continue_leaves_the_builder_as_it_was_and_the_material_swatch_shows_its_material()
    {
        var editing = Path.Combine(_folder, "editing.png");
        var continued = Path.Combine(_folder, "continued.png");
        Run("sandbox", 162, window: true, ToTheBuilder, $"""
            100 screenshot {editing}
            110 press ESCAPE
            130 mouse-move 173 168
            135 mouse-down left
            137 mouse-up left
            160 screenshot {continued}
            """);

        using var before = new Screenshot(editing);
        using var after = new Screenshot(continued);
        var swatch = before.ShareUnlikeCommonest(990, 150, 127, 50);
        Assert.True(swatch > 0.05f, $"the material swatch is one flat colour ({swatch:P1} of it differs)");
        foreach (var (what, left, top, width, height) in new[]
        {
            ("the HUD's Photo mode and Freeze time buttons", 600, 14, 300, 60),
            ("the HUD's crosshair", 610, 330, 60, 60),
            ("the launcher", 840, 540, 180, 150),
        })
        {
            var difference = before.MeanDifference(after, left, top, width, height);
            Assert.True(difference < 6f, $"{what} appeared after Continue (mean difference {difference:F1})");
        }
    }

    // Back clicked while slot 1's 90 blocks were still loading left them in the map catalogue.
    [Fact]
    public void Back_clicked_while_a_slot_loads_leaves_no_block_behind()
    {
        var ninety = string.Concat(Enumerable.Range(0, 90).Select(i => $"0/0/{i % 9 * 10}/100/{i / 9 * 10}/0/0/0/100|"));
        Directory.CreateDirectory(Path.Combine(Config, "crumble"));
        File.WriteAllText(Path.Combine(Config, "crumble", "prefs.json"),
            $$"""{ "version": 1, "entries": { "Map0": { "type": "string", "value": "{{ninety}}" } } }""");

        var run = Run("sandbox", 200, window: false, ToTheBuilder, """
            68 mouse-move 1118 683
            69 mouse-down left
            70 mouse-up left
            """);

        var builder = BuilderLine(run);
        Assert.Equal("off", builder["builder"]);
        Assert.Equal("0", builder["blocks"]);
    }

    // Ctrl+V with nothing to paste (or a text that is no map) emptied the map, and said so on a hidden panel.
    [Fact]
    public void Pasting_an_empty_clipboard_keeps_the_map()
    {
        var run = Run("builder", 60, window: false, """
            5 mouse-move 400 500
            10 mouse-down left
            12 mouse-up left
            20 mouse-down left
            22 mouse-up left
            30 key-down LEFT_CONTROL
            32 press V
            36 key-up LEFT_CONTROL
            """);

        Assert.Equal("2", BuilderLine(run)["blocks"]);
    }

    // Quitting with an unsaved block (Escape quits the builder scene at once, as closing the window does) lost it.
    [Fact]
    public void A_block_left_unsaved_when_the_game_quits_is_back_unsaved_at_the_next_start()
    {
        var first = Run("builder", 200, window: false, """
            5 mouse-move 400 500
            10 mouse-down left
            12 mouse-up left
            20 press ESCAPE
            """);
        Assert.Equal(21, first.Number("frames"));

        var again = BuilderLine(Run("builder", 90, window: false, ""));
        Assert.Equal("1", again["blocks"]);
        Assert.Equal("0", again["saved"]);
        Assert.Equal("1/30", again["slot"]);
    }

    // The pause menu's Maps while editing entered builder mode again over the map being edited: the working copy of
    // the last Play (none yet) replaced it, unsaved blocks and undo steps gone. Maps goes back to the editor as it was.
    [Fact]
    public void Maps_in_the_pause_menu_while_editing_goes_back_to_the_map_as_it_was()
    {
        var run = Run("sandbox", 200, window: false, ToTheBuilder, """
            100 mouse-move 400 500
            105 mouse-down left
            107 mouse-up left
            120 press ESCAPE
            140 mouse-move 173 495
            145 mouse-down left
            147 mouse-up left
            """);

        var builder = BuilderLine(run);
        Assert.Equal("on", builder["builder"]);
        Assert.Equal("1", builder["blocks"]);
        Assert.Equal("0", builder["saved"]);
        Assert.Contains("paused=0 ", run.Output);
    }
}
