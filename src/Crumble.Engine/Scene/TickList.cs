namespace Crumble.Engine;

/// <summary>
/// Behaviours that receive one kind of tick. Adding or removing while the list is walked is safe:
/// removals leave a hole that is closed before the next walk; additions wait for the next walk.
/// </summary>
internal sealed class TickList(int slot)
{
    private readonly List<Behaviour?> _items = new();
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        if (b.TickSlots[slot] >= 0)
        {
            return;
        }
        b.TickSlots[slot] = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var i = b.TickSlots[slot];
        if (i < 0)
        {
            return;
        }
        b.TickSlots[slot] = -1;
        _items[i] = null;
        _holes++;
    }

    public void Walk(Action<Behaviour> tick)
    {
        if (_holes > 0)
        {
            Compact();
        }
        // Items added during the walk start next time.
        var n = _items.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b != null)
            {
                tick(b);
            }
        }
    }

    // Holes are closed in one pass before a walk: thousands of removals in a frame stay O(n).
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b == null)
            {
                continue;
            }
            b.TickSlots[slot] = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
