using System.Globalization;
using System.Numerics;

namespace Crumble.Tests;

/// <summary>The sandbox's player steered by the real executable's input path, from a script, headless.</summary>
public sealed class PlayerControlsEndToEndTests : IDisposable
{
    // The sandbox's player: south of the map, looking level along +Z; a full push flies 9 units a second.
    private static readonly Vector3 Start = new(0f, 14f, -24f);
    private static readonly Quaternion StartView = Quaternion.Identity;
    private const float UnitsPerSecond = 9f;

    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-controls-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (GameProcess.Result Run, string Line) Sandbox(int frames, string script)
    {
        var path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, script);
        // Preferences of its own, so a help card closed by another run changes nothing here.
        var run = GameProcess.Run(["--headless", "--scene", "sandbox", "--frames", frames.ToString(), "--script", path],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") });
        Assert.Equal(0, run.ExitCode);
        var line = run.Output.Split('\n').FirstOrDefault(l => l.StartsWith("player=", StringComparison.Ordinal));
        Assert.True(line != null, run.Output + run.Errors);
        return (run, line!.Trim());
    }

    private static Vector3 Position(string line)
    {
        var values = line["player=".Length..line.IndexOf(' ')].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(values[0], values[1], values[2]);
    }

    private static void Near(Vector3 expected, Vector3 actual, string line) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {line}");

    [Fact]
    public void A_click_captures_the_mouse_which_turns_the_view_and_W_flies_along_it()
    {
        var (_, line) = Sandbox(90, """
            # click the view beside the help card, turn 100 px (15°) right, hold W for a second
            2 mouse-move 200 300
            5 click left
            10 mouse-move 300 300
            12 key-down W
            72 key-up W
            """);
        Assert.Contains("yaw=15 pitch=0 scheme=desktop", line);
        var view = StartView * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 15f * MathF.PI / 180f);
        Near(Start + Vector3.Transform(Vector3.UnitZ, view) * UnitsPerSecond, Position(line), line);
    }

    [Fact]
    public void A_thumb_on_the_movement_joystick_brings_up_the_touch_scheme_and_flies_forward()
    {
        // The base sits 190 canvas units in from the bottom left corner: (127, 593) in a 1280 × 720 window.
        var (_, line) = Sandbox(90, """
            5 touch-down 1 127 593
            10 touch-move 1 127 493
            70 touch-up 1
            """);
        Assert.Contains("yaw=0 pitch=0 scheme=touch", line);
        Near(Start + Vector3.Transform(Vector3.UnitZ, StartView) * UnitsPerSecond, Position(line), line);
    }
}
