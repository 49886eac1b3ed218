
using Crumble.Engine.Services;

namespace Crumble.Engine.Tests.Services;

public class SystemLanguageTests
{
    [Theory]
    // LC_ALL wins, then LC_MESSAGES, then LANG; codeset and modifier are dropped.
    [InlineData("ru_RU.UTF-8", "de_DE", "fr_FR", "", "ru_RU", "ru")]
    [InlineData(null, "zh_TW.UTF-8", "zh_CN.UTF-8", "", "zh_TW", "zh")]
    [InlineData("", "", "pt_BR.UTF-8", "", "pt_BR", "pt")]
    [InlineData(null, null, "zh_CN.GB18030", "", "zh_CN", "zh")]
    [InlineData(null, null, "sr_RS@latin", "", "sr_RS", "sr")]
    [InlineData(null, null, "ja", "", "ja", "ja")]
    [InlineData(null, null, "EN_us.utf8", "", "en_US", "en")]
    // "C" and "POSIX" name no language, with or without a codeset.
    [InlineData("C", "POSIX", "es_ES.UTF-8", "", "es_ES", "es")]
    [InlineData("C.UTF-8", null, "tr_TR", "", "tr_TR", "tr")]
    [InlineData("C.UTF-8", null, null, "", "en", "en")]
    // Nothing usable in the environment: the UI culture, then English.
    [InlineData(null, null, "garbage123", "fr-FR", "fr_FR", "fr")]
    [InlineData(null, null, null, "zh-Hant-TW", "zh_TW", "zh")]
    [InlineData(null, null, null, "ko", "ko", "ko")]
    [InlineData(null, null, null, "", "en", "en")]
    public void Reads_the_locale_in_posix_order(
        string? lcAll, string? lcMessages, string? lang, string culture, string tag, string language)
    {
        var environment = new Dictionary<string, string?>
        {
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
            ["LANGUAGE"] = "it", // GNU's list is not part of the POSIX order
        };

        var detected = SystemLanguage.DetectTag(name => environment.GetValueOrDefault(name), culture);

        Assert.Equal(tag, detected);
        Assert.Equal(language, SystemLanguage.LanguageOf(detected));
    }
}
