using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// Base of the controls: tracks hover and press, and tints <see cref="TargetGraphic"/> for each
/// <see cref="SelectionState"/>. Tints multiply the graphic's colour, so values above 1 brighten.
/// A control that is not <see cref="Interactable"/> ignores pointers and shows the disabled tint.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    [TemplateField] private bool _interactable = true;
    [NonSerialized] private int _hovering;
    [NonSerialized] private bool _pressed;

    /// <summary>The graphic that shows the state; usually the control's background.</summary>
    public Graphic? TargetGraphic;

    public Vector4 NormalTint = Vector4.One;
    public Vector4 HighlightedTint = new(1.3f, 1.3f, 1.3f, 1f);
    public Vector4 PressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    public Vector4 DisabledTint = new(0.7f, 0.7f, 0.7f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _pressed = false;
            }
            ApplyTint();
        }
    }

    /// <summary>True while a pointer is over the control.</summary>
    public bool IsHovered => _hovering > 0;

    /// <summary>True while a pointer that went down on the control is held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True while the control has the focus of the event system.</summary>
    public bool IsSelected { get; private set; }

    public SelectionState CurrentState =>
        !_interactable ? SelectionState.Disabled
        : _pressed && IsHovered ? SelectionState.Pressed
        : IsHovered || _pressed ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovering++;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovering = Math.Max(0, _hovering - 1);
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (_interactable)
        {
            _pressed = true;
            ApplyTint();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public virtual void OnSelect(PointerEventData? eventData) => IsSelected = true;

    public virtual void OnDeselect(PointerEventData? eventData) => IsSelected = false;

    /// <summary>Applies the tint of the current state again, after a tint was changed.</summary>
    public void RefreshTint() => ApplyTint();

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        _hovering = 0;
        _pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null)
        {
            return;
        }
        TargetGraphic.Tint = CurrentState switch
        {
            SelectionState.Disabled => DisabledTint,
            SelectionState.Pressed => PressedTint,
            SelectionState.Highlighted => HighlightedTint,
            _ => NormalTint,
        };
    }
}
