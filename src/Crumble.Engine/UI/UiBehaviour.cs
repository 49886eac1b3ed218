namespace Crumble.Engine.UI;

/// <summary>Base of the widgets: a behaviour on an object that has a <see cref="UI.RectTransform"/>.</summary>
public abstract class UiBehaviour : Behaviour
{
    [NonSerialized] private RectTransform? _rect;

    /// <summary>The rectangle of this widget's object.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform.");

    /// <summary>The canvas this widget is drawn on (the nearest one above it), or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();
}
