/*
 * Pins how raw input events, fed between frames, turn into the state that game code sees in a
 * frame. Tests call the setters of InputState as a backend would, run frames of a TestGame, and
 * compare what was seen, either after a frame through the Frame helper or during it through a
 * Watch component. Several of them feed more events than one frame can show and check that the
 * rest is held over in order to later frames. Two tests use an InputState alone, with no game
 * around it.
 */
using System.Numerics;
using Crumble.Engine.Input;

namespace Crumble.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Runs one frame and then reads the touches, so they must still show what that frame saw once
    /// it is over. Each call moves on by a frame, which is why the order of the calls in a test
    /// matters.
    /// </summary>
    private static List<(int, TouchPhase, Vector2)> Frame(TestGame game)
    {
        game.Frames(1);
        return game.Loop.Input.Touches.Select(t => (t.FingerId, t.Phase, t.DeltaPosition)).ToList();
    }

    [Fact]
    public void Touches_go_through_their_phases()
    {
        var game = new TestGame();
        var input = game.Loop.Input;

        // Finger 7 is fed once and then left alone, so its second frame is Stationary without any
        // new event: a touch lasts until it is released or cancelled.
        input.SetTouch(7, new Vector2(10, 10));
        Assert.Equal([(7, TouchPhase.Began, Vector2.Zero)], Frame(game));
        Assert.Equal([(7, TouchPhase.Stationary, Vector2.Zero)], Frame(game));
        input.SetTouch(7, new Vector2(15, 12));
        input.SetTouch(8, new Vector2(50, 50));
        Assert.Equal([(7, TouchPhase.Moved, new Vector2(5, 2)), (8, TouchPhase.Began, Vector2.Zero)], Frame(game));
        // Finger 7 is already lifted when the cancel comes, so it ends normally and the cancel
        // reaches finger 8 alone. Both stay visible for that one frame and are gone in the next.
        input.ReleaseTouch(7);
        input.CancelTouches();
        Assert.Equal([(7, TouchPhase.Ended, Vector2.Zero), (8, TouchPhase.Canceled, Vector2.Zero)], Frame(game));
        Assert.Empty(Frame(game));
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_tap_within_one_frame_still_begins_before_it_ends()
    {
        // Press and release both arrive before the first frame. The release has to wait a frame,
        // or the game would get an end without a beginning, or nothing.
        var game = new TestGame();
        game.Loop.Input.SetTouch(0, new Vector2(1, 2));
        game.Loop.Input.ReleaseTouch(0);
        Assert.Equal([(0, TouchPhase.Began, Vector2.Zero)], Frame(game));
        Assert.Equal([(0, TouchPhase.Ended, Vector2.Zero)], Frame(game));
    }

    [Fact]
    public void Edges_fed_between_frames_reach_the_next_frame_only()
    {
        var game = new TestGame();
        var input = game.Loop.Input;
        var seen = new List<(bool Down, bool Cancel, string Text)>();
        game.Scene.CreateObject("Probe").AddComponent<Watch>().See = i => seen.Add((i.GetKeyDown(Key.Space), i.GetButtonDown("Cancel"), i.TextTyped));

        // These edges belong to the first of the two frames; the second must show none, though
        // both keys are still down. Escape counts as the Cancel button, and the backspace
        // character is left out of the typed text.
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Escape, true);
        input.AddText("ж\b");
        game.Frames(2);
        // Escape is let go first, so the Cancel press seen in the third frame can only come from
        // the pad. FaceRight is likewise released before Start is pressed, to give the fourth
        // frame an edge of its own.
        input.SetKey(Key.Escape, false);
        input.SetGamepadButton(GamepadButton.FaceRight, true);
        game.Frames(1);
        input.SetGamepadButton(GamepadButton.FaceRight, false);
        input.SetGamepadButton(GamepadButton.Start, true);     // the pad's start button is a back button too
        game.Frames(1);

        Assert.Equal([(true, true, "ж"), (false, false, ""), (false, true, ""), (false, true, "")], seen);
        Assert.True(input.GetKey(Key.Space)); // still held
    }

    [Fact]
    public void A_finger_the_mouse_stands_in_for_says_so_from_its_press_to_its_release()
    {
        // ReleaseTouch is not told where the touch came from, so the mark given at the press has
        // to be kept for the Ended phase. The second finger, without the mark, shows that it
        // belongs to a touch and not to the whole frame.
        var game = new TestGame();
        var input = game.Loop.Input;
        var seen = new List<(int, TouchPhase, bool)>();
        game.Scene.CreateObject("Probe").AddComponent<Watch>().See = i => seen.AddRange(i.Touches.Select(t => (t.FingerId, t.Phase, t.FromMouse)));

        input.SetTouch(0, new Vector2(5, 5), fromMouse: true);
        input.SetTouch(1, new Vector2(9, 9));
        game.Frames(1);
        input.SetTouch(0, new Vector2(6, 5), fromMouse: true);
        input.ReleaseTouch(1);
        game.Frames(1);
        input.ReleaseTouch(0);
        game.Frames(1);

        Assert.Equal([(0, TouchPhase.Began, true), (1, TouchPhase.Began, false), (0, TouchPhase.Moved, true),
            (1, TouchPhase.Ended, false), (0, TouchPhase.Ended, true)], seen);
    }

    // A tap on a touchpad is shorter than a frame: state read once a frame saw nothing of it.
    [Theory]
    [InlineData(1, "down|up|-")]
    [InlineData(2, "down|up down|up|-")]
    [InlineData(3, "down|up down|up down|up|-")]
    public void Presses_and_releases_inside_one_frame_each_count_once(int clicks, string frames)
    {
        // A frame shows at most one press of a key. With two clicks the first frame has press one,
        // the second has release one together with press two, the third has release two, and the
        // fourth is idle. That is clicks + 2 frames, the number run below. The mouse button and
        // the key get the same events and must give the same result.
        var game = new TestGame();
        var input = game.Loop.Input;
        var mouse = new List<string>();
        var keys = new List<string>();
        game.Scene.CreateObject("Probe").AddComponent<Watch>().See = i =>
        {
            mouse.Add(Edges(i.GetMouseButtonUp(MouseButton.Left), i.GetMouseButtonDown(MouseButton.Left), i.GetMouseButton(MouseButton.Left)));
            keys.Add(Edges(i.GetKeyUp(Key.Space), i.GetKeyDown(Key.Space), i.GetKey(Key.Space)));
        };

        for (var c = 0; c < clicks; c++)
        {
            input.SetMouseButton(MouseButton.Left, true);
            input.SetMouseButton(MouseButton.Left, false);
            input.SetKey(Key.Space, true);
            input.SetKey(Key.Space, false);
        }
        game.Frames(clicks + 2);

        Assert.Equal(frames, string.Join('|', mouse));
        Assert.Equal(frames, string.Join('|', keys));
    }

    [Fact]
    public void A_held_key_released_and_pressed_again_inside_one_frame_shows_both_edges_and_stays_held()
    {
        var game = new TestGame();
        var input = game.Loop.Input;
        var seen = new List<string>();
        game.Scene.CreateObject("Probe").AddComponent<Watch>().See = i => seen.Add(Edges(i.GetKeyUp(Key.W), i.GetKeyDown(Key.W), i.GetKey(Key.W)));

        // The first frame makes W a held key. The release and new press that follow fit into one
        // frame, unlike a press and its own release, so the second frame shows both edges and the
        // third plain holding.
        input.SetKey(Key.W, true);
        game.Frames(1);
        input.SetKey(Key.W, false);
        input.SetKey(Key.W, true);
        game.Frames(2);

        Assert.Equal("down|up down|held", string.Join('|', seen));
    }

    // Ctrl held, then within one slow frame S went down and Ctrl came up just after it: Ctrl's release applied at
    // once, so that frame saw S without Ctrl and Ctrl+S did nothing in a window (a script, a step a frame, could not
    // show it). A release that came before the press still counts before it.
    [Theory]
    [InlineData(true, "held+down|-+-")]
    [InlineData(false, "-+down|-+-")]
    public void A_key_let_go_after_another_went_down_in_the_same_frame_is_held_in_that_frame(bool releaseAfterPress, string frames)
    {
        // With the release last, the events after the first frame are S down, Ctrl up, S up: the
        // frame stops before Ctrl up and sees both keys. With the release first they are Ctrl up,
        // S down, S up, and the frame sees S alone. In both cases the following frame has neither.
        var game = new TestGame();
        var input = game.Loop.Input;
        var seen = new List<string>();
        game.Scene.CreateObject("Probe").AddComponent<Watch>().See = i =>
            seen.Add((i.ControlHeld ? "held" : "-") + "+" + (i.GetKeyDown(Key.S) ? "down" : "-"));

        input.SetKey(Key.LeftControl, true);
        game.Frames(1);
        // Drops the entry of the frame that pressed Ctrl, so the expected text starts with the
        // frame under test.
        seen.Clear();
        if (!releaseAfterPress)
        {
            input.SetKey(Key.LeftControl, false);
        }
        input.SetKey(Key.S, true);
        if (releaseAfterPress)
        {
            input.SetKey(Key.LeftControl, false);
        }
        input.SetKey(Key.S, false);
        game.Frames(2);

        Assert.Equal(frames, string.Join('|', seen));
        Assert.False(input.GetKey(Key.LeftControl));
    }

    // "down": pressed and held this frame; "up": released and no longer held.
    private static string Edges(bool up, bool down, bool held) =>
        string.Join(' ', new[] { up ? "up" : null, down && held ? "down" : null }.Where(e => e != null)) is { Length: > 0 } e ? e
        : held ? "held" : "-";

    [Fact]
    public void Axes_ramp_smoothly_snap_on_reversal_and_are_raw_on_request()
    {
        // With frames of 0.1 s the axis moves 0.3 a frame, or 3 a second. Five more frames would
        // bring it to 1.8, so the exact 1 below also checks the upper limit.
        var game = new TestGame(frameSeconds: 0.1);
        var input = game.Loop.Input;

        input.SetKey(Key.D, true);
        game.Frames(1);
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        game.Frames(5);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        // Changing direction at full deflection: without the snap to the centre, one step from 1
        // would give 0.7 instead of -0.3.
        input.SetKey(Key.D, false);
        input.SetKey(Key.Left, true);
        game.Frames(1);
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4); // reversing starts from the centre

        input.SetKey(Key.Left, false);
        game.Frames(1);
        Assert.Equal(0f, input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void The_stick_drives_the_axes_past_its_dead_zone()
    {
        var game = new TestGame();
        var input = game.Loop.Input;
        // The sideways 0.1 lies inside the dead zone and reads as zero, while -0.8 comes through
        // at its full value, not rescaled for the zone. The two directions are judged apart: a
        // strong vertical push does not let the small sideways one through.
        input.SetGamepadStick(new Vector2(0.1f, -0.8f));
        game.Frames(1);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(-0.8f, input.GetAxis("Vertical"), 4);
        // No frame runs between this press and the next line, so the raw axis must take a key into
        // account at once.
        input.SetKey(Key.W, true);
        Assert.Equal(1f, input.GetAxisRaw("Vertical")); // keys win over a weaker stick
        Assert.Throws<ArgumentException>(() => input.GetAxis("Jump"));
    }

    [Fact]
    public void Typed_text_drops_control_characters_and_repeats_count_as_presses()
    {
        var input = new InputState();
        input.AddText("a\tb\n");
        Assert.Equal("ab", input.TextTyped);
        input.SetKey(Key.Backspace, true);
        // Ends the frame of the first press by hand, since no game loop does it here. What
        // GetKeyRepeat reports further down is then due to RepeatKey and not to that press.
        input.EndFrame();
        Assert.False(input.GetKeyRepeat(Key.Backspace));
        input.RepeatKey(Key.Backspace);
        Assert.True(input.GetKeyRepeat(Key.Backspace));
        input.RepeatKey(Key.Delete); // not held: no repeat
        Assert.False(input.GetKeyRepeat(Key.Delete));
    }

    // Fast typing: the key edges spread four Backspaces over four frames, but text came between them.
    [Fact]
    public void Keystrokes_of_one_frame_keep_their_order_and_the_modifiers_held_at_each()
    {
        var game = new TestGame();
        var input = game.Loop.Input;
        var seen = new List<string>();
        // Writes a stroke as its text if it has no key, otherwise as the key's name with ^ for
        // Control and + for Shift in front.
        game.Scene.CreateObject("Probe").AddComponent<Watch>().See = i =>
            seen.Add(string.Join(' ', i.Keystrokes.Select(k => k.Key == Key.None ? k.Text : (k.Control ? "^" : "") + (k.Shift ? "+" : "") + k.Key)));

        // Two presses and one repeat give three Backspace strokes; the releases give none. The
        // text must come after them, as a field that applied it earlier would delete the wrong
        // characters.
        input.SetKey(Key.Backspace, true);
        input.SetKey(Key.Backspace, false);
        input.SetKey(Key.Backspace, true);
        input.RepeatKey(Key.Backspace);
        input.SetKey(Key.Backspace, false);
        input.AddText("42");
        // A modifier's own stroke already counts it as held, hence ^LeftControl. Control is up
        // again before Shift goes down, so the last two strokes carry Shift alone, although the
        // whole row reaches the game in a single frame.
        input.SetKey(Key.LeftControl, true);
        input.SetKey(Key.A, true);
        input.SetKey(Key.LeftControl, false);
        input.SetKey(Key.LeftShift, true);
        input.SetKey(Key.Left, true);
        input.SetKey(Key.Left, true); // still held: no new stroke
        game.Frames(2);

        Assert.Equal(["Backspace Backspace Backspace 42 ^LeftControl ^A +LeftShift +Left", ""], seen);
    }

    // A click on a tab followed by a pointer move before the next frame went where the pointer had moved to.
    [Fact]
    public void A_press_shows_where_it_happened_and_a_move_before_the_next_frame_follows_a_frame_later()
    {
        var game = new TestGame();
        var input = game.Loop.Input;
        // The move arrives before the press was shown. Merging them would begin the touch at x =
        // 30; instead it begins at 10 and moves by 20 a frame later.
        input.SetTouch(0, new Vector2(10, 10), fromMouse: true);
        input.SetTouch(0, new Vector2(30, 10), fromMouse: true);
        Assert.Equal([(0, TouchPhase.Began, Vector2.Zero)], Frame(game));
        Assert.Equal(new Vector2(10, 10), input.GetTouch(0).Position);
        Assert.Equal([(0, TouchPhase.Moved, new Vector2(20, 0))], Frame(game));
        // A move followed by a release does fit into one frame: the end carries the last step of
        // (0, 30) and the final position, so no movement is lost.
        input.SetTouch(0, new Vector2(30, 40), fromMouse: true);
        input.ReleaseTouch(0);
        Assert.Equal([(0, TouchPhase.Ended, new Vector2(0, 30))], Frame(game));
        Assert.Equal(new Vector2(30, 40), input.GetTouch(0).Position);
        Assert.Empty(Frame(game));
    }

    // A double click between two frames counted once: the second press merged into the first.
    [Fact]
    public void Two_taps_between_two_frames_each_begin_and_end_where_they_were_made()
    {
        var game = new TestGame();
        var input = game.Loop.Input;
        var seen = new List<(TouchPhase, Vector2)>();
        game.Scene.CreateObject("Probe").AddComponent<Watch>().See = i => seen.AddRange(i.Touches.Select(t => (t.Phase, t.Position)));

        // The two taps lie 3 apart, so the positions tell which tap a phase belongs to. They make
        // four phases, and the six frames leave room for any extra one, such as from the second
        // release, to show up.
        input.SetTouch(0, new Vector2(5, 5));
        input.ReleaseTouch(0);
        input.SetTouch(0, new Vector2(8, 5));
        input.ReleaseTouch(0);
        input.ReleaseTouch(0); // lifted already: nothing more
        game.Frames(6);

        Assert.Equal([(TouchPhase.Began, new Vector2(5, 5)), (TouchPhase.Ended, new Vector2(5, 5)),
            (TouchPhase.Began, new Vector2(8, 5)), (TouchPhase.Ended, new Vector2(8, 5))], seen);
    }

    // A script's long type line was added one character at a time, each copying all before it: 320,000 characters
    // took 115 s. Measured by what it allocates, which is the copying: quadratic, these 40,000 made 1.6 GB.
    [Fact]
    public void A_long_typed_text_costs_its_length_not_its_square()
    {
        // The x already there shows that new text is added after the old and does not replace it.
        var input = new InputState();
        input.AddText("x");
        // 8,000 pieces of six characters make 48,000, of which the tabs are dropped: 40,000
        // remain, and 40,001 with the x. The string is built before the measurement starts, so its
        // own memory is not counted.
        var text = string.Concat(Enumerable.Repeat("typed\t", 40_000 / 5));

        // Counts this thread's allocations alone, so tests running beside it do not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        input.AddText(text);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40_001, input.TextTyped.Length);
        Assert.StartsWith("xtypedtyped", input.TextTyped);
        // The limit is 20 × 48,000 × 2 bytes, about 1.9 MB: roomy for a buffer that grows by
        // doubling, yet far below what copying the text for each character would take.
        Assert.True(allocated < 20L * text.Length * sizeof(char), $"{allocated} bytes allocated for {text.Length} characters");
    }

    /// <summary>
    /// Hands the input to a test's callback from Update, so it is read in the middle of a frame,
    /// where game code reads it. It also gives one reading for each frame when several run in a
    /// single call.
    /// </summary>
    private sealed class Watch : Behaviour
    {
        public Action<InputState>? See;

        protected override void Update() => See?.Invoke(Scene!.Input);
    }
}
