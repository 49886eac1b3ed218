using Crumble.Engine;
using Crumble.Engine.Input;

namespace Crumble.Scenes;

/// <summary>
/// Escape leaves the game, for the test scenes that have no menu. A widget that takes Escape itself (an open list, a
/// text being edited) uses the press up before this hears it.
/// </summary>
internal sealed class QuitOnEscape : Behaviour
{
    protected override void Update()
    {
        if (Scene!.Input.GetKeyDown(Key.Escape))
        {
            Scene.Host.Application.Quit();
        }
    }
}
