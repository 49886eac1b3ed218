namespace Crumble.Engine.Input;

/// <summary>Held buttons of one device, with the edges of the current frame.</summary>
internal sealed class ButtonStates<T> where T : notnull
{
    private readonly HashSet<T> _down = new();
    private readonly HashSet<T> _pressed = new();
    private readonly HashSet<T> _released = new();
    private readonly HashSet<T> _repeated = new();

    public bool IsDown(T b) => _down.Contains(b);
    public bool WentDown(T b) => _pressed.Contains(b);
    public bool WentUp(T b) => _released.Contains(b);
    public bool Repeated(T b) => _pressed.Contains(b) || _repeated.Contains(b);

    public void Set(T b, bool down)
    {
        if (down && _down.Add(b))
        {
            _pressed.Add(b);
        }
        else if (!down && _down.Remove(b))
        {
            _released.Add(b);
        }
    }

    public void Repeat(T b)
    {
        if (_down.Contains(b))
        {
            _repeated.Add(b);
        }
    }

    public void ClearEdges()
    {
        _pressed.Clear();
        _released.Clear();
        _repeated.Clear();
    }
}
