using System.Numerics;
using Crumble.Engine.Input;

namespace Crumble.Engine.UI;

/// <summary>
/// Sends pointer events to the widgets of its scene (one per scene; extra ones stay idle). Each frame, in its Update:
/// the mouse's hover (enter/exit), then every touch (down, drag after <see cref="DragThreshold"/>, up, click), then the
/// wheel. "Cancel" goes out before any frame tick (<see cref="RouteCancel"/>). A pointer hits the top-most
/// raycast-target graphic under it (later canvases and later siblings are on top); events go to the first object
/// from the hit upward that handles them.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pointer id of the mouse as a hovering pointer (fingers, the mouse's left button included, are 0 and up).</summary>
    public const int MousePointerId = -1;

    /// <summary>Pixels a pointer must move from its press before a drag starts.</summary>
    public float DragThreshold = 10f;

    [NonSerialized] private readonly Dictionary<int, PointerEventData> _pointers = new();
    [NonSerialized] private readonly PointerEventData _mouse = new() { PointerId = MousePointerId };
    [NonSerialized] private SceneObject? _selected;

    /// <summary>The focused object (the last pressed control, or one set from code).</summary>
    public SceneObject? CurrentSelected => _selected ? _selected : null;

    /// <summary>The event system of a scene (<see cref="SceneUi.EventSystem"/>), or null.</summary>
    public static EventSystem? Of(Scene? scene) => scene?.Ui.EventSystem;

    /// <summary>Moves the focus: the old object hears a deselect, the new one a select.</summary>
    public void SetSelected(SceneObject? obj, PointerEventData? data = null)
    {
        if (obj == CurrentSelected)
        {
            return;
        }
        var old = CurrentSelected;
        _selected = obj;
        if (old != null)
        {
            Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
        }
        if (obj != null && _selected == obj)
        {
            Execute<ISelectHandler>(obj, h => h.OnSelect(data));
        }
    }

    /// <summary>True when the pointer (a finger id, or <see cref="MousePointerId"/>) is over a widget.</summary>
    public bool IsPointerOverUi(int pointerId = MousePointerId)
    {
        if (pointerId == MousePointerId)
        {
            return Scene != null && Scene.Input.MousePresent && Raycast(Scene.Input.MousePosition) != null;
        }
        return _pointers.TryGetValue(pointerId, out var d) && d.PointerCurrentRaycast;
    }

    /// <summary>The top-most raycast-target graphic's object under a window point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        if (Scene == null)
        {
            return null;
        }
        SceneObject? hit = null;
        foreach (var canvas in Scene.Ui.RootCanvases())
        {
            Walk(canvas.Transform, screenPoint, ref hit);
        }
        return hit;
    }

    /// <summary>The first object from <paramref name="start"/> upward with a live component implementing <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every live component of <paramref name="target"/> implementing <typeparamref name="T"/>.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy)
        {
            return false;
        }
        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is T h && c.IsActiveAndEnabled)
            {
                call(h);
                any = true;
            }
        }
        return any;
    }

    protected override void Update()
    {
        if (Of(Scene) != this)
        {
            return;
        }
        var input = Scene!.Input;
        if (input.MousePresent)
        {
            _mouse.Position = input.MousePosition;
            _mouse.Delta = input.MouseDelta;
            UpdateHover(_mouse, Raycast(input.MousePosition));
        }
        else if (_mouse.Hovered.Count > 0)
        {
            UpdateHover(_mouse, null);
        }

        foreach (var touch in input.Touches)
        {
            ProcessTouch(touch, input.MousePresent);
        }

        if (input.MousePresent && input.MouseScroll != Vector2.Zero)
        {
            _mouse.ScrollDelta = input.MouseScroll;
            var target = FindHandler<IScrollHandler>(Raycast(input.MousePosition));
            Execute<IScrollHandler>(target, h => h.OnScroll(_mouse));
            _mouse.ScrollDelta = Vector2.Zero;
        }

    }

    /// <summary>
    /// The back key reaches the widgets before any behaviour's frame tick: the popup opened last closes, or else the
    /// focused object hears it. When one of them uses the press, it is taken from the frame's input, so the menu
    /// behind (the pause menu, the weapon menu) does not close on the same press. The scene calls it on the main
    /// thread at the start of its frame ticks.
    /// </summary>
    internal void RouteCancel()
    {
        var input = Scene?.Input;
        if (input == null || !IsActiveAndEnabled || Of(Scene) != this || !input.GetButtonDown("Cancel"))
        {
            return;
        }
        var used = false;
        if (Scene!.Ui.TopPopup is { } popup)
        {
            used = popup.OnCancel();
        }
        else if (CurrentSelected != null)
        {
            Execute<ICancelHandler>(CurrentSelected, h => used |= h.OnCancel());
        }
        if (used)
        {
            input.TakeButtonDown("Cancel");
        }
    }

    private protected override void Registered()
    {
        base.Registered();
        Scene!.Ui.Add(this);
    }

    private protected override void Unregistered()
    {
        Scene!.Ui.Remove(this);
        base.Unregistered();
    }

    protected override void OnDisable()
    {
        // Lift everything: no control may stay pressed with nobody to release it.
        foreach (var d in _pointers.Values.ToArray())
        {
            Release(d, canceled: true, hoverFollowsTouch: true);
        }
        _pointers.Clear();
        UpdateHover(_mouse, null);
    }

    private void ProcessTouch(Touch touch, bool mousePresent)
    {
        var hoverFollowsTouch = !mousePresent;
        if (touch.Phase == TouchPhase.Began || !_pointers.TryGetValue(touch.FingerId, out var d))
        {
            Press(touch, hoverFollowsTouch);
            return;
        }
        d.Reset();
        d.Position = touch.Position;
        d.Delta = touch.DeltaPosition;
        var hit = Raycast(touch.Position);
        d.PointerCurrentRaycast = hit;
        if (hoverFollowsTouch && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            UpdateHover(d, hit);
        }
        if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            Drag(d);
        }
        else
        {
            Release(d, touch.Phase == TouchPhase.Canceled, hoverFollowsTouch);
            _pointers.Remove(touch.FingerId);
        }
    }

    private void Press(Touch touch, bool hoverFollowsTouch)
    {
        var d = new PointerEventData
        {
            PointerId = touch.FingerId,
            Position = touch.Position,
            PressPosition = touch.Position,
            EligibleForClick = true,
        };
        _pointers[touch.FingerId] = d;
        var hit = Raycast(touch.Position);
        d.PointerCurrentRaycast = hit;
        d.RawPointerPress = hit;
        if (hoverFollowsTouch)
        {
            UpdateHover(d, hit);
        }
        SetSelected(FindHandler<ISelectHandler>(hit), d);
        var press = FindHandler<IPointerDownHandler>(hit);
        Execute<IPointerDownHandler>(press, h => h.OnPointerDown(d));
        d.PointerPress = press ?? FindHandler<IPointerClickHandler>(hit);
        d.PointerDrag = FindHandler<IDragHandler>(hit);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(d, touch.Phase == TouchPhase.Canceled, hoverFollowsTouch);
            _pointers.Remove(touch.FingerId);
        }
    }

    private void Drag(PointerEventData d)
    {
        if (!d.PointerDrag)
        {
            return;
        }
        if (!d.Dragging && Vector2.Distance(d.Position, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            Execute<IBeginDragHandler>(d.PointerDrag, h => h.OnBeginDrag(d));
            if (d.PointerPress != d.PointerDrag)
            {
                // Dragging something else (a list under a button) is not a press of the button any more.
                Execute<IPointerUpHandler>(d.PointerPress, h => h.OnPointerUp(d));
                d.PointerPress = null;
                d.EligibleForClick = false;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(d.PointerDrag, h => h.OnDrag(d));
        }
    }

    private static void Release(PointerEventData d, bool canceled, bool hoverFollowsTouch)
    {
        Execute<IPointerUpHandler>(d.PointerPress, h => h.OnPointerUp(d));
        var clickTarget = FindHandler<IPointerClickHandler>(d.PointerCurrentRaycast);
        if (!canceled && d.EligibleForClick && d.PointerPress && d.PointerPress == clickTarget)
        {
            Execute<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(d));
        }
        if (d.Dragging)
        {
            Execute<IEndDragHandler>(d.PointerDrag, h => h.OnEndDrag(d));
        }
        d.PointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        if (hoverFollowsTouch)
        {
            UpdateHover(d, null);
        }
    }

    private static void UpdateHover(PointerEventData d, SceneObject? hit)
    {
        var chain = new List<SceneObject>();
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            chain.Add(t.SceneObject);
        }
        foreach (var old in d.Hovered.ToArray())
        {
            if (!chain.Contains(old))
            {
                Execute<IPointerExitHandler>(old, h => h.OnPointerExit(d));
            }
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!d.Hovered.Contains(chain[i]))
            {
                Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(d));
            }
        }
        d.Hovered.Clear();
        d.Hovered.AddRange(chain);
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T && c.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static void Walk(Transform t, Vector2 p, ref SceneObject? hit)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var rect = o.GetComponent<RectTransform>();
        if (rect != null)
        {
            var mask = o.GetComponent<RectMask>();
            var inside = rect.Contains(p);
            if (mask != null && mask.Enabled && !inside)
            {
                return;
            }
            if (inside)
            {
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
                    {
                        hit = o;
                        break;
                    }
                }
            }
        }
        foreach (var child in t.Children)
        {
            Walk(child, p, ref hit);
        }
    }
}
