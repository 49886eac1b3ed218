using Crumble.Engine;
using Crumble.Game.Content;
using Crumble.Game.Content.Builder;
using Crumble.Game.Content.Maps;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;

namespace Crumble.Game.Rewind;

/// <summary>
/// The names a snapshot file gives what its objects are copies of: a template's name and the depth-first place of the
/// part in its tree ("Stone debris 3.1#4"), for every template a map's demolition can hold: the weapons (and what they
/// make: casings, fields, stages, bomblets), and the map's blocks with their debris (a built map's: every block the
/// builder plays). A name a file gives is looked up here, so a file can only ask for parts of the game's own templates.
/// One per map, made on first use.
/// </summary>
public sealed class SnapshotCatalogue
{
    private static readonly Lazy<Template[]> s_weapons = new(() =>
        [.. WeaponCatalog.All.Select(w => w.Template), BombTemplates.CustomLaunched, BombTemplates.CustomPlaced]);

    private static readonly Dictionary<(int, int), SnapshotCatalogue> s_maps = new();

    private static readonly Lazy<SnapshotCatalogue> s_built = new(() =>
        new SnapshotCatalogue(s_weapons.Value.Concat(BlockShape.All.Select(BuilderBlocks.GameTemplate))));

    private readonly Dictionary<string, SceneObject> _parts = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> _names = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Template> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _ambiguous = new();

    private SnapshotCatalogue(IEnumerable<Template> roots)
    {
        foreach (var root in roots)
        {
            Add(root);
        }
        _seen.Clear();
    }

    /// <summary>The catalogue of map <paramref name="map"/> of pack <paramref name="pack"/>; null when there is no such map. Main thread.</summary>
    public static SnapshotCatalogue? ForMap(int pack, int map)
    {
        if (pack < 0 || pack >= MapCatalogue.PackCount || map < 0 || map >= MapCatalogue.MapsIn(pack))
        {
            return null;
        }
        lock (s_maps)
        {
            if (!s_maps.TryGetValue((pack, map), out var catalogue))
            {
                var blocks = MapCatalogue.Blueprint(pack, map).Blocks.Select(b => b.Block).Distinct();
                catalogue = new SnapshotCatalogue(s_weapons.Value.Concat(blocks));
                s_maps[(pack, map)] = catalogue;
            }
            return catalogue;
        }
    }

    /// <summary>The catalogue of every map made in the builder.</summary>
    public static SnapshotCatalogue ForBuiltMap() => s_built.Value;

    /// <summary>The name of <paramref name="part"/>, or null when it is no part of these templates.</summary>
    public string? NameOf(SceneObject part) => _names.TryGetValue(part, out var name) ? name : null;

    /// <summary>The part named <paramref name="name"/>, or null.</summary>
    public SceneObject? PartNamed(string name) => _parts.TryGetValue(name, out var part) ? part : null;

    /// <summary>Every part's name.</summary>
    public IEnumerable<string> Names => _parts.Keys;

    /// <summary>Names that two templates' parts would share (none in the game: a file could not tell them apart).</summary>
    public IReadOnlyList<string> Ambiguous => _ambiguous;

    private void Add(Template? template)
    {
        if (template == null || !_seen.Add(template))
        {
            return;
        }
        var place = 0;
        Number(template, template.Root.Transform, ref place);
    }

    private void Number(Template template, Transform t, ref int place)
    {
        var name = $"{template.Name}#{place++}";
        // Two templates of one name would make a file ambiguous: the game's names are unique, and a test holds them to it.
        if (_parts.TryAdd(name, t.SceneObject))
        {
            _names[t.SceneObject] = name;
        }
        else
        {
            _ambiguous.Add(name);
        }
        foreach (var component in t.SceneObject.Components)
        {
            switch (component)
            {
                case Charge charge:
                    Add(charge.Debr);
                    Add(charge.ForceExplosion);
                    break;
                case StageDrop drop:
                    Add(drop.stage);
                    break;
                case Cluster cluster:
                    Add(cluster.bomb);
                    break;
                case Destructer block:
                    foreach (var set in block.debs ?? [])
                    {
                        foreach (var variant in set?.debries ?? [])
                        {
                            Add(variant);
                        }
                    }
                    break;
            }
        }
        foreach (var child in t.Children)
        {
            Number(template, child, ref place);
        }
    }
}
