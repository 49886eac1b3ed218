using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging its handle or clicking its track.
/// Values are clamped (and rounded with <see cref="WholeNumbers"/>); <see cref="OnValueChanged"/> runs only when the
/// value changes, from code or from the user. The fill's right edge and the handle follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [TemplateField] private float _min;
    [TemplateField] private float _max = 1f;
    [TemplateField] private bool _wholeNumbers;
    [TemplateField] private float _value;
    [NonSerialized] private Vector2 _grabOffset;

    /// <summary>Grows with the value: its anchors span 0..value along the track.</summary>
    public RectTransform? FillRect;

    /// <summary>Moves with the value; its parent is the area the pointer maps onto.</summary>
    public RectTransform? HandleRect;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!Interactable)
        {
            return;
        }
        // Grabbing the handle keeps it under the finger; pressing the track jumps there.
        _grabOffset = HandleRect != null && HandleRect.Contains(eventData.Position)
            ? eventData.Position - HandleRect.ScreenRect.Center
            : Vector2.Zero;
        UpdateFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable)
        {
            UpdateFromPointer(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    // Y grows downward on screen, so bottom-to-top counts from the bottom edge.
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private void UpdateFromPointer(Vector2 screen)
    {
        var area = HandleRect?.Parent ?? FillRect?.Parent ?? RectTransform;
        var r = area.ScreenRect;
        var p = screen - _grabOffset;
        var t = Vertical
            ? (r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (p.X - r.X) / r.Width);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var t = Reversed ? 1f - n : n;
        if (FillRect != null)
        {
            (FillRect.AnchorMin, FillRect.AnchorMax) = (Direction, Vertical) switch
            {
                (SliderDirection.LeftToRight, _) => (Vector2.Zero, new Vector2(t, 1)),
                (SliderDirection.RightToLeft, _) => (new Vector2(t, 0), Vector2.One),
                (SliderDirection.TopToBottom, _) => (Vector2.Zero, new Vector2(1, t)),
                _ => (new Vector2(0, t), Vector2.One),
            };
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = Vertical ? new Vector2(0, t) : new Vector2(t, 0);
            HandleRect.AnchorMax = Vertical ? new Vector2(1, t) : new Vector2(t, 1);
        }
    }
}
