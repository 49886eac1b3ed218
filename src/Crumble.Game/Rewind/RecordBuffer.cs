using System.Runtime.CompilerServices;

namespace Crumble.Game.Rewind;

/// <summary>
/// The records of one kind in a snapshot: an array reused from one snapshot to the next, so taking one clears and
/// fills it again without allocating once it is large enough (it doubles when it is not). Main thread.
/// </summary>
public sealed class RecordBuffer<T> where T : struct
{
    private T[] _items;

    public RecordBuffer(int capacity = 16) => _items = new T[Math.Max(capacity, 1)];

    public int Count { get; private set; }

    /// <summary>The records, in the order they were added.</summary>
    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    /// <summary>Record <paramref name="index"/>, to read or write in place.</summary>
    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ref _items[index];
        }
    }

    /// <summary>Bytes the buffer holds, used or not.</summary>
    public long Bytes => (long)_items.Length * Unsafe.SizeOf<T>();

    /// <summary>Adds a cleared record and returns it to be filled.</summary>
    public ref T Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = default;
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="count"/> records at once (a file being read says how many).</summary>
    public void Reserve(int count)
    {
        if (count > _items.Length)
        {
            Array.Resize(ref _items, count);
        }
    }
}
