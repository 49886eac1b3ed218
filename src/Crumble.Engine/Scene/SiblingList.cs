using System.Collections;

namespace Crumble.Engine;

/// <summary>An item that knows its place in the one <see cref="SiblingList{T}"/> it belongs to.</summary>
internal interface ISibling
{
    int SiblingSlot { get; set; }
}

/// <summary>
/// Ordered items (children of a transform, roots of a scene) with O(1) add and remove: a removed item leaves a
/// hole, and the holes are closed in one pass when the list is next read by index. Thousands of debris leave
/// one parent in a frame; order is kept for sibling indices. Walking it while items leave is safe.
/// </summary>
internal sealed class SiblingList<T> : IReadOnlyList<T> where T : class, ISibling
{
    private readonly List<T?> _items = new();
    private int _holes;

    public int Count => _items.Count - _holes;

    public T this[int index]
    {
        get
        {
            Compact();
            return _items[index]!;
        }
    }

    public void Add(T item)
    {
        item.SiblingSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.SiblingSlot;
        if ((uint)slot >= (uint)_items.Count || _items[slot] != item)
        {
            return;
        }
        item.SiblingSlot = -1;
        if (slot == _items.Count - 1)
        {
            _items.RemoveAt(slot);
            return;
        }
        _items[slot] = null;
        _holes++;
    }

    /// <summary>The item's index among the others, or −1.</summary>
    public int IndexOf(T item)
    {
        Compact();
        var slot = item.SiblingSlot;
        return (uint)slot < (uint)_items.Count && _items[slot] == item ? slot : -1;
    }

    public void Insert(int index, T item)
    {
        Compact();
        index = Math.Clamp(index, 0, _items.Count);
        _items.Insert(index, item);
        Renumber(index);
    }

    public void CopyTo(List<T> target)
    {
        foreach (var item in _items)
        {
            if (item != null)
            {
                target.Add(item);
            }
        }
    }

    public T[] ToArray()
    {
        var result = new T[Count];
        var w = 0;
        foreach (var item in _items)
        {
            if (item != null)
            {
                result[w++] = item;
            }
        }
        return result;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item != null)
            {
                _items[w++] = item;
            }
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
        Renumber(0);
    }

    private void Renumber(int from)
    {
        for (var i = from; i < _items.Count; i++)
        {
            _items[i]!.SiblingSlot = i;
        }
    }

    /// <summary>Skips holes; items added during the walk are seen, items removed are not.</summary>
    public struct Enumerator(SiblingList<T> list) : IEnumerator<T>
    {
        private int _index = -1;

        public T Current { get; private set; } = null!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var items = list._items;
            while (++_index < items.Count)
            {
                if (items[_index] is { } item)
                {
                    Current = item;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
