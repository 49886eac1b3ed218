namespace Crumble.Game.Content.Scenes;

/// <summary>
/// The sandbox's own texts in the eight languages, in the order English, Russian, German, French, Spanish,
/// Portuguese, Japanese, Chinese (simplified). They move into the game's translation table when it exists.
/// </summary>
public static class SandboxTexts
{
    /// <summary>Number of languages of every entry.</summary>
    public const int Languages = 8;

    /// <summary>Every entry: its key, then one text per language.</summary>
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>
    {
        ["Fire"] = ["Fire", "Огонь", "Feuer", "Feu", "Disparar", "Disparar", "発射", "发射"],
        ["Place"] = ["Place", "Установить", "Platzieren", "Poser", "Colocar", "Colocar", "設置", "放置"],
        ["Detonate"] = ["Detonate", "Взорвать", "Zünden", "Déclencher", "Detonar", "Detonar", "起爆", "引爆"],
        ["Auto"] = ["Auto", "Авто", "Auto", "Auto", "Auto", "Auto", "連射", "连发"],
        ["PerSecond"] = ["/s", "/с", "/s", "/s", "/s", "/s", "/秒", "/秒"],
    };

    /// <summary>The English text of <paramref name="key"/>, or the key itself when it has none.</summary>
    public static string English(string key) => All.TryGetValue(key, out var texts) ? texts[0] : key;
}
