using Crumble.Game.Content.Maps;

namespace Crumble.Bench;

/// <summary>The maps of the catalogue, and the one with the most blocks.</summary>
internal static class LargestMap
{
    public static IEnumerable<(int Pack, int Map)> All =>
        Enumerable.Range(0, MapCatalogue.PackCount).SelectMany(p => Enumerable.Range(0, MapCatalogue.MapsIn(p)).Select(m => (p, m)));

    public static (int Pack, int Map) Find() => All.MaxBy(m => MapCatalogue.Blueprint(m.Pack, m.Map).Blocks.Count);
}
