/*
 * Checks the translation tool, which walks through the texts under its root and edits one text's
 * languages at a time. Tool builds a small UI tree; SwapAll gathers its texts into langs and loads
 * the first into langTranslation, SetText writes the edits back and moves on, and Refresh reloads
 * the text at curtxt. SwapAll has to come first, because the other two do nothing while langs is
 * empty. Finished translations are kept in the preferences under the English text followed by the
 * language number.
 */
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;

namespace Crumble.Game.Tests.Localisation;

[Collection(GameStaticsCollection.Name)]
public class LanguageControllerTests
{
    /// <summary>A tool root holding: Title, Panel (with Caption, then Button with its Label), Footer; and a text outside the root.</summary>
    private sealed class Tool
    {
        public Tool(int languages = 8)
        {
            World = new LanguageScene();
            var root = DefaultControls.CreateUiObject(World.Canvas.Transform, "Root");
            Controller = root.AddComponent<LanguageController>();
            Controller.langsAvailable = languages;
            Controller.mainFont = Font.LatinBold;
            Title = Text(root.Transform, "Title", "Title");
            var panel = DefaultControls.CreatePanel(root.Transform, "Panel");
            Caption = Text(panel.Transform, "Caption", "Caption");
            Button = DefaultControls.CreateButton(panel.Transform, "OK", "Button");
            Footer = Text(root.Transform, "Footer", "Footer");
            // Hangs under the canvas beside the root, so it would turn up in langs if the
            // gathering went beyond the root.
            Text(World.Canvas.Transform, "Outside", "Outside");
            // Lets the manager's delayed apply pass while no text has a TextLanguage yet, so it
            // cannot change what the tests set up later.
            World.Settle();
        }

        public LanguageScene World { get; }
        public LanguageController Controller { get; }
        public Text Title { get; }
        public Text Caption { get; }
        public Button Button { get; }
        public Text Footer { get; }

        public Text ButtonLabel => Button.GetComponentInChildren<Text>()!;

        private static Text Text(Transform parent, string value, string name) => DefaultControls.CreateText(parent, value, 30, TextAnchor.MiddleLeft, name);
    }

    [Fact]
    public void Swap_all_gathers_the_texts_under_the_root_depth_first_and_loads_the_first()
    {
        var tool = new Tool();
        // Only the title starts with translations, and just two of them. SwapAll has to keep these
        // while it fills the list up to eight, and has to give the other texts a component of
        // their own.
        tool.Title.SceneObject.AddComponent<TextLanguage>().LanguageText = ["Title", "Заголовок"];

        tool.Controller.SwapAll();

        Assert.Equal(["Title", "Caption", "OK", "Footer"], tool.Controller.langs.Select(t => t.LanguageText[0]));
        Assert.All(tool.Controller.langs, t => Assert.Equal(8, t.LanguageText.Length));
        Assert.All(tool.Controller.langs, t => Assert.Same(Font.LatinBold, t.GetComponent<Text>()!.Font));
        // The editor has nine slots here although eight languages are edited: a longer editor is
        // not cut down, and the slots without a translation are empty.
        Assert.Equal(["Title", "Заголовок", "", "", "", "", "", "", ""], tool.Controller.langTranslation);
        Assert.Equal(0, tool.Controller.curtxt);
        Assert.Same(tool.Title.SceneObject, tool.Controller.curGo);
    }

    [Fact]
    public void Swap_all_widens_a_short_editor_to_the_languages_edited()
    {
        // Twelve is more than the editor's nine slots, so SwapAll has to lengthen it or the last
        // languages would have no slot.
        var tool = new Tool(languages: 12);

        tool.Controller.SwapAll();

        Assert.Equal(12, tool.Controller.langTranslation.Length);
        Assert.Equal("Title", tool.Controller.langTranslation[0]);
    }

