namespace Crumble.Game.Rewind;

/// <summary>
/// The last snapshots of a demolition, oldest first, at most <see cref="Capacity"/>: a new one takes the oldest one's
/// slot when it is full, its arrays and all, so the ring's memory stays what its largest snapshots needed. Main thread.
/// </summary>
public sealed class SnapshotRing(int capacity)
{
    private readonly DemolitionSnapshot?[] _slots = new DemolitionSnapshot?[capacity];
    private int _oldest;

    public int Capacity => _slots.Length;

    public int Count { get; private set; }

    /// <summary>Snapshot <paramref name="i"/>, 0 the oldest and <see cref="Count"/> − 1 the newest.</summary>
    public DemolitionSnapshot this[int i] =>
        (uint)i < (uint)Count ? _slots[(_oldest + i) % _slots.Length]! : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>A snapshot to fill as the newest: a spare one, or the oldest's when the ring is full.</summary>
    public DemolitionSnapshot Push()
    {
        if (Count == _slots.Length)
        {
            _oldest = (_oldest + 1) % _slots.Length;
            Count--;
        }
        var slot = (_oldest + Count) % _slots.Length;
        var s = _slots[slot] ??= new DemolitionSnapshot();
        Count++;
        return s;
    }

    /// <summary>Forgets the snapshots newer than <paramref name="i"/> (a rewound run will not reach them); their arrays stay for later ones.</summary>
    public void KeepUpTo(int i) => Count = Math.Clamp(i + 1, 0, Count);

    /// <summary>Forgets every snapshot (another map, another run).</summary>
    public void Clear() => Count = 0;

    /// <summary>Bytes the ring holds, spare slots included.</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var s in _slots)
            {
                bytes += s?.Bytes ?? 0;
            }
            return bytes;
        }
    }
}
