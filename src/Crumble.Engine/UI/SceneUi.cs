namespace Crumble.Engine.UI;

/// <summary>
/// The UI part of a scene (<see cref="Scene.Ui"/>): its live canvases, event systems and 3-D labels. Each joins when it
/// becomes live (enabled on an active object) and leaves when it stops, so finding them costs nothing per plain object.
/// Main thread only.
/// </summary>
public sealed class SceneUi
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<TextLabel3D> _labels = new();
    private readonly List<Canvas> _rootCanvases = new();
    private readonly List<ICancelHandler> _popups = new();

    internal SceneUi()
    {
    }

    /// <summary>Live canvases, nested ones too, in the order they became live.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The event system that sends pointer events: the first live one (others stay idle), or null.</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>Something opened over the other widgets (a drop-down's list) is open; the back key closes it first.</summary>
    public bool PopupOpen => _popups.Count > 0;

    /// <summary>The popup opened last, or null.</summary>
    internal ICancelHandler? TopPopup => _popups.Count > 0 ? _popups[^1] : null;

    /// <summary>Live 3-D labels, in the order they became live.</summary>
    public IReadOnlyList<TextLabel3D> Labels => _labels;

    /// <summary>
    /// The live root canvases in drawing order (bottom first): by <see cref="Canvas.SortOrder"/>, ties in the order they
    /// became live. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Canvas> RootCanvases()
    {
        _rootCanvases.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsRoot)
            {
                _rootCanvases.Add(c);
            }
        }
        // Insertion sort: few canvases, and stable for equal orders.
        for (var i = 1; i < _rootCanvases.Count; i++)
        {
            var c = _rootCanvases[i];
            var j = i - 1;
            while (j >= 0 && _rootCanvases[j].SortOrder > c.SortOrder)
            {
                _rootCanvases[j + 1] = _rootCanvases[j];
                j--;
            }
            _rootCanvases[j + 1] = c;
        }
        return _rootCanvases;
    }

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(EventSystem events) => _eventSystems.Add(events);

    internal void Remove(EventSystem events) => _eventSystems.Remove(events);

    internal void AddPopup(ICancelHandler popup)
    {
        _popups.Remove(popup);
        _popups.Add(popup);
    }

    internal void RemovePopup(ICancelHandler popup) => _popups.Remove(popup);

    internal void Add(TextLabel3D label) => _labels.Add(label);

    internal void Remove(TextLabel3D label) => _labels.Remove(label);
}
