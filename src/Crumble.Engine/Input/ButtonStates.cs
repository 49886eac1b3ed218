namespace Crumble.Engine.Input;

/// <summary>
/// Held buttons of one device, with the edges of the current frame. Changes may come as events, several between two
/// frames. A button pressed for the coming frame stays down for it: a release, or another press, waits for the next
/// frame. So a press and release inside one frame is down for a frame and up the next, and every press counts once.
/// A release that comes after another button's press in the same frame waits too: what was held when a button went
/// down is held in its frame (Ctrl let go right after S, within one slow frame, still makes Ctrl+S).
/// </summary>
internal sealed class ButtonStates<T> where T : notnull
{
    private readonly HashSet<T> _down = new();
    private readonly HashSet<T> _pressed = new();
    private readonly HashSet<T> _released = new();
    private readonly HashSet<T> _repeated = new();
    private readonly List<(T Button, bool Down)> _later = new();
    private readonly List<(T Button, bool Down)> _replay = new();

    public bool IsDown(T b) => _down.Contains(b);
    public bool WentDown(T b) => _pressed.Contains(b);
    public bool WentUp(T b) => _released.Contains(b);
    public bool Repeated(T b) => _pressed.Contains(b) || _repeated.Contains(b);

    /// <summary>Some button went down this frame.</summary>
    public bool AnyWentDown => _pressed.Count > 0;

    /// <summary>Some button is held.</summary>
    public bool AnyDown => _down.Count > 0;

    /// <summary>The button is down or up now; after a press of it, or a release after any press, for the coming frame,
    /// the change waits for the next frame.</summary>
    public void Set(T b, bool down)
    {
        if (Waiting(b) || _pressed.Contains(b) || (!down && _pressed.Count > 0 && _down.Contains(b)))
        {
            _later.Add((b, down));
            return;
        }
        if (down && _down.Add(b))
        {
            _pressed.Add(b);
        }
        else if (!down && _down.Remove(b))
        {
            _released.Add(b);
        }
    }

    /// <summary>This frame's press of <paramref name="b"/> is used up: it no longer reads as pressed or repeated (it stays down).</summary>
    public void Take(T b)
    {
        _pressed.Remove(b);
        _repeated.Remove(b);
    }

    public void Repeat(T b)
    {
        if (_down.Contains(b))
        {
            _repeated.Add(b);
        }
    }

    /// <summary>End of a frame: edges go, and changes held back apply to the next frame.</summary>
    public void ClearEdges()
    {
        _pressed.Clear();
        _released.Clear();
        _repeated.Clear();
        _replay.AddRange(_later);
        _later.Clear();
        foreach (var (b, down) in _replay)
        {
            Set(b, down);
        }
        _replay.Clear();
    }

    private bool Waiting(T b)
    {
        foreach (var (button, _) in _later)
        {
            if (EqualityComparer<T>.Default.Equals(button, b))
            {
                return true;
            }
        }
        return false;
    }
}
