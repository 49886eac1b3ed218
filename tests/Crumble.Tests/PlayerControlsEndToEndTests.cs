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

    private string Config => Path.Combine(_folder, "config");

    /// <summary>Stores settings before the run, as an earlier run would have: each value a whole number or a string.</summary>
    private void Stored(params (string Key, object Value)[] entries)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Config, "crumble")).FullName;
        var lines = entries.Select(e => e.Value is int n
            ? $"\"{e.Key}\": {{\"type\": \"int\", \"value\": {n}}}"
            : $"\"{e.Key}\": {{\"type\": \"string\", \"value\": \"{e.Value}\"}}");
        File.WriteAllText(Path.Combine(folder, "prefs.json"), $"{{\"version\": 1, \"entries\": {{{string.Join(", ", lines)}}}}}");
    }

    private (GameProcess.Result Run, string Line) Sandbox(int frames, string script)
    {
        var path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, script);
        // Preferences of its own, so a help card closed by another run changes nothing here.
        var run = GameProcess.Run(["--headless", "--scene", "sandbox", "--frames", frames.ToString(), "--script", path],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Config });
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

    // The first-run help card is closed, so clicks on the view reach it.
    private const string TutorialSeen = "Tut";

    [Fact]
    public void Always_showing_the_on_screen_controls_leaves_the_keys_and_the_mouse_working()
    {
        Stored((TutorialSeen, 1), ("OnScreenControls", 1));
        var (_, line) = Sandbox(90, """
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
    public void The_help_shows_the_desktop_controls_before_and_after_the_click_that_captures_the_mouse()
    {
        Stored((TutorialSeen, 1));
        // Before any click (the menu opened at once), and after the click that captured the mouse and Escape.
        var (run, _) = Sandbox(60, """
            5 press ESCAPE
            8 mouse-move 200 300
            """);
        Assert.Contains(" help=desktop", run.Output);
        var (captured, line) = Sandbox(60, """
            2 mouse-move 200 300
            5 click left
            20 mouse-move 260 300
            30 press ESCAPE
            """);
        Assert.Contains("yaw=9 ", line);                // the click captured the mouse
        Assert.Contains("paused=1", captured.Output);
        Assert.Contains(" help=desktop", line);
    }

    [Fact]
    public void Flying_down_stops_above_the_ground_under_the_player()
    {
        // Five seconds of C from 4 m over the flat play area (height 10): the player stops above the ground.
        var (_, line) = Sandbox(320, """
            2 key-down C
            310 key-up C
            """);
        var at = Position(line);
        Assert.True(at.Y > 10.5f && at.Y < 11.5f, line);
    }

    [Fact]
    public void Photo_mode_entered_with_F2_while_the_mouse_is_captured_frees_it_for_its_buttons()
    {
        Stored((TutorialSeen, 1));
        // Capture, F2, then "Back to game" (top right: canvas 1596..1896 × 24..108, two thirds in pixels).
        const string script = """
            2 mouse-move 200 300
            5 click left
            15 press F2
            25 mouse-move 1164 44
            30 click left
            """;
        Assert.Contains(" photo=1", Sandbox(22, script).Run.Output);
        Assert.Contains(" photo=0", Sandbox(60, script).Run.Output);
    }

    [Theory]
    // The look joystick's base centre at 1280 x 720, and 40 px up and to the right of it (its radius is 80 px).
    [InlineData(1153.3334f, 593.3334f, 0)]     // resting on the centre presses no arrow (it read as down)
    [InlineData(1193.3334f, 553.3334f, 1)]     // an exact diagonal is up (it read as right)
    public void The_look_joystick_in_button_mode_reads_the_centre_and_the_diagonal_right_at_1280_by_720(float x, float y, int pitchSign)
    {
        Stored((TutorialSeen, 1), ("ButsCtrl", ""));
        var (_, line) = Sandbox(40, FormattableString.Invariant($"""
            10 touch-down 1 {x} {y}
            17 touch-up 1
            """));
        Assert.Equal(0f, Angle(line, "yaw"));
        Assert.Equal(pitchSign, Math.Sign(Angle(line, "pitch")));
    }

    private static float Angle(string line, string name)
    {
        var at = line.IndexOf($" {name}=", StringComparison.Ordinal) + name.Length + 2;
        return float.Parse(line[at..line.IndexOf(' ', at)], CultureInfo.InvariantCulture);
    }

    // The controls panel at 1280 x 720 (two thirds of the canvas): its button in the pause menu's column, then the
    // slots of its left half, row by row from "Forward" (0) to "Take a photo" (12), and the inversion switch.
    private const string ControlsButton = "173 342";
    private static string Slot(int row, int column) => FormattableString.Invariant($"{new[] { 535.3f, 628.7f, 727.3f }[column]} {150.6f + 27.73f * row}");
    private const int FireRow = 7;
    private const string InvertSwitch = "900 653";

    [Fact]
    public void Fire_rebound_to_F_in_the_controls_panel_fires_on_F_and_not_on_a_click_and_stays_so_in_the_next_run()
    {
        Stored((TutorialSeen, 1));
        var (first, _) = Sandbox(90, $"""
            5 press ESCAPE
            10 mouse-move {ControlsButton}
            12 click left
            20 mouse-move {Slot(FireRow, 0)}
            22 click left
            30 press F
            40 press ESCAPE
            50 mouse-move 200 300
            52 click left
            60 click left
            70 press F
            """);
        Assert.Contains("paused=0 ", first.Output);
        Assert.Equal(1, first.Number("fired"));
        var (again, _) = Sandbox(30, """
            5 press F
            15 press F
            """);
        Assert.Equal(2, again.Number("fired"));
    }

    [Fact]
    public void Fire_rebound_on_the_pad_fires_on_the_new_button_and_no_longer_on_the_trigger()
    {
        Stored((TutorialSeen, 1));
        var (run, _) = Sandbox(80, $"""
            5 pad-press start
            10 mouse-move {ControlsButton}
            12 click left
            20 mouse-move {Slot(FireRow, 2)}
            22 click left
            30 pad-press face-down
            40 pad-press start
            50 pad-trigger right 1
            55 pad-trigger right 0
            60 pad-press face-down
            """);
        Assert.Contains("paused=0 ", run.Output);
        Assert.Equal(1, run.Number("fired"));
        Assert.Contains(" scheme=pad ", run.Output);
    }

    [Fact]
    public void The_vertical_look_inverted_in_the_controls_panel_turns_the_mouse_the_other_way_and_stays_so()
    {
        Stored((TutorialSeen, 1));
        const string look = """
            40 mouse-move 200 300
            42 click left
            50 mouse-move 200 200
            """;
        var (_, line) = Sandbox(60, $"""
            5 press ESCAPE
            10 mouse-move {ControlsButton}
            12 click left
            20 mouse-move {InvertSwitch}
            22 click left
            30 press ESCAPE
            {look}
            """);
        Assert.Contains("yaw=0 pitch=-15 ", line);      // 100 px away at 0.15° a pixel: down, not up
        Assert.Contains("yaw=0 pitch=-15 ", Sandbox(60, look).Line);
    }
}
