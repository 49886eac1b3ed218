using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// A panel whose <see cref="Content"/> scrolls inside <see cref="Viewport"/> (put a <see cref="RectMask"/> on the
/// viewport to clip it): drag it, fling it (with <see cref="Inertia"/>), or turn the mouse wheel over it.
/// The content never leaves a gap: it is kept covering the viewport, and aligned to its top-left when smaller.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>The visible window; this object's own rectangle when null.</summary>
    public RectTransform? Viewport;

    public bool Horizontal;
    public bool Vertical = true;
    public bool Inertia = true;

    /// <summary>Share of the fling speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 60f;

    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>Fling speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>X: 0 left edge, 1 right edge; Y: 1 top, 0 bottom. 0 on an axis with nothing to scroll.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null)
            {
                return Vector2.Zero;
            }
            var (view, c) = (View.CanvasRect, Content.CanvasRect);
            var spanX = c.Width - view.Width;
            var spanY = c.Height - view.Height;
            return new Vector2(
                spanX <= 0 ? 0 : (view.X - c.X) / spanX,
                spanY <= 0 ? 0 : 1f - (view.Y - c.Y) / spanY);
        }
        set
        {
            if (Content == null)
            {
                return;
            }
            var (view, c) = (View.CanvasRect, Content.CanvasRect);
            var targetX = view.X - Math.Clamp(value.X, 0, 1) * MathF.Max(0, c.Width - view.Width);
            var targetY = view.Y - (1f - Math.Clamp(value.Y, 0, 1)) * MathF.Max(0, c.Height - view.Height);
            MoveContent(new Vector2(Horizontal ? targetX - c.X : 0, Vertical ? targetY - c.Y : 0));
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public void OnPointerDown(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }
        _dragging = true;
        Velocity = Vector2.Zero;
        _pointerStart = eventData.Position / RectTransform.ScaleFactor;
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null)
        {
            return;
        }
        var before = Content.CanvasRect.Min;
        var moved = eventData.Position / RectTransform.ScaleFactor - _pointerStart;
        var target = _contentStart + new Vector2(Horizontal ? moved.X : 0, Vertical ? moved.Y : 0);
        MoveContent(target - Content.AnchoredPosition);
        var dt = Scene?.Time.UnscaledDeltaTime ?? 0f;
        if (dt > 0)
        {
            Velocity = (Content.CanvasRect.Min - before) / dt;
        }
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls vertically when it can, else sideways; a sideways wheel scrolls sideways.
        var step = Vertical ? new Vector2(-d.X, d.Y) : new Vector2(d.Y - d.X, 0);
        Velocity = Vector2.Zero;
        MoveContent(new Vector2(Horizontal ? step.X : 0, Vertical ? step.Y : 0));
    }

    protected override void OnDisable() => _dragging = false;

    protected override void LateUpdate()
    {
        var dt = Scene?.Time.UnscaledDeltaTime ?? 0f;
        if (!_dragging && Inertia && Velocity != Vector2.Zero && dt > 0)
        {
            var before = Content?.CanvasRect.Min ?? Vector2.Zero;
            MoveContent(Velocity * dt);
            var actual = (Content?.CanvasRect.Min ?? Vector2.Zero) - before;
            // A fling stops dead at an edge.
            Velocity = new Vector2(actual.X == 0 ? 0 : Velocity.X, actual.Y == 0 ? 0 : Velocity.Y) * MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f)
            {
                Velocity = Vector2.Zero;
            }
        }
        else
        {
            MoveContent(Vector2.Zero); // the content may have changed size
        }
    }

    private void MoveContent(Vector2 delta)
    {
        if (Content == null)
        {
            return;
        }
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition += delta;
        var view = View.CanvasRect;
        var c = Content.CanvasRect;
        Content.AnchoredPosition += new Vector2(Horizontal ? Fit(c.X, c.Width, view.X, view.Width) : 0,
            Vertical ? Fit(c.Y, c.Height, view.Y, view.Height) : 0);
        if (Content.AnchoredPosition != before)
        {
            OnValueChanged?.Invoke(NormalizedPosition);
        }
    }

    // How far to move a span so it covers the view (or starts at its start when shorter).
    private static float Fit(float start, float length, float viewStart, float viewLength)
    {
        if (length <= viewLength || start > viewStart)
        {
            return viewStart - start;
        }
        var end = start + length;
        var viewEnd = viewStart + viewLength;
        return end < viewEnd ? viewEnd - end : 0f;
    }
}
