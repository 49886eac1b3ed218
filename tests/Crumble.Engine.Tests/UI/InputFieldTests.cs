/*
 * Exercises a single-line input field through simulated keys, typed text, mouse and clipboard, and
 * compares its text, caret, selection and notifications with what was entered. The nested Field
 * builds a fresh scene for a test, focuses the input with a click and logs the change and
 * end-of-edit events. Helper calls such as Key and Type run a frame each, so one call is normally
 * one edit. Tests that need several inputs within one frame write to the input state directly and
 * run the frames afterwards.
 */
using System.Numerics;
using Crumble.Engine.Input;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Field
    {
        /// <summary>
        /// The order matters. The content type comes before the text because text set from code is
        /// filtered too, and the handlers come after it because setting text raises a change, which
        /// would otherwise be the first entry in Changes. The final click gives focus, without
        /// which typing is ignored.
        /// </summary>
        public Field(InputContentType type = InputContentType.Standard, string text = "")
        {
            Ui = new UiScene();
            Input = DefaultControls.CreateInputField(Ui.Root, "Name");
            Input.RectTransform.Place(Vector2.Zero, new(100, 100), new(600, 64));
            Input.ContentType = type;
            Input.Text = text;
            Input.OnValueChanged += Changes.Add;
            Input.OnEndEdit += Ends.Add;
            Ui.Click(Input.RectTransform); // focus
        }

        public UiScene Ui { get; }
        public InputField Input { get; }
        public List<string> Changes { get; } = new();
        public List<string> Ends { get; } = new();
    }

    [Fact]
    public void Typing_inserts_at_the_caret_and_arrows_move_it()
    {
        var f = new Field(text: "ac");
        Assert.True(f.Input.IsFocused);
        // Focusing by click leaves the caret behind the last character; the other tests build on
        // this when they type or press Backspace straight away.
        Assert.Equal(2, f.Input.CaretPosition);

        f.Ui.Key(Key.Left);
        f.Ui.Type("b");
        f.Ui.Key(Key.Home);
        f.Ui.Type("Ж");
        f.Ui.Key(Key.End);
        f.Ui.Type("字");

        Assert.Equal("Жabc字", f.Input.Text);
        // Left puts the caret at 1, so "b" lands between "a" and "c"; Home and End then add at
        // either side. Moving the caret reports nothing, so three insertions give three changes.
        Assert.Equal(["abc", "Жabc", "Жabc字"], f.Changes);
        Assert.Equal(5, f.Input.CaretPosition);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        var f = new Field(text: "hello");
        // Shift is held by hand across both presses, since Chord lets go of the modifier after one
        // key. The selection grows from caret 5 back to 3, which covers "lo".
        f.Ui.Input.SetKey(Key.LeftShift, true);
        f.Ui.Key(Key.Left);
        f.Ui.Key(Key.Left);
        f.Ui.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("lo", f.Input.SelectedText);

        f.Ui.Type("p!");
        Assert.Equal("help!", f.Input.Text);
        Assert.False(f.Input.HasSelection);
    }

    [Fact]
    public void Backspace_and_delete_remove_one_character_and_do_nothing_at_the_ends()
    {
        var f = new Field(text: "ab");
        f.Ui.Key(Key.Delete);        // caret at the end: nothing after it
        f.Ui.Key(Key.Backspace);
        f.Ui.Key(Key.Home);
        f.Ui.Key(Key.Backspace);     // caret at 0: nothing before it
        f.Ui.Key(Key.Delete);

        Assert.Equal("", f.Input.Text);
        // Only the two presses that removed something are reported; the ones at the ends raise no
        // change.
        Assert.Equal(["a", ""], f.Changes);
        Assert.True(f.Input.Placeholder!.Enabled);
    }

    // Typed fast, the Backspaces of one frame were applied after the digits typed next: "1.5" became "1".
    [Fact]
    public void Keys_and_text_of_one_frame_are_applied_in_the_order_they_came()
    {
        var f = new Field(InputContentType.DecimalNumber, "1.5");
        for (var i = 0; i < 4; i++)
        {
            // Press and release both happen before a frame runs, so a look at which keys are down
            // in that frame would miss them. The fourth Backspace meets an empty field and has no
            // effect.
            f.Ui.Input.SetKey(Key.Backspace, true);
            f.Ui.Input.SetKey(Key.Backspace, false);
        }
        f.Ui.Input.AddText("42");
        f.Ui.Input.SetKey(Key.Left, true);
        f.Ui.Input.AddText(".");
        f.Ui.Frame(6);

        // After the deletions "42" is entered, Left moves the caret between the digits and the
        // point goes in there. Applying all text before the keys would give another result.
        Assert.Equal("4.2", f.Input.Text);
        Assert.True(f.Input.IsFocused);
    }

    [Fact]
    public void Mouse_drag_selects_and_shortcuts_use_the_clipboard()
    {
        var f = new Field(text: "one two");
        var text = f.Input.TextComponent!.RectTransform.ScreenRect;
        // The drag runs from just inside the left edge of the text area to near its right edge,
        // beyond the last letter, so all seven characters are selected.
        f.Ui.Drag(new Vector2(text.X + 1, text.Center.Y), new Vector2(text.Max.X - 2, text.Center.Y));
        Assert.Equal("one two", f.Input.SelectedText);

        f.Ui.Chord(Key.LeftControl, Key.X);
        Assert.Equal("one two", f.Input.Clipboard.Text);
        Assert.Equal("", f.Input.Text);
        f.Input.Clipboard.Text = "pasted\ntext";
        f.Ui.Chord(Key.LeftControl, Key.V);
        Assert.Equal("pastedtext", f.Input.Text); // one line: the line break is dropped
        f.Ui.Chord(Key.LeftControl, Key.A);
        f.Ui.Chord(Key.LeftControl, Key.C);
        // The clipboard last held "pasted\ntext"; finding it without the line break shows that the
        // copy replaced it.
        Assert.Equal("pastedtext", f.Input.Clipboard.Text);
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a3.4", "-1234")]
    [InlineData(InputContentType.IntegerNumber, "4-5", "45")]
    [InlineData(InputContentType.DecimalNumber, "-1.5.2", "-1.52")]
    [InlineData(InputContentType.DecimalNumber, "3,25x", "3.25")]
    [InlineData(InputContentType.Standard, "a-1.b", "a-1.b")]
    public void The_content_type_filters_typing(InputContentType type, string typed, string expected)
    {
        var f = new Field(type);
        f.Ui.Type(typed);
        // A minus survives only at the start, so "4-5" becomes "45". A decimal field turns a comma
        // into a point and drops a second point: "-1.5.2" gives "-1.52".
        Assert.Equal(expected, f.Input.Text);
    }

    [Fact]
    public void The_character_limit_and_filter_apply_to_text_set_from_code()
    {
        var f = new Field(InputContentType.IntegerNumber);
        f.Input.CharacterLimit = 4;
        f.Input.Text = "12x34567";
        // Filtering comes before the cut: "12x34567" loses its "x" and is then trimmed to four
        // characters. Cutting first would leave "12x3" and end as "123".
        Assert.Equal("1234", f.Input.Text);
        f.Ui.Type("9");
        Assert.Equal("1234", f.Input.Text);
        // The "9" typed into the full field is refused without a change being reported.
        Assert.Equal(["1234"], f.Changes);
    }

    [Fact]
    public void A_field_keeps_a_pasted_book_to_its_default_limit()
    {
        var f = new Field(text: "ab");
        f.Ui.Key(Key.Left);
        f.Input.Clipboard.Text = new string('x', 10_000);
        f.Ui.Chord(Key.LeftControl, Key.V);

        // The limit counts the text already there, so the paste is shortened to make room and the
        // "b" behind the caret is kept.
        Assert.Equal(InputField.DefaultCharacterLimit, f.Input.Text.Length);
        Assert.StartsWith("axx", f.Input.Text);
        Assert.EndsWith("xxb", f.Input.Text);
    }

    // Each pasted character copied the whole text before it: 160,000 characters took 13 s.
    [Theory]
    [InlineData(InputContentType.Standard)]
    [InlineData(InputContentType.DecimalNumber)]
    public void Pasting_into_an_unlimited_field_costs_memory_in_proportion_to_the_text(InputContentType type)
    {
        const int length = 100_000;
        var f = new Field(type);
        // Zero means no limit, as the full length checked below confirms.
        f.Input.CharacterLimit = 0;
        f.Input.Clipboard.Text = "1," + new string('7', length);

        // This counter covers the current thread only and includes memory already collected, so
        // temporary copies made during the paste count as well.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Ui.Chord(Key.LeftControl, Key.V);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(length + 2, f.Input.Text.Length);
        Assert.Equal(type == InputContentType.Standard ? "1,7" : "1.7", f.Input.Text[..3]);
        // A copy per character would be 100,000 × 200 kB = 20 GB; the text and its layout are a few MB.
        Assert.True(allocated < 400L * length, $"{allocated / 1e6:F0} MB allocated for one paste");
    }

    [Fact]
    public void Enter_or_losing_focus_ends_the_edit_and_escape_restores_the_text()
    {
        var f = new Field(text: "map");
        f.Ui.Type("1");
        f.Ui.Key(Key.Enter);
        Assert.False(f.Input.IsFocused);
        Assert.Equal(["map1"], f.Ends);

        f.Ui.Click(f.Input.RectTransform);
        f.Ui.Type("2");
        f.Ui.Click(new Vector2(1500, 900)); // elsewhere
        Assert.Equal(["map1", "map12"], f.Ends);

        f.Ui.Click(f.Input.RectTransform);
        f.Ui.Type("3");
        f.Ui.Key(Key.Escape);
        // Escape goes back to the text at the latest focus, "map12", not to the initial "map". The
        // restoration is reported as a change, and the edit still ends with its own notification.
        Assert.Equal("map12", f.Input.Text);
        Assert.Equal(["map1", "map12", "map12"], f.Ends);
        Assert.Equal(["map1", "map12", "map123", "map12"], f.Changes);
    }

    [Fact]
    public void Typing_while_not_focused_changes_nothing()
    {
        var f = new Field(text: "x");
        // The field starts focused, so focus has to be taken away first; otherwise the text would
        // become "xy".
        f.Ui.Click(new Vector2(1500, 900));
        f.Ui.Type("y");
        Assert.Equal("x", f.Input.Text);
    }
}
