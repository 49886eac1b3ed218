/*
 * Checks the game's translation table first as data, then as the scenes use it. Small
 * tab-separated strings go through TranslationTable.Parse to pin down the format, and
 * GameTexts.Table is searched for gaps. The scene tests build the main menu or the translator
 * through BuildWithEveryPanelShown and trace its texts back to table rows with IdOf. A row is
 * indexed by language number, with English at 0.
 */
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Localisation;
using Crumble.Game.Scenes;

namespace Crumble.Game.Tests.Localisation;

[Collection(GameStaticsCollection.Name)]
public class TranslationTableTests
{
    [Fact]
    public void Every_text_of_the_game_has_all_eight_languages()
    {
        var table = GameTexts.Table;

        Assert.Equal(LanguageManager.LanguageCount, table.LanguageCount);
        Assert.NotEmpty(table.Ids);
        // Flattens the table to one entry per id and language, so a failure lists all gaps
        // together, such as "menu.play lacks language 3", instead of stopping at the first.
        var missing = table.Ids
            .SelectMany(id => table[id].Select((text, language) => (id, language, text)))
            .Where(c => string.IsNullOrWhiteSpace(c.text))
            .Select(c => $"{c.id} lacks language {c.language}")
            .ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("status.wrong_input", "Wrong input")]
    [InlineData("status.saving", "Saving...")]
    [InlineData("status.loaded", "Loaded")]
    public void The_messages_other_screens_show_are_in_the_table_word_for_word(string id, string english)
    {
        Assert.Equal(english, GameTexts.Table[id][0]);
    }

    [Theory]
    [InlineData("# note\nid\ten\tru\nmenu.play\tPlay\n", "menu.play", new[] { "Play", "" })] // a missing cell reads empty
    [InlineData("id\ten\tru\r\nline\tOne\\nTwo\tРаз\r\n", "line", new[] { "One\nTwo", "Раз" })]
    public void Rows_are_read_with_comments_line_breaks_and_missing_cells(string tsv, string id, string[] expected)
    {
        Assert.Equal(expected, TranslationTable.Parse(tsv)[id]);
    }

    [Theory]
    [InlineData("menu.play\tPlay\n")]                      // no header
    [InlineData("id\ten\nplay\tPlay\nplay\tAgain\n")]      // an id twice
    [InlineData("id\ten\nplay\tPlay\tExtra\n")]            // more columns than languages
    public void A_malformed_table_is_refused(string tsv)
    {
        Assert.Throws<FormatException>(() => TranslationTable.Parse(tsv));
    }

    public static TheoryData<string> LocalisedScenes => new() { MainMenuScene.Definition.Name, TranslatorScene.Definition.Name };

    /// <summary>Builds a scene and shows every panel, so each of its texts starts.</summary>
    private static TestGame BuildWithEveryPanelShown(string name)
    {
        var definition = name == MainMenuScene.Definition.Name ? MainMenuScene.Definition : TranslatorScene.Definition;
        var game = new TestGame(definition.Build);
        var all = new List<SceneObject>();
        // Collects the objects first, so the walk is over before SetActive starts component code.
        game.Scene.ForEachObject(all.Add);
        foreach (var o in all)
        {
            o.SetActive(true);
        }
        return game;
    }

    [Theory]
    [MemberData(nameof(LocalisedScenes))]
    public void Every_text_a_scene_shows_comes_from_the_table_or_is_marked_never_translated(string name)
    {
        var game = BuildWithEveryPanelShown(name);

        var strays = new List<string>();
        foreach (var text in game.Scene.FindObjectsOfType<Text>(includeInactive: true))
        {
            // A text passes if its TextLanguage is flagged multilang or holds strings that match a
            // table row; IdOf gives null when no row matches.
            var language = text.SceneObject.GetComponent<TextLanguage>();
            if (language == null)
            {
                strays.Add($"'{text.Name}' ({text.Value}) has no translations");
            }
            else if (!language.multilang && GameTexts.Table.IdOf(language.LanguageText) == null)
            {
                strays.Add($"'{text.Name}' ({text.Value}) has translations that are not a row of the table");
            }
        }
        Assert.Empty(strays);
    }

    [Theory]
    [MemberData(nameof(LocalisedScenes))]
    public void In_every_language_each_registered_text_shows_its_row_of_the_table(string name)
    {
        var game = BuildWithEveryPanelShown(name);
        game.RunSeconds(0.2);
        var manager = game.Scene.FindObjectOfType<LanguageManager>()!;
        // An empty list would let the loops below pass without comparing anything.
        Assert.NotEmpty(manager.textes);

        for (var language = 0; language < LanguageManager.LanguageCount; language++)
        {
            manager.ChangeLanguage(language);
            foreach (var text in manager.textes)
            {
                // The row is found from the text's own strings, then its cell for the current
                // language must be what is shown, so a text that ignored ChangeLanguage fails at
                // the first language whose cell differs.
                var id = GameTexts.Table.IdOf(text.LanguageText);
                Assert.NotNull(id);
                Assert.Equal(GameTexts.Table[id][language], text.myTxt!.Value);
            }
        }
    }
}
