using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle. Canvas units, origin top left, Y down:
/// anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right one. The anchors give a reference
/// rectangle in the parent; <see cref="SizeDelta"/> is added to its size, and the <see cref="Pivot"/> point (0..1 inside
/// this rectangle) sits at the reference point plus <see cref="AnchoredPosition"/>. On a root canvas the rectangle is the window.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The rectangle of the parent object, if it has one.</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas this rectangle belongs to (the nearest above, or on, its object).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor => Canvas?.ScaleFactor ?? 1f;

    /// <summary>This rectangle in canvas units, relative to the canvas's top-left corner.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot)
            {
                return new UiRect(Vector2.Zero, canvas.Size);
            }
            var parent = Parent?.CanvasRect ?? new UiRect(Vector2.Zero, Canvas?.Size ?? Vector2.Zero);
            var aMin = parent.Min + parent.Size * AnchorMin;
            var aMax = parent.Min + parent.Size * AnchorMax;
            var size = aMax - aMin + SizeDelta;
            var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
            return new UiRect(pivotPoint - size * Pivot, size);
        }
    }

    /// <summary>This rectangle in window pixels.</summary>
    public UiRect ScreenRect => CanvasRect * ScaleFactor;

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => CanvasRect.Size;

    /// <summary>This rectangle relative to its own pivot, in canvas units.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-size * Pivot, size);
        }
    }

    /// <summary>A window point (pixels) as a point relative to this rectangle's pivot, in canvas units (Y down).</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint)
    {
        var r = CanvasRect;
        return screenPoint / ScaleFactor - (r.Min + r.Size * Pivot);
    }

    /// <summary>The <see cref="AnchoredPosition"/> that puts this rectangle's pivot under a window point (pixels).</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        var parent = Parent?.CanvasRect ?? new UiRect(Vector2.Zero, Canvas?.Size ?? Vector2.Zero);
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var reference = aMin + (aMax - aMin) * Pivot;
        return screenPoint / ScaleFactor - reference;
    }

    /// <summary>True when the window point (pixels) lies inside this rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Fixed size at a position from an anchor point of the parent; the pivot goes to that same point of this rectangle.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="left"/>, <paramref name="top"/>, <paramref name="right"/> and <paramref name="bottom"/> canvas units.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }
}
