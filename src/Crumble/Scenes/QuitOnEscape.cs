using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.UI;

namespace Crumble.Scenes;

/// <summary>
/// Escape leaves the game, for the test scenes that have no menu. While a widget that takes Escape itself (an open
/// list, a text being edited) has the focus, Escape is left to it.
/// </summary>
internal sealed class QuitOnEscape : Behaviour
{
    // Judged at the end of the last frame, so it does not matter whether the widget hears Escape before or after this.
    [NonSerialized] private bool _widgetTakesEscape;
    [NonSerialized] private EventSystem? _events;

    protected override void Start() => _events = EventSystem.Of(Scene);

    protected override void Update()
    {
        if (Scene!.Input.GetKeyDown(Key.Escape) && !_widgetTakesEscape)
        {
            Scene.Host.Application.Quit();
        }
    }

    protected override void LateUpdate() =>
        _widgetTakesEscape = EventSystem.FindHandler<ICancelHandler>(_events?.CurrentSelected) != null;
}
