using System.Collections;

namespace Crumble.Engine;

/// <summary>
/// A transform's children in order, read-only. A foreach over it allocates nothing (tree walks run every frame
/// over thousands of debris objects); through the interface it is an ordinary read-only list. Children added
/// during a walk are seen, children removed are not.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly SiblingList<Transform> _children;

    internal TransformChildren(SiblingList<Transform> children) => _children = children;

    public int Count => _children.Count;

    public Transform this[int index] => _children[index];

    public Enumerator GetEnumerator() => new(_children.GetEnumerator());

    /// <summary>A copy of the children as they are now, to walk while the hierarchy changes (hides LINQ's, which boxes and grows a buffer).</summary>
    public Transform[] ToArray()
    {
        if (_children.Count == 0)
        {
            return [];
        }
        var copy = new Transform[_children.Count];
        var i = 0;
        foreach (var child in _children)
        {
            copy[i++] = child;
        }
        return copy;
    }

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Transform>
    {
        private SiblingList<Transform>.Enumerator _inner;

        internal Enumerator(SiblingList<Transform>.Enumerator inner) => _inner = inner;

        public readonly Transform Current => _inner.Current;

        readonly object IEnumerator.Current => _inner.Current;

        public bool MoveNext() => _inner.MoveNext();

        public void Reset() => _inner.Reset();

        public readonly void Dispose()
        {
        }
    }
}
