using Crumble.Engine;

namespace Crumble.Game.UI;

/// <summary>
/// Shows the help for the controls in use: touch once a finger has touched the screen in this scene, the desktop
/// scheme until then. Sits on an object that is always active and checks each frame, on the main thread.
/// </summary>
public sealed class ControlSchemeHelp : Behaviour
{
    public SceneObject? desktop;
    public SceneObject? touch;

    [NonSerialized] private bool _touched;

    protected override void Update()
    {
        // A mouse also reports its button as a finger; only a touch without a mouse counts.
        var input = Scene!.Input;
        _touched |= input.TouchCount > 0 && !input.MousePresent;
        Show();
    }

    private void Show()
    {
        if (desktop != null && desktop.ActiveSelf == _touched)
        {
            desktop.SetActive(!_touched);
        }
        if (touch != null && touch.ActiveSelf != _touched)
        {
            touch.SetActive(_touched);
        }
    }
}
