/*
 * Feeds short script texts to InputScript.Parse and checks both halves of its answer: the timed
 * steps, or the messages about bad lines. Describe turns each step into a short text, and the
 * tests join these with '|' so that a whole script compares as one string. Tests of good text
 * require an empty error list before they touch the script; tests of bad text look at the messages
 * and, in two of the three, also require the script to be null. The tests share no state, and the
 * parser is called directly, without starting the game.
 */
using Crumble.Scripting;

namespace Crumble.Tests;

public class InputScriptTests
{
    /// <summary>
    /// Prints the frame, the action and just the fields that action uses, so an expected string
    /// need not mention the rest. Type, Screenshot and Drop fall through to the last arm, whose
    /// brackets make a stray space at either end of the text visible.
    /// </summary>
    private static string Describe(ScriptStep s) => s.Action switch
    {
        ScriptAction.KeyDown or ScriptAction.KeyUp => $"{s.Frame} {s.Action} {s.Key}",
        ScriptAction.MouseDown or ScriptAction.MouseUp => $"{s.Frame} {s.Action} {s.Button}",
        ScriptAction.MouseMove => $"{s.Frame} {s.Action} {s.Position.X},{s.Position.Y}",
        ScriptAction.Wheel => $"{s.Frame} {s.Action} {s.Amount}",
        ScriptAction.TouchDown or ScriptAction.TouchMove => $"{s.Frame} {s.Action} {s.Finger} {s.Position.X},{s.Position.Y}",
        ScriptAction.TouchUp => $"{s.Frame} {s.Action} {s.Finger}",
        ScriptAction.PadDown or ScriptAction.PadUp => $"{s.Frame} {s.Action} {s.Pad}",
        ScriptAction.PadStick => $"{s.Frame} {s.Action} {(s.Right ? "right" : "left")} {s.Position.X},{s.Position.Y}",
        ScriptAction.PadTrigger => $"{s.Frame} {s.Action} {(s.Right ? "right" : "left")} {s.Amount}",
        _ => $"{s.Frame} {s.Action} [{s.Text}]",
    };

    /// <summary>
    /// The press, click and pad-press cases expand to two steps, down on the given frame and up on
    /// the next: "5 press SPACE" gives frames 5 and 6. A # ends the line after a key name, but
    /// belongs to the text of type, screenshot and drop. The last two also lose the spaces around
    /// their file name while keeping those inside it.
    /// </summary>
    [Theory]
    [InlineData("0 key-down W", "0 KeyDown W")]
    [InlineData("3 key-up left_shift", "3 KeyUp LeftShift")]
    [InlineData("5 press SPACE", "5 KeyDown Space|6 KeyUp Space")]
    [InlineData("1 press ONE", "1 KeyDown D1|2 KeyUp D1")]
    [InlineData("1 press F12", "1 KeyDown F12|2 KeyUp F12")]
    [InlineData("1 press KP_ENTER", "1 KeyDown KeypadEnter|2 KeyUp KeypadEnter")]
    [InlineData("1 press ESCAPE", "1 KeyDown Escape|2 KeyUp Escape")]
    [InlineData("2 mouse-move 640.5 -3", "2 MouseMove 640.5,-3")]
    [InlineData("2 mouse-down right", "2 MouseDown Right")]
    [InlineData("2 mouse-up MIDDLE", "2 MouseUp Middle")]
    [InlineData("9 click left", "9 MouseDown Left|10 MouseUp Left")]
    [InlineData("4 wheel -2.5", "4 Wheel -2.5")]
    [InlineData("4 touch-down 3 10 20", "4 TouchDown 3 10,20")]
    [InlineData("4 touch-move 3 11 21", "4 TouchMove 3 11,21")]
    [InlineData("4 touch-up 3", "4 TouchUp 3")]
    [InlineData("5 pad-down face-down", "5 PadDown FaceDown")]
    [InlineData("5 pad-up LEFT-SHOULDER", "5 PadUp LeftShoulder")]
    [InlineData("5 pad-press dpad-up", "5 PadDown DpadUp|6 PadUp DpadUp")]
    [InlineData("5 pad-stick right 0.5 -1", "5 PadStick right 0.5,-1")]
    [InlineData("5 pad-trigger Left 0.75", "5 PadTrigger left 0.75")]
    [InlineData("7 type héllo, # world", "7 Type [héllo, # world]")]
    [InlineData("7 screenshot  shots/a b.png ", "7 Screenshot [shots/a b.png]")]
    [InlineData("7 drop  runs/the #2 collapse.crumble-replay ", "7 Drop [runs/the #2 collapse.crumble-replay]")]
    [InlineData("  8\tpress W   # comment", "8 KeyDown W|9 KeyUp W")]
    [InlineData("# only a comment\n\n   \r\n", "")]
    // Later frames first in the file still play in frame order; one frame keeps the file's order.
    [InlineData("9 key-down A\n2 key-down B\n2 key-up B", "2 KeyDown B|2 KeyUp B|9 KeyDown A")]
    public void Good_lines_become_timed_steps(string text, string expected)
    {
        var (script, errors) = InputScript.Parse(text);

        Assert.Empty(errors);
        // A text with nothing but comments and blank lines still yields a script, one without
        // steps, which joins to the empty string.
        Assert.Equal(expected, string.Join('|', script!.Steps.Select(Describe)));
    }

