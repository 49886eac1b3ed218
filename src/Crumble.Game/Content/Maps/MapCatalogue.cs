using Crumble.Engine;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Maps;

/// <summary>One map of a pack: its stable id (the key of its name in every language) and how it is built.</summary>
internal sealed record MapEntry(string Id, Func<MapBlueprint> Build);

/// <summary>One pack: its stable id and its maps in catalogue order.</summary>
internal sealed record PackEntry(string Id, IReadOnlyList<MapEntry> Maps);

/// <summary>
/// The game's map packs. Each map is built once, on first use, and shared; <see cref="CreatePacks"/> hands out the
/// packs as the catalogue holds them, with stable ids (keys for the names of the translation table) as their labels.
/// </summary>
public static class MapCatalogue
{
    private static readonly PackEntry[] s_packs =
    [
        TowerPack.Entry,
        VillagePack.Entry,
        CastlePack.Entry,
        BridgePack.Entry,
        CityPack.Entry,
        WonderPack.Entry,
    ];

    private static readonly Lazy<MapBlueprint>[][] s_blueprints =
        s_packs.Select(p => p.Maps.Select(m => new Lazy<MapBlueprint>(m.Build)).ToArray()).ToArray();

    private static readonly Lazy<Template>[][] s_templates =
        s_blueprints.Select(p => p.Select(b => new Lazy<Template>(() => b.Value.ToTemplate())).ToArray()).ToArray();

    public static int PackCount => s_packs.Length;

    /// <summary>Number of maps in all packs.</summary>
    public static int MapCount => s_packs.Sum(p => p.Maps.Count);

    public static int MapsIn(int pack) => s_packs[pack].Maps.Count;

    /// <summary>Stable id of a pack, the key of its name.</summary>
    public static string PackId(int pack) => s_packs[pack].Id;

    /// <summary>Stable id of a map, the key of its name.</summary>
    public static string MapId(int pack, int map) => s_packs[pack].Maps[map].Id;

    /// <summary>The blocks of a map, built on first use.</summary>
    public static MapBlueprint Blueprint(int pack, int map) => s_blueprints[pack][map].Value;

    /// <summary>The map's template: instantiate it at the play position to raise the structure.</summary>
    public static Template Template(int pack, int map) => s_templates[pack][map].Value;

    /// <summary>Every pack, every map built, as the catalogue holds them.</summary>
    public static MapsPack[] CreatePacks()
    {
        var packs = new MapsPack[s_packs.Length];
        for (var p = 0; p < packs.Length; p++)
        {
            var count = MapsIn(p);
            packs[p] = new MapsPack
            {
                packName = PackId(p),
                scene = Enumerable.Range(0, count).Select(m => Template(p, m)).ToArray(),
                name = Enumerable.Range(0, count).Select(m => MapId(p, m)).ToArray(),
            };
        }
        return packs;
    }
}
