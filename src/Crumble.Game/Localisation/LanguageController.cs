using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.Localisation;

/// <summary>
/// The translator's tool: gathers the texts under its object, then steps through them, loading each one's
/// translations into <see cref="langTranslation"/> for editing and writing the edits back. Edits are also kept in
/// the preferences under the English text followed by the language number, so work survives a restart; a text
/// with nothing yet in some language is put on the clipboard for pasting into a translation service.
/// Reached only from the tool's own controls; main thread only.
/// </summary>
public sealed class LanguageController : Behaviour
{
    /// <summary>The edited text is never translated (mirrors its <see cref="TextLanguage.multilang"/>).</summary>
    public bool multilangtxt;

    /// <summary>Font given to every gathered text (null: the automatic choice).</summary>
    public Font? mainFont;

    /// <summary>UI texts of the tool (kept for the scene; nothing reads it).</summary>
    public Text[] texts = [];

    /// <summary>The gathered texts, depth first.</summary>
    public List<TextLanguage> langs = new();

    /// <summary>Object of the text being edited.</summary>
    public SceneObject? curGo;

    /// <summary>Index in <see cref="langs"/> of the text being edited.</summary>
    public int curtxt;

    /// <summary>Number of languages edited.</summary>
    public int langsAvailable = 7;

    /// <summary>The translations being edited, by language number.</summary>
    public string[] langTranslation = Enumerable.Repeat("", 9).ToArray();

    /// <summary>Gathers every UI text under this object (adding <see cref="TextLanguage"/> where missing) and loads the first.</summary>
    public void SwapAll()
    {
        langs.Clear();
        Gather(Transform);
        if (langs.Count == 0)
        {
            return;
        }
        curtxt = 0;
        if (langTranslation.Length < langsAvailable)
        {
            langTranslation = Enumerable.Repeat("", langsAvailable).ToArray();
        }
        var first = langs[0];
        for (var i = 0; i < langsAvailable; i++)
        {
            langTranslation[i] = Entry(first, i);
        }
        curGo = first.SceneObject;
    }

    /// <summary>Writes the edits into the current text (and the preferences), then moves to the next text.</summary>
    public void SetText()
    {
        if (!HasCurrent())
        {
            return;
        }
        var text = langs[curtxt];
        text.multilang = multilangtxt;
        if (multilangtxt)
        {
            EnsureEntries(text, 1);
            text.LanguageText[0] = Edited(0);
        }
        else
        {
            EnsureEntries(text, langsAvailable);
            for (var i = 0; i < langsAvailable; i++)
            {
                var value = Edited(i);
                text.LanguageText[i] = value;
                if (value.Length > 0)
                {
                    GamePreferences.TranslatedText[text.LanguageText[0] + i].WriteText(Prefs, value);
                }
            }
        }
        curtxt = (curtxt + 1) % langs.Count;
        Refresh();
    }

    /// <summary>Loads the current text into the editor, filling gaps from the preferences or, for short texts, the source itself.</summary>
    public void Refresh()
    {
        if (!HasCurrent())
        {
            return;
        }
        var text = langs[curtxt];
        multilangtxt = text.multilang;
        var source = Entry(text, 0);
        if (multilangtxt)
        {
            langTranslation[0] = source;
        }
        else
        {
            for (var i = 0; i < langsAvailable && i < langTranslation.Length; i++)
            {
                langTranslation[i] = Entry(text, i);
                if (langTranslation[i].Length > 0)
                {
                    continue;
                }
                if (GamePreferences.TranslatedText[source + "0"].IsStored(Prefs))
                {
                    langTranslation[0] = source;
                    langTranslation[i] = GamePreferences.TranslatedText[source + i].ReadText(Prefs);
                    if (langTranslation[i].Length == 0)
                    {
                        Clipboard.Text = source;
                    }
                }
                else if (source.Length <= 4)
                {
                    // Short texts ("OK", numbers) are usually the same everywhere.
                    langTranslation[i] = source;
                }
            }
        }
        curGo = text.SceneObject;
    }

    private void Gather(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.GetComponent<Text>() is { } widget)
            {
                widget.Font = mainFont;
                var text = child.SceneObject.GetComponent<TextLanguage>() ?? child.SceneObject.AddComponent<TextLanguage>();
                text.SetLang(langsAvailable);
                langs.Add(text);
            }
            Gather(child);
        }
    }

    private bool HasCurrent()
    {
        if (langs.Count == 0)
        {
            return false;
        }
        curtxt = Math.Clamp(curtxt, 0, langs.Count - 1);
        return true;
    }

    private string Edited(int i) => i < langTranslation.Length ? langTranslation[i] ?? "" : "";

    private static string Entry(TextLanguage text, int i) => i < text.LanguageText.Length ? text.LanguageText[i] ?? "" : "";

    private static void EnsureEntries(TextLanguage text, int count)
    {
        if (text.LanguageText.Length < count)
        {
            var grown = Enumerable.Repeat("", count).ToArray();
            text.LanguageText.CopyTo(grown, 0);
            text.LanguageText = grown;
        }
    }
}