    [Theory]
    [InlineData("press W", "line 1: 'press' is not a frame number")]
    [InlineData("-1 press W", "line 1: '-1' is not a frame number")]
    [InlineData("99999999999 press W", "line 1: '99999999999' is not a frame number")]
    [InlineData("\n\n3", "line 3: an action is missing")]
    [InlineData("1 jump", "line 1: unknown action 'jump'")]
    [InlineData("1 press", "line 1: press needs one key name")]
    [InlineData("1 press W S", "line 1: press needs one key name")]
    [InlineData("1 key-down 1", "line 1: unknown key '1'")]
    [InlineData("1 key-down KEY_W", "line 1: unknown key 'KEY_W'")]
    [InlineData("1 click up", "line 1: click needs a button")]
    [InlineData("1 mouse-move 10", "line 1: mouse-move needs X and Y")]
    [InlineData("1 mouse-move 10 NaN", "line 1: mouse-move needs X and Y")]
    [InlineData("1 mouse-move 1e39 0", "line 1: mouse-move needs X and Y")]
    [InlineData("1 wheel up", "line 1: wheel needs a number")]
    [InlineData("1 touch-down -1 5 5", "line 1: touch-down needs a finger number")]
    [InlineData("1 touch-up", "line 1: touch-up needs a finger number")]
    [InlineData("1 pad-down A", "line 1: pad-down needs a game-pad button: face-down, face-right")]
    [InlineData("1 pad-stick middle 0 0", "line 1: pad-stick needs left or right")]
    [InlineData("1 pad-trigger right", "line 1: pad-trigger needs left or right")]
    [InlineData("1 type", "line 1: type needs the text to type")]
    [InlineData("1 screenshot   ", "line 1: screenshot needs a file name")]
    [InlineData("1 drop", "line 1: drop needs a file name")]
    public void A_bad_line_is_named_by_its_number_and_no_script_is_made(string text, string message)
    {
        var (script, errors) = InputScript.Parse(text);

        Assert.Null(script);
        // Assert.Single also proves that one bad line gives one message. Comparing the start alone
        // lets a message go on, as the list of pad buttons does.
        Assert.StartsWith(message, Assert.Single(errors));
    }

    [Fact]
    public void Every_bad_line_is_reported_not_only_the_first()
    {
        var (_, errors) = InputScript.Parse("1 nope\n2 press W\n3 press NOPE\n");

        Assert.Equal(["line 1", "line 3"], errors.Select(e => e[..6]));
    }

    // 16 MB of bad lines printed 8 million messages (3.8 GB).
    [Fact]
    public void After_the_first_twenty_bad_lines_the_rest_are_only_counted()
    {
        // The good line at the end shows that one valid step among bad ones does not bring a
        // script back.
        var text = string.Concat(Enumerable.Repeat("x\n", 100_000)) + "5 press W";

        var (script, errors) = InputScript.Parse(text);

        Assert.Null(script);
        // Twenty messages in full plus the closing count.
        Assert.Equal(21, errors.Count);
        Assert.StartsWith("line 20: 'x' is not a frame number", errors[19]);
        // 100,000 bad lines less the 20 reported leaves 99,980; the good last line is not among
        // them.
        Assert.Equal("… and 99,980 more bad lines.", errors[20]);
    }

    // An editor's byte order mark made the first line "'\ufeff5' is not a frame number".
    [Fact]
    public void A_byte_order_mark_at_the_start_is_skipped()
    {
        var (script, errors) = InputScript.Parse("\uFEFF5 press W\n6 type \uFEFFkept\n");

        Assert.Empty(errors);
        Assert.Equal("5 KeyDown W|6 KeyUp W|6 Type [\uFEFFkept]", string.Join('|', script!.Steps.Select(Describe)));
    }

}