    [Fact]
    public void Set_text_writes_the_edits_stores_each_under_English_and_number_then_loads_the_next_text()
    {
        var tool = new Tool();
        tool.World.Clipboard.Text = "";
        var c = tool.Controller;
        c.SwapAll();
        c.langTranslation[1] = "Заголовок";
        c.langTranslation[6] = "タイトル";

        c.SetText();

        var title = tool.Title.GetComponent<TextLanguage>()!;
        Assert.Equal(["Title", "Заголовок", "", "", "", "", "タイトル", ""], title.LanguageText);
        // The key is the English text plus the language number, so English itself is stored too,
        // under 0.
        Assert.Equal("Title", tool.World.Game.Prefs.GetString("Title0"));
        Assert.Equal("Заголовок", tool.World.Game.Prefs.GetString("Title1"));
        Assert.Equal("タイトル", tool.World.Game.Prefs.GetString("Title6"));
        Assert.False(tool.World.Game.Prefs.HasKey("Title2")); // empty edits are not stored
        Assert.Equal(1, c.curtxt);
        Assert.Same(tool.Caption.SceneObject, c.curGo);
        Assert.Equal("Caption", c.langTranslation[0]);
    }

    [Fact]
    public void Set_text_of_a_never_translated_text_writes_only_English_and_stores_nothing()
    {
        var tool = new Tool();
        var c = tool.Controller;
        c.SwapAll();
        // Marks the text as the same in all languages, so the edit in slot 1 has to be dropped.
        c.multilangtxt = true;
        c.langTranslation[0] = "Crumble";
        c.langTranslation[1] = "ignored";

        c.SetText();

        var title = tool.Title.GetComponent<TextLanguage>()!;
        Assert.True(title.multilang);
        Assert.Equal("Crumble", title.LanguageText[0]);
        Assert.Equal("", title.LanguageText[1]);
        // The key is built from the edited English, which is why the check looks for Crumble0 and
        // not Title0.
        Assert.False(tool.World.Game.Prefs.HasKey("Crumble0"));
    }

    [Fact]
    public void Set_text_after_the_last_text_wraps_to_the_first()
    {
        var tool = new Tool();
        var c = tool.Controller;
        c.SwapAll();
        // With four texts this is index 3; the next would be 4, past the end, so the tool goes
        // back to 0.
        c.curtxt = c.langs.Count - 1;

        c.SetText();

        Assert.Equal(0, c.curtxt);
        Assert.Same(tool.Title.SceneObject, c.curGo);
    }

    [Fact]
    public void Refresh_fills_gaps_from_the_store_and_puts_the_source_on_the_clipboard_when_one_is_still_missing()
    {
        var tool = new Tool();
        tool.World.Clipboard.Text = "";
        var c = tool.Controller;
        c.SwapAll();
        // Writes the same keys SetText would, for English and language 2 only. Language 1 stays
        // missing, and that gap is what sends the source to the clipboard.
        tool.World.Game.Prefs.SetString("Caption0", "Caption");
        tool.World.Game.Prefs.SetString("Caption2", "Beschriftung");
        c.curtxt = 1;

        c.Refresh();

        Assert.Equal("Beschriftung", c.langTranslation[2]);
        Assert.Equal("", c.langTranslation[1]);
        Assert.Equal("Caption", tool.World.Clipboard.Text);
    }

    [Fact]
    public void Refresh_without_stored_work_copies_a_short_source_into_empty_languages_and_leaves_a_long_one_empty()
    {
        var tool = new Tool();
        tool.World.Clipboard.Text = "untouched";
        var c = tool.Controller;
        c.SwapAll();

        c.curtxt = 2; // "OK", two characters
        c.Refresh();
        // Only the first eight slots are compared, because the editor has a ninth that belongs to
        // no edited language.
        Assert.All(c.langTranslation.Take(8), t => Assert.Equal("OK", t));

        c.curtxt = 3; // "Footer", six characters
        c.Refresh();
        // Two characters are copied and six are not, so the limit lies between them; these cases
        // do not fix it more closely.
        Assert.Equal(["Footer", "", "", "", "", "", "", ""], c.langTranslation.Take(8));
        Assert.Equal("untouched", tool.World.Clipboard.Text);
    }

    [Fact]
    public void The_tool_does_nothing_before_it_has_gathered_any_text()
    {
        var tool = new Tool();

        // With langs empty, curtxt points at no text, so both calls have to return before they
        // index the list.
        tool.Controller.SetText();
        tool.Controller.Refresh();

        Assert.Empty(tool.Controller.langs);
        Assert.Null(tool.Controller.curGo);
    }
}
