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
        ["ContactBomb"] = ["Contact bomb", "Контактная бомба", "Aufschlagbombe", "Bombe à impact", "Bomba de impacto", "Bomba de impacto", "着発爆弾", "触发炸弹"],
        ["Grenade"] = ["Grenade", "Граната", "Granate", "Grenade", "Granada", "Granada", "手榴弾", "手榴弹"],
        ["StraightRocket"] = ["Rocket", "Ракета", "Rakete", "Roquette", "Cohete", "Foguete", "ロケット", "火箭"],
        ["BeeRocket"] = ["Bee rocket", "Ракета-пчела", "Bienenrakete", "Roquette abeille", "Cohete abeja", "Foguete abelha", "ハチロケット", "蜜蜂火箭"],
        ["FallingRocket"] = ["Drop rocket", "Падающая ракета", "Fallrakete", "Roquette à chute", "Cohete de caída", "Foguete de queda", "落下ロケット", "坠落火箭"],
        ["TwoStageRocket"] = ["Two-stage rocket", "Двухступенчатая ракета", "Zweistufenrakete", "Roquette à deux étages", "Cohete de dos etapas", "Foguete de dois estágios", "二段式ロケット", "两级火箭"],
        ["SmallShell"] = ["Small shell", "Малый снаряд", "Kleine Granate", "Petit obus", "Proyectil pequeño", "Projétil pequeno", "小型砲弾", "小型炮弹"],
        ["Shell"] = ["Shell", "Снаряд", "Granate", "Obus", "Proyectil", "Projétil", "砲弾", "炮弹"],
        ["Cannonball"] = ["Cannonball", "Ядро", "Kanonenkugel", "Boulet de canon", "Bala de cañón", "Bala de canhão", "鉄球", "铁炮弹"],
        ["StickyCharge"] = ["Sticky charge", "Липкий заряд", "Haftladung", "Charge collante", "Carga adhesiva", "Carga adesiva", "粘着爆弾", "粘性炸药"],
        ["DemolitionCharge"] = ["Demolition charge", "Подрывной заряд", "Sprengladung", "Charge de démolition", "Carga de demolición", "Carga de demolição", "解体用爆薬", "爆破炸药"],
        ["Earthquake"] = ["Earthquake", "Землетрясение", "Erdbeben", "Séisme", "Terremoto", "Terremoto", "地震", "地震"],
        ["Tornado"] = ["Tornado", "Торнадо", "Tornado", "Tornade", "Tornado", "Tornado", "竜巻", "龙卷风"],
        ["HeavyBomb"] = ["Heavy bomb", "Тяжёлая бомба", "Schwere Bombe", "Bombe lourde", "Bomba pesada", "Bomba pesada", "大型爆弾", "重型炸弹"],
        ["ClusterBomb"] = ["Cluster bomb", "Кассетная бомба", "Streubombe", "Bombe à sous-munitions", "Bomba de racimo", "Bomba de fragmentação", "クラスター爆弾", "集束炸弹"],
        ["Fire"] = ["Fire", "Огонь", "Feuer", "Feu", "Disparar", "Disparar", "発射", "发射"],
        ["Place"] = ["Place", "Установить", "Platzieren", "Poser", "Colocar", "Colocar", "設置", "放置"],
        ["Detonate"] = ["Detonate", "Взорвать", "Zünden", "Déclencher", "Detonar", "Detonar", "起爆", "引爆"],
        ["Auto"] = ["Auto", "Авто", "Auto", "Auto", "Auto", "Auto", "連射", "连发"],
        ["PerSecond"] = ["/s", "/с", "/s", "/s", "/s", "/s", "/秒", "/秒"],
    };

    /// <summary>The English text of <paramref name="key"/>, or the key itself when it has none.</summary>
    public static string English(string key) => All.TryGetValue(key, out var texts) ? texts[0] : key;
}
