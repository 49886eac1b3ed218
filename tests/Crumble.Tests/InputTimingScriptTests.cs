namespace Crumble.Tests;

/// <summary>
/// Clicks and keys as quick as a player makes them, several inside one frame, through the executable's input path,
/// headless. Window pixels of a 1280 x 720 run: the menus' canvas is 1920 x 1080 scaled by two thirds.
/// </summary>
public sealed class InputTimingScriptTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-timing-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private GameProcess.Result Sandbox(int frames, string script)
    {
        var path = Path.Combine(_folder, "script.txt");
        File.WriteAllText(path, script);
        var run = GameProcess.Run(["--headless", "--scene", "sandbox", "--frames", frames.ToString(), "--script", path],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") });
        Assert.Equal(0, run.ExitCode);
        return run;
    }

    // "1.5", four quick Backspaces and "42" gave "1": the Backspaces were applied after the digits.
    [Fact]
    public void Backspaces_and_digits_typed_inside_one_frame_edit_the_custom_radius_in_the_order_they_came()
    {
        var run = Sandbox(80, """
            # the weapon menu, the custom pack, the radius field (it shows 1.5); then, all before one frame:
            # Backspace four times and 42; Enter ends the edit
            5 press TAB
            10 mouse-move 1146 99
            12 click left
            20 mouse-move 400 323
            22 click left
            30 key-down BACKSPACE
            30 key-up BACKSPACE
            30 key-down BACKSPACE
            30 key-up BACKSPACE
            30 key-down BACKSPACE
            30 key-up BACKSPACE
            30 key-down BACKSPACE
            30 key-up BACKSPACE
            30 type 42
            40 press ENTER
            """);
        Assert.Contains("custom=100/42/0.2 ", run.Output);
    }

    // In the map catalogue a press on the Wonders tab, the pointer moving on to the next-map arrow before the frame
    // read it, became a click on the arrow; and a quick double click on the arrow stepped once.
    [Theory]
    [InlineData("press on Wonders, slide to > and lift: no click", "60 mouse-move 338 240\n62 mouse-down left\n62 mouse-move 404 325\n62 mouse-up left", "map=0/0 ")]
    [InlineData("double click on >: two steps", "60 mouse-move 404 325\n62 mouse-down left\n62 mouse-up left\n62 mouse-down left\n62 mouse-up left", "map=0/2 ")]
    [InlineData("click on Wonders, then the pointer moves on: Wonders", "60 mouse-move 338 240\n62 mouse-down left\n62 mouse-up left\n62 mouse-move 404 325", "map=5/0 ")]
    public void A_click_in_the_map_catalogue_goes_to_the_widget_under_the_pointer_where_it_went_down(string what, string clicks, string expected)
    {
        // Escape pauses; Maps opens the catalogue.
        var run = Sandbox(90, "5 press ESCAPE\n20 mouse-move 173 495\n22 click left\n" + clicks + "\n");
        Assert.True(run.Output.Contains(expected), $"{what}: {run.Output}");
    }

    // Escape with a drop-down's list open closed the whole pause menu; Tab in the map catalogue opened the weapon menu over it.
    [Fact]
    public void Escape_closes_an_open_list_alone_and_Tab_in_the_map_catalogue_opens_nothing()
    {
        var list = Sandbox(60, """
            # pause, open the explosion-style list, Escape
            5 press ESCAPE
            20 mouse-move 1090 476
            22 click left
            30 press ESCAPE
            """);
        Assert.Contains("paused=1 ", list.Output);

        var tab = Sandbox(60, "5 press ESCAPE\n20 mouse-move 173 495\n22 click left\n40 press TAB\n");
        Assert.Contains("map=0/0 ", tab.Output);
        Assert.Contains("weapon-menu=0", tab.Output);
    }
}
