using System.Globalization;

namespace Crumble.Engine.Services;

/// <summary>
/// The device's language, read the way POSIX programs pick their message language:
/// LC_ALL, then LC_MESSAGES, then LANG, skipping unset, "C" and "POSIX" values; then the
/// UI culture; then "en".
/// </summary>
public static class SystemLanguage
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Language and territory of this device, e.g. "zh_TW", "pt_BR", or just "ja".</summary>
    public static string Tag => DetectTag(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <summary>Lower-case language code of this device, e.g. "ru", "zh".</summary>
    public static string Language => LanguageOf(Tag);

    /// <summary>
    /// Finds the locale tag from an environment lookup and a culture name ("fr-FR", or "" for
    /// the invariant culture).
    /// </summary>
    /// <returns>"language" or "language_TERRITORY"; "en" when nothing usable is found.</returns>
    public static string DetectTag(Func<string, string?> getEnvironmentVariable, string uiCultureName)
    {
        foreach (var name in Variables)
        {
            var tag = ParseLocale(getEnvironmentVariable(name));
            if (tag != null)
                return tag;
        }
        return ParseLocale(uiCultureName) ?? "en";
    }

    /// <summary>The language part of a tag from <see cref="DetectTag"/>: "zh" from "zh_CN".</summary>
    public static string LanguageOf(string tag)
    {
        var cut = tag.IndexOf('_');
        return cut < 0 ? tag : tag[..cut];
    }

    /// <summary>
    /// "language[_TERRITORY][.codeset][@modifier]" (or a culture name with '-') to
    /// "language_TERRITORY"; null for empty, C, POSIX and anything that is not a locale name.
    /// </summary>
    private static string? ParseLocale(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return null;
        var end = value.IndexOfAny(['.', '@']);
        var name = (end < 0 ? value : value[..end]).Trim().Replace('-', '_');
        var parts = name.Split('_');
        var language = parts[0];
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter))
            return null; // also rejects "C" and "POSIX"
        language = language.ToLowerInvariant();
        // Culture names may put a script first ("zh-Hant-TW"): the territory is the part
        // that looks like a region, two letters or three digits.
        var territory = parts.Skip(1).FirstOrDefault(p =>
            (p.Length == 2 && p.All(char.IsAsciiLetter)) || (p.Length == 3 && p.All(char.IsAsciiDigit)));
        return territory == null ? language : language + "_" + territory.ToUpperInvariant();
    }
}
