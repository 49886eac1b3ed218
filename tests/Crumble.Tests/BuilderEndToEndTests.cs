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
}
