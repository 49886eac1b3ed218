using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Services;
using Crumble.Game.Settings;

namespace Crumble.Game.Localisation;

/// <summary>
/// The scene's language: applies the stored language (or, on first run, the device's) shortly after the scene
/// starts, and switches every registered text when the user picks another. Main thread only.
/// </summary>
public sealed class LanguageManager : Behaviour, IHeadlessReport
{
    /// <summary>English, Russian, German, French, Spanish, Portuguese, Japanese, Chinese.</summary>
    public const int LanguageCount = 8;

    /// <summary>Game seconds after the manager starts at which <see cref="LangApply"/> runs.</summary>
    public const float ApplyDelay = 0.05f;

    /// <summary>Each language's name written in that language, by language number.</summary>
    public static readonly IReadOnlyList<string> NativeNames =
        ["English", "Русский", "Deutsch", "Français", "Español", "Português", "日本語", "中文"];

    /// <summary>The language manager published last (set when its object is created, cleared when it is destroyed);
    /// code of a scene asks <see cref="In"/> for its own.</summary>
    public static LanguageManager? LM;

    /// <summary>The live language manager of <paramref name="scene"/>, or null.</summary>
    public static LanguageManager? In(Scene? scene) => scene?.Singletons.Get<LanguageManager>();

    /// <summary>The current language number (0 until a language is applied).</summary>
    public int langNum;

    /// <summary>The registered texts, in registration order.</summary>
    public List<TextLanguage> textes = new();

    /// <summary>The device's locale tag ("de_DE", "zh"); read once, when the language is first applied.</summary>
    [NonSerialized] public Func<string> SystemLanguageTag = () => SystemLanguage.Tag;

    protected override void Awake() => Scene!.Singletons.Publish(this, ref LM);

    protected override void Start() => Invoke(nameof(LangApply), ApplyDelay);

    protected override void OnDestroy() => Scene?.Singletons.Withdraw(this, ref LM);

    /// <summary>Switches every registered text to <paramref name="lng"/> (clamped to a known language) and stores the choice.</summary>
    public void ChangeLanguage(int lng)
    {
        lng = Math.Clamp(lng, 0, LanguageCount - 1);
        GamePreferences.Language.WriteInt(Prefs, lng);
        Switch(lng);
    }

    /// <summary>Registers a text; it is switched with every later language change.</summary>
    public void AddText(TextLanguage TL)
    {
        if (!textes.Contains(TL))
        {
            textes.Add(TL);
        }
    }

    /// <summary>Forgets a text (it was destroyed).</summary>
    public void RemoveText(TextLanguage TL) => textes.Remove(TL);

    /// <summary>
    /// Applies the stored language, or on first run the device's. A stored number outside the known languages
    /// is shown as the texts clamp it (a negative one as the device's language) and is not overwritten: only
    /// the user's next choice stores a new one.
    /// </summary>
    public void LangApply()
    {
        if (!GamePreferences.Language.IsStored(Prefs))
        {
            ChangeLanguage(LanguageForSystem(SystemLanguageTag()));
            return;
        }
        var stored = GamePreferences.Language.ReadInt(Prefs);
        if (stored is >= 0 and < LanguageCount)
        {
            ChangeLanguage(stored);
            return;
        }
        Switch(stored < 0 ? LanguageForSystem(SystemLanguageTag()) : LanguageCount - 1);
    }

    /// <summary>
    /// The language number for a device locale tag: English, Russian, German, French, Spanish, Portuguese and
    /// Japanese by their language code; Chinese for the general Chinese value (a bare "zh") and for the regions that
    /// write simplified Chinese ("zh_CN", "zh_SG"), which is what the table's Chinese is; traditional-Chinese regions
    /// ("zh_TW", "zh_HK", "zh_MO") and every other language give 0.
    /// </summary>
    public static int LanguageForSystem(string tag)
    {
        var language = SystemLanguage.LanguageOf(tag ?? "").ToLowerInvariant();
        return language switch
        {
            "ru" => 1,
            "de" => 2,
            "fr" => 3,
            "es" => 4,
            "pt" => 5,
            "ja" => 6,
            // Nearly every Chinese device reports a region: sending mainland players to English would be a plain miss.
            "zh" when tag is "zh" or "zh_CN" or "zh_SG" => 7,
            _ => 0,
        };
    }

    public IEnumerable<string> ReportLines()
    {
        yield return $"language={langNum} texts={textes.Count}";
    }

    private void Switch(int lng)
    {
        langNum = lng;
        // A text may remove itself or others while switching.
        foreach (var text in textes.ToArray())
        {
            text.ChangeLanguage(lng);
        }
    }
}
