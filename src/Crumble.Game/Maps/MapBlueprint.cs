using Crumble.Engine;

namespace Crumble.Game.Maps;

/// <summary>
/// A map's structure as data: its named parts and every block in them, with the ground at height 0 of the map's
/// own space. Read-only once made, so every instance of the map shares it.
/// </summary>
public sealed class MapBlueprint
{
    public MapBlueprint(string name, IReadOnlyList<string> parts, IReadOnlyList<BlockPlacement> blocks)
    {
        foreach (var b in blocks)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(b.Part, nameof(blocks));
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(b.Part, parts.Count, nameof(blocks));
        }
        Name = name;
        Parts = parts;
        Blocks = blocks;
    }

    public string Name { get; }

    /// <summary>Names of the parts; each becomes a child of the map's root that holds its blocks.</summary>
    public IReadOnlyList<string> Parts { get; }

    public IReadOnlyList<BlockPlacement> Blocks { get; }

    /// <summary>A template whose instance raises the structure inside the instantiating call.</summary>
    public Template ToTemplate()
    {
        var template = new Template(Name);
        template.Root.AddComponent<MapLayout>().blueprint = this;
        return template;
    }
}
