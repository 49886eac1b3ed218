using System.Collections.Concurrent;
using Crumble.Engine;

namespace Crumble.Game.Rewind;

/// <summary>
/// The objects of a source's tree by depth-first place (the source itself 0), as <see cref="Engine.RestoredCopy"/>
/// counts them, so a snapshot can say which of them a copy has lost. Built once per source and kept: sources are
/// templates' parts, which live as long as the game.
/// </summary>
internal sealed class SourceTree
{
    /// <summary>Places a mask can name.</summary>
    public const int MaxPlaces = 64;

    private static readonly ConcurrentDictionary<SceneObject, SourceTree> s_trees = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<SceneObject, int> _places = new(ReferenceEqualityComparer.Instance);

    private SourceTree(SceneObject root)
    {
        Number(root.Transform);
        Size = _places.Count;
    }

    /// <summary>Objects in the tree, the source included.</summary>
    public int Size { get; }

    /// <summary>Every place of the tree that a mask can name.</summary>
    public ulong All => Size >= MaxPlaces ? ulong.MaxValue : (1UL << Size) - 1;

    public static SourceTree Of(SceneObject source) => s_trees.GetOrAdd(source, static s => new SourceTree(s));

    /// <summary>The place of <paramref name="part"/> in the tree, or −1.</summary>
    public int PlaceOf(SceneObject part) => _places.TryGetValue(part, out var place) ? place : -1;

    private void Number(Transform t)
    {
        _places[t.SceneObject] = _places.Count;
        foreach (var child in t.Children)
        {
            Number(child);
        }
    }
}
