using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;

namespace Crumble.Game.UI;

/// <summary>
/// Keeps a dropdown's option texts in the scene's language: when the language changes, the options are written
/// again in it and the chosen entry stays (its handler does not run). Checked in Update, on the main thread.
/// </summary>
public sealed class TranslatedOptions : Behaviour
{
    /// <summary>One row per option: the option's text in each language, entry 0 English.</summary>
    public string[][] rows = [];

    [NonSerialized] private int _shown = -1;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var language = LanguageManager.In(Scene)?.langNum ?? 0;
        var dropdown = GetComponent<Dropdown>();
        if (language == _shown || dropdown == null)
        {
            return;
        }
        _shown = language;
        var value = dropdown.Value;
        dropdown.Options.Clear();
        foreach (var row in rows)
        {
            var text = row.Length == 0 ? "" : row[Math.Clamp(language, 0, row.Length - 1)];
            dropdown.Options.Add(text.Length > 0 ? text : row[0]);
        }
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
    }
}
