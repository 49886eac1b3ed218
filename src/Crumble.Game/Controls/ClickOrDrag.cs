using Crumble.Engine.Input;

namespace Crumble.Game.Controls;

/// <summary>
/// Tells a click of a mouse button from a drag: a press released before the pointer has travelled <see cref="Slop"/>
/// pixels is a click; past that it is a drag until the release. A look that drags with the button and an action that
/// takes the click each keep one, so both judge the same press alike. Call <see cref="Update"/> once per frame tick,
/// on the main thread.
/// </summary>
public sealed class ClickOrDrag(MouseButton button)
{
    /// <summary>Pixels the pointer may travel while the button is down and still make a click.</summary>
    public const float Slop = 6f;

    private float _travel;
    private bool _pressed;

    /// <summary>The button went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The button is held and the pointer has travelled past <see cref="Slop"/> since the press.</summary>
    public bool Dragging { get; private set; }

    /// <summary>The button came up this frame without having dragged.</summary>
    public bool Clicked { get; private set; }

    public void Update(InputState input)
    {
        Pressed = input.GetMouseButtonDown(button);
        Clicked = false;
        if (Pressed)
        {
            _pressed = true;
            _travel = 0f;
            Dragging = false;
        }
        if (_pressed && input.GetMouseButton(button))
        {
            _travel += input.MouseDelta.Length();
            Dragging |= _travel >= Slop;
        }
        if (input.GetMouseButtonUp(button))
        {
            Clicked = _pressed && !Dragging;
            _pressed = false;
            Dragging = false;
        }
    }
}
