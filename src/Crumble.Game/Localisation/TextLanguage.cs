using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Localisation;

/// <summary>
/// A translatable text: one string per language number for the UI text or 3-D label on its object. At start it
/// registers with the scene's <see cref="LanguageManager"/> and shows the current language; texts that start
/// before the manager has applied one show language 0 first. Main thread only.
/// </summary>
public sealed class TextLanguage : Behaviour
{
    /// <summary>Never translated (numbers, names); such a component removes itself at start.</summary>
    public bool multilang;

    /// <summary>The text in each language, entry 0 English. An empty entry keeps what the text shows.</summary>
    public string[] LanguageText = Empty(LanguageManager.LanguageCount);

    /// <summary>The UI text switched, if the object has one.</summary>
    public Text? myTxt;

    /// <summary>The 3-D label switched when there is no UI text.</summary>
    public TextLabel3D? myLabel;

    /// <summary>What the text shows now.</summary>
    public string Shown => myTxt?.Value ?? myLabel?.Value ?? "";

    protected override void Start()
    {
        if (!Initialise())
        {
            return;
        }
        if (!InsideControl())
        {
            SetColor(UiColor.White);
        }
        var manager = Manager;
        manager?.AddText(this);
        ChangeLanguage(manager?.langNum ?? 0);
    }

    protected override void OnDestroy() => Manager?.RemoveText(this);

    /// <summary>Shows translation <paramref name="langNum"/>; a list too short shows its last entry, an empty entry changes nothing.</summary>
    public void ChangeLanguage(int langNum)
    {
        if (multilang || LanguageText.Length == 0)
        {
            return;
        }
        var value = LanguageText[Math.Clamp(langNum, 0, LanguageText.Length - 1)];
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        if (myTxt != null)
        {
            myTxt.Value = value;
        }
        else if (myLabel != null)
        {
            myLabel.Value = value;
        }
    }

    /// <summary>
    /// Readies the text for the translation tool: at least <paramref name="langs"/> entries (old translations kept,
    /// English replaced by what is shown), and plain style once the tool edits six languages or more.
    /// </summary>
    public void SetLang(int langs)
    {
        if (multilang || (myTxt == null && myLabel == null && !Initialise()))
        {
            return;
        }
        if (LanguageText.Length < langs)
        {
            var old = LanguageText;
            LanguageText = Empty(langs);
            for (var i = 1; i < Math.Min(old.Length, langs); i++)
            {
                LanguageText[i] = old[i];
            }
        }
        if (LanguageText.Length > 0)
        {
            LanguageText[0] = Shown;
        }
        if (langs >= 6 && myTxt != null)
        {
            myTxt.Bold = false;
        }
    }

    /// <summary>Finds the widget to switch; removes this component when there is none or the text is never translated.</summary>
    private bool Initialise()
    {
        myTxt = GetComponent<Text>();
        myLabel = myTxt == null ? GetComponent<TextLabel3D>() : null;
        if ((myTxt == null && myLabel == null) || multilang)
        {
            Scene?.Destroy(this);
            return false;
        }
        return true;
    }

    // Texts of buttons and drop-downs keep the colour their control gave them.
    private bool InsideControl()
    {
        var parent = Transform.Parent;
        for (var level = 0; level < 2 && parent != null; level++, parent = parent.Parent)
        {
            if (parent.SceneObject.GetComponent<Button>() != null || parent.SceneObject.GetComponent<Dropdown>() != null)
            {
                return true;
            }
        }
        return false;
    }

    private void SetColor(System.Numerics.Vector4 color)
    {
        if (myTxt != null)
        {
            myTxt.Color = color;
        }
        else if (myLabel != null)
        {
            myLabel.Color = color;
        }
    }

    // The manager of this text's own scene; a manager left over from another scene does not count.
    private LanguageManager? Manager => LanguageManager.In(Scene);

    private static string[] Empty(int n) => Enumerable.Repeat("", n).ToArray();
}
