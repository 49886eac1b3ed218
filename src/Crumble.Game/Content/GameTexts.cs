using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;

namespace Crumble.Game.Content;

/// <summary>
/// The game's translation table (Content/Texts.tsv, built into the assembly) and the two ways a scene builder
/// labels a text: translated from the table, or fixed (never translated).
/// </summary>
public static class GameTexts
{
    private static readonly Lazy<TranslationTable> s_table = new(Load);

    public static TranslationTable Table => s_table.Value;

    /// <summary>Shows the English text of <paramref name="id"/> now and gives the text its row of the table.</summary>
    public static TextLanguage Translate(Text text, string id)
    {
        var language = text.SceneObject.AddComponent<TextLanguage>();
        language.LanguageText = Table[id];
        text.Value = language.LanguageText[0];
        return language;
    }

    /// <summary>Switches <paramref name="text"/> to the row <paramref name="id"/> and shows it in the current language at once.</summary>
    public static void Show(Text text, string id)
    {
        var language = text.SceneObject.GetComponent<TextLanguage>() ?? text.SceneObject.AddComponent<TextLanguage>();
        language.LanguageText = Table[id];
        text.Value = InCurrentLanguage(language.LanguageText, text.Scene);
    }

    /// <summary>Gives <paramref name="text"/> a made-up row (one string per language, as a row of the table) and shows it in the current language at once.</summary>
    public static void Show(Text text, string[] row)
    {
        var language = text.SceneObject.GetComponent<TextLanguage>() ?? text.SceneObject.AddComponent<TextLanguage>();
        language.LanguageText = row;
        text.Value = InCurrentLanguage(row, text.Scene);
    }

    /// <summary>The text <paramref name="id"/> in the language <paramref name="scene"/> shows now (English without a language manager).</summary>
    public static string Current(string id, Scene? scene) => InCurrentLanguage(Table[id], scene);

    private static string InCurrentLanguage(string[] row, Scene? scene)
    {
        var current = LanguageManager.In(scene)?.langNum ?? 0;
        return row[Math.Clamp(current, 0, row.Length - 1)];
    }

    /// <summary>Marks a text that is the same in every language (numbers, names, the game's title).</summary>
    public static TextLanguage Fixed(Text text, string value)
    {
        text.Value = value;
        var language = text.SceneObject.AddComponent<TextLanguage>();
        language.multilang = true;
        return language;
    }

    private static TranslationTable Load()
    {
        using var stream = typeof(GameTexts).Assembly.GetManifestResourceStream("Crumble.Game.Content.Texts.tsv")
            ?? throw new InvalidOperationException("The translation table is missing from the game assembly.");
        using var reader = new StreamReader(stream);
        return TranslationTable.Parse(reader.ReadToEnd());
    }
}
