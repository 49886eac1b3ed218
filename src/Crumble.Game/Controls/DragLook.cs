using System.Numerics;
using Crumble.Engine.Input;

namespace Crumble.Game.Controls;

/// <summary>
/// Looking around by dragging with a mouse button held (the right one, in the editors): once the press has become a
/// drag (<see cref="ClickOrDrag"/>), the window holds the pointer so the look never stops at the screen's edge, and
/// each frame's movement is the look; the release gives the pointer back. A press without movement stays a click
/// for whoever takes it, and never holds the pointer. Call <see cref="Update"/> once per frame tick, on the main thread;
/// the hold takes effect at the next input poll.
/// </summary>
public sealed class DragLook(MouseButton button)
{
    private readonly ClickOrDrag _press = new(button);
    private bool _holding;

    /// <summary>The drag holds the pointer now.</summary>
    public bool Looking => _holding;

    /// <summary>This frame's look in pixels of pointer movement (screen y grows downward); zero unless dragging.</summary>
    public Vector2 Update(InputState input)
    {
        _press.Update(input);
        if (!_press.Dragging)
        {
            Release(input);
            return Vector2.Zero;
        }
        if (!_holding)
        {
            _holding = true;
            input.PointerLocked = true;
        }
        return input.MouseDelta;
    }

    /// <summary>Ends a drag in progress and gives the pointer back (a menu opening over the view).</summary>
    public void Release(InputState input)
    {
        if (_holding)
        {
            _holding = false;
            input.PointerLocked = false;
        }
    }
}
