using System.Numerics;

namespace Crumble.Engine.Input;

/// <summary>
/// What the user did this frame: keys, mouse, text typed. A backend fills it at the start of each frame
/// (or a test does); game code only reads it. Screen positions are in window pixels, origin top left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string TextTyped { get; private set; } = "";

    /// <summary>When set, the pointer is hidden and held by the window (mouse look).</summary>
    public bool PointerLocked { get; set; }

    public bool GetKey(Key key) => _down.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);
    public bool GetMouseButton(MouseButton b) => _mouseDown[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mousePressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => _mouseReleased[(int)b];

    /// <summary>Clears the per-frame edges; held keys stay held.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        TextTyped = "";
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key))
        {
            _pressed.Add(key);
        }
        else if (!down && _down.Remove(key))
        {
            _released.Add(key);
        }
    }

    public void SetMouseButton(MouseButton b, bool down)
    {
        var i = (int)b;
        if (down && !_mouseDown[i])
        {
            _mousePressed[i] = true;
        }
        else if (!down && _mouseDown[i])
        {
            _mouseReleased[i] = true;
        }
        _mouseDown[i] = down;
    }

    public void SetMouse(Vector2 position, Vector2 delta, float wheel)
    {
        MousePosition = position;
        MouseDelta += delta;
        MouseWheel += wheel;
    }

    public void AddText(string text) => TextTyped += text;
}
