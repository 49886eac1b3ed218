/*
 * Checks how the game picks its language at the start, stores it and passes it on to the
 * registered texts. LanguageScene builds a game with a given device language and, if wanted, a
 * store filled beforehand; AddText adds a text whose entries are t0 to t7, so the shown value
 * reveals the language number. The manager applies the language after a short wait, so tests call
 * Settle before they look. ChangeLanguage then stands for the user's choice.
 */
using Crumble.Game.Localisation;

namespace Crumble.Game.Tests.Localisation;

[Collection(GameStaticsCollection.Name)]
public class LanguageManagerTests
{
    /// <summary>
    /// The region decides only for Chinese: zh, zh_CN and zh_SG give 7, while zh_TW and zh_HK give
    /// 0. Elsewhere the language part is enough, so en_GB gives 0 and pt_BR gives 5.
    /// </summary>
    [Theory]
    [InlineData("de_DE", 2)]
    [InlineData("it_IT", 0)] // not one of the eight: English
    [InlineData("en_GB", 0)]
    [InlineData("ru_RU", 1)]
    [InlineData("fr_CA", 3)]
    [InlineData("es_MX", 4)]
    [InlineData("pt_BR", 5)]
    [InlineData("ja_JP", 6)]
    [InlineData("zh", 7)]    // the general Chinese value
    [InlineData("zh_CN", 7)] // simplified-Chinese regions read the table's (simplified) Chinese
    [InlineData("zh_SG", 7)]
    [InlineData("zh_TW", 0)] // the traditional-Chinese value selects 0
    [InlineData("zh_HK", 0)]
    public void First_run_applies_and_stores_the_device_language(string device, int expected)
    {
        var world = new LanguageScene(device);
        var text = world.AddText();

        world.Settle();

        Assert.Equal(expected, world.Manager.langNum);
        Assert.Equal(expected, world.StoredLanguage);
        Assert.Equal("t" + expected, text.myTxt!.Value);
    }

    [Fact]
    public void A_stored_language_overrides_the_device()
    {
        // The store is filled before the game starts. German alone would give 2, so a result of 5
        // can only come from the store.
        var world = new LanguageScene("de_DE", store => store.SetInt("LangNum", 5));
        var text = world.AddText();

        world.Settle();

        Assert.Equal(5, world.Manager.langNum);
        Assert.Equal("t5", text.myTxt!.Value);
    }

    [Theory]
    [InlineData(12, "t7")] // past the last language: texts clamp to their last entry
    [InlineData(8, "t7")]
    [InlineData(-3, "t2")] // negative: as if nothing were chosen, the device's German
    public void A_stored_number_outside_the_languages_is_shown_clamped_and_kept_until_the_user_chooses(int stored, string shown)
    {
        var world = new LanguageScene("de_DE", store => store.SetInt("LangNum", stored));
        var text = world.AddText();

        world.Settle();

        Assert.Equal(shown, text.myTxt!.Value);
        // The number in use is brought into 0 to 7, but the store keeps the odd value: 12 shows t7
        // and stays 12 until ChangeLanguage overwrites it with 3.
        Assert.InRange(world.Manager.langNum, 0, 7);
        Assert.Equal(stored, world.StoredLanguage);

        world.Manager.ChangeLanguage(3);
        Assert.Equal(3, world.StoredLanguage);
        Assert.Equal("t3", text.myTxt.Value);
    }

    [Fact]
    public void Texts_that_start_before_the_language_is_applied_show_English_first()
    {
        var world = new LanguageScene("en_US", store => store.SetInt("LangNum", 1));
        var text = world.AddText();

        // One frame is shorter than the wait, so the text has started with language 0 although 1
        // is stored.
        world.Game.Frames(1); // the text has started; the apply waits 0.05 s

        Assert.Equal("t0", text.myTxt!.Value);
        Assert.Equal(0, world.Manager.langNum);
        world.Settle();
        Assert.Equal("t1", text.myTxt.Value);
    }

    [Fact]
    public void Changing_language_switches_every_registered_text_in_order_and_stores_the_choice()
    {
        var world = new LanguageScene();
        var a = world.AddText(LanguageScene.EightEntries("a"));
        var b = world.AddText(LanguageScene.EightEntries("b"));
        world.Settle();

        world.Manager.ChangeLanguage(6);

        // Texts register in the order in which they were added, and the list keeps that order.
        Assert.Equal([a, b], world.Manager.textes);
        Assert.Equal(("a6", "b6"), (a.myTxt!.Value, b.myTxt!.Value));
        Assert.Equal(6, world.StoredLanguage);
    }

    [Fact]
    public void A_destroyed_text_leaves_the_register_and_is_not_switched_again()
    {
        var world = new LanguageScene();
        var gone = world.AddText();
        var kept = world.AddText();
        world.Settle();

        world.Scene.Destroy(gone.SceneObject);
        // The frame lets the destruction take effect, so the text is out of the list before the
        // language changes.
        world.Game.Frames(1);
        world.Manager.ChangeLanguage(4);

        Assert.Equal([kept], world.Manager.textes);
    }

    [Fact]
    public void The_headless_report_gives_the_language_and_the_registered_texts()
    {
        var world = new LanguageScene("fr_FR");
        world.AddText();
        world.AddText(multilang: true);
        world.Settle();

        // Two texts were added but one is counted: a multilang text does not register with the
        // manager. French gives language 3.
        Assert.Equal(["language=3 texts=1"], world.Manager.ReportLines());
    }
}
