/*
 * Checks how a text's language component shows, skips or extends its translations. Most tests
 * build a LanguageScene, add a text that shows "start", and call Settle so that the manager's
 * delayed apply has run before they switch language. The component finds its widget on its own
 * object, and removes itself when there is none or when the text is marked multilang. The SetLang
 * tests leave Settle out and call the component directly.
 */
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;

namespace Crumble.Game.Tests.Localisation;

[Collection(GameStaticsCollection.Name)]
public class TextLanguageTests
{
    [Fact]
    public void An_empty_entry_keeps_what_the_text_shows()
    {
        var world = new LanguageScene();
        var entries = LanguageScene.EightEntries();
        entries[3] = "";
        var text = world.AddText(entries);
        world.Settle();

        // Shows "t2" first, so that the empty entry 3 can be told apart from a fall back to
        // English, which would show "t0".
        world.Manager.ChangeLanguage(2);
        world.Manager.ChangeLanguage(3);

        Assert.Equal("t2", text.myTxt!.Value);
    }

    [Fact]
    public void A_short_list_shows_its_last_entry_for_a_later_language()
    {
        var world = new LanguageScene();
        var text = world.AddText(["t0", "t1", "t2", "t3", "t4", "t5"]);
        world.Settle();

        // Language 7 lies past the six entries, so the index is held at the last one, 5.
        world.Manager.ChangeLanguage(7);

        Assert.Equal("t5", text.myTxt!.Value);
    }

    [Fact]
    public void A_multilang_text_is_never_switched_nor_registered_and_removes_its_component()
    {
        var world = new LanguageScene();
        var text = world.AddText(multilang: true);
        // Taken before Settle, because the component is gone afterwards and could no longer lead
        // to its widget.
        var widget = text.myTxt ?? text.GetComponent<Text>()!;
        world.Settle();

        world.Manager.ChangeLanguage(5);

        Assert.Equal("start", widget.Value);
        Assert.Empty(world.Manager.textes);
        Assert.Null(widget.SceneObject.GetComponent<TextLanguage>());
    }

    [Fact]
    public void Without_a_text_widget_the_component_removes_itself()
    {
        var world = new LanguageScene();
        var bare = DefaultControls.CreateUiObject(world.Canvas.Transform, "Bare");
        bare.AddComponent<TextLanguage>().LanguageText = LanguageScene.EightEntries();
        world.Settle();

        Assert.Null(bare.GetComponent<TextLanguage>());
        Assert.Empty(world.Manager.textes);
    }

    [Fact]
    public void A_3d_label_is_switched_when_there_is_no_ui_text()
    {
        // The Russian device language selects entry 1, so "t1" proves that the label was really
        // switched and not just left at a default.
        var world = new LanguageScene("ru_RU");
        var label = world.Scene.CreateObject("Sign").AddComponent<TextLabel3D>();
        label.Value = "start";
        label.SceneObject.AddComponent<TextLanguage>().LanguageText = LanguageScene.EightEntries();
        world.Settle();

        Assert.Equal("t1", label.Value);
        Assert.Equal(UiColor.White, label.Color);
    }

    public enum Holder { None, Button, Dropdown }

    [Theory]
    [InlineData(Holder.Button, 1, true)]   // the label of a button
    [InlineData(Holder.Button, 2, true)]   // a text inside a part of a button
    [InlineData(Holder.Dropdown, 1, true)] // the caption of a drop-down
    [InlineData(Holder.Button, 3, false)]  // deeper than the grandparent: no longer the control's own text
    [InlineData(Holder.None, 1, false)]    // a text on a panel
    public void Texts_of_buttons_and_dropdowns_keep_their_colour_and_others_turn_white(Holder holder, int depth, bool keeps)
    {
        var world = new LanguageScene();
        var parent = holder switch
        {
            Holder.Button => DefaultControls.CreateButton(world.Canvas.Transform, "b").Transform,
            Holder.Dropdown => DefaultControls.CreateDropdown(world.Canvas.Transform, ["a"]).Transform,
            _ => DefaultControls.CreatePanel(world.Canvas.Transform).Transform,
        };
        // Adds depth - 1 empty parts between control and text: none for depth 1, so the control is
        // the parent; one for depth 2, so it is the grandparent; two for depth 3, which puts it
        // out of reach.
        for (var level = 1; level < depth; level++)
        {
            parent = DefaultControls.CreateUiObject(parent, "Part " + level).Transform;
        }
        var text = world.AddText(parent: parent);
        // Read before Settle; read afterwards, the colour would only be compared with itself.
        var authored = text.GetComponent<Text>()!.Color;
        world.Settle();

        Assert.Equal(keeps ? authored : UiColor.White, text.myTxt!.Color);
    }

    [Fact]
    public void Set_lang_grows_the_list_keeping_translations_and_takes_English_from_the_screen()
    {
        var world = new LanguageScene();
        var text = world.AddText(["old", "ru", "de"]);
        text.GetComponent<Text>()!.Bold = true;

        // Entry 0 changes from "old" to "start" because English is taken from the widget, which
        // still shows its first value as no language has been applied. The two missing entries are
        // filled with empty strings.
        text.SetLang(5);
        Assert.Equal(["start", "ru", "de", "", ""], text.LanguageText);
        Assert.True(text.myTxt!.Bold); // plain style only once six languages or more are edited

        text.SetLang(8);
        Assert.Equal(["start", "ru", "de", "", "", "", "", ""], text.LanguageText);
        Assert.False(text.myTxt.Bold);
    }

    [Fact]
    public void Set_lang_leaves_a_multilang_text_alone()
    {
        var world = new LanguageScene();
        var text = world.AddText(["old"], multilang: true);

        text.SetLang(8);

        // The list keeps its single entry: it is neither lengthened to eight nor given "start"
        // from the screen.
        Assert.Equal(["old"], text.LanguageText);
    }
}
