using System.Buffers;

namespace Crumble.Engine.Jobs;

/// <summary>
/// A zero-filled array for one tick of work, rented from a shared pool so that a steady tick allocates nothing.
/// Copies share the same storage; dispose exactly one of them when the tick's work is done, and do not use any
/// copy after that. Reading and writing distinct elements from several threads at once is safe.
/// </summary>
public readonly struct TempArray<T> : IDisposable
{
    private readonly T[]? _items;

    /// <summary>Rents storage for <paramref name="length"/> elements (0 or more), all set to their default.</summary>
    public TempArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _items = length == 0 ? [] : ArrayPool<T>.Shared.Rent(length);
        Array.Clear(_items, 0, length);
    }

    public int Length { get; }

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"not in 0..{Length - 1}");
            }
            return ref _items![index];
        }
    }

    public Span<T> AsSpan() => _items.AsSpan(0, Length);

    /// <summary>Gives the storage back to the pool.</summary>
    public void Dispose()
    {
        if (_items is { Length: > 0 })
        {
            ArrayPool<T>.Shared.Return(_items);
        }
    }
}
