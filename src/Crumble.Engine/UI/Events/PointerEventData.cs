using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.UI;

/// <summary>One pointer (a finger, or the mouse) as the widgets see it. Positions are window pixels, origin top left.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger id; <see cref="EventSystem.MousePointerId"/> for the hovering mouse.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera of the canvas that was pressed; null for canvases drawn straight over the window (all of ours).</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>Wheel movement this frame (scroll events).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (top-most hit).</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the pointer-down (or would get the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer went down on, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that drags with this pointer.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True once the drag threshold was passed.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while lifting here would still be a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Objects the pointer is over, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
