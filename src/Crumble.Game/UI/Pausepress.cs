using Crumble.Engine;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>
/// The pause button: restores the menu's settings when it first becomes active, opens and closes the menu, and
/// toggles it with the pause binding (Escape, which is also the phone's back key, and Start by default); in the menus
/// the "Cancel" buttons (Escape, the pad's right face and Start) close them too. Runs in its Update on the main
/// thread; a press opens or closes the menu in the same frame.
/// </summary>
public sealed class Pausepress : Behaviour
{
    /// <summary>The menu was opened with the back key and not yet closed with it; <see cref="PauseMenu.Contin"/> clears it.</summary>
    public bool paused;

    /// <summary>The pause menu's object, carrying <see cref="PauseMenu"/>.</summary>
    public SceneObject? menu;

    /// <summary>The bindings; without them (a scene with no player controls) the "Cancel" buttons pause.</summary>
    public ControlSchemes? schemes;

    protected override void Start()
    {
        schemes ??= Scene!.FindObjectOfType<ControlSchemes>();
        Menu()?.Begin();
    }

    /// <summary>Shows the menu and pauses the game.</summary>
    public void Paus()
    {
        menu?.SetActive(true);
        Menu()?.Pause();
    }

    /// <summary>Continues the game and hides the menu.</summary>
    public void Cont()
    {
        Menu()?.Contine();
        menu?.SetActive(false);
    }

    protected override void Update()
    {
        if (menu == null || schemes?.Suppressed == true)
        {
            return;
        }
        var back = Scene!.Input.GetButtonDown("Cancel");
        var pause = schemes?.Pressed(ControlAction.Pause) ?? back;
        // In play only the pause binding opens the menu: the pad's right face may be bound to something else.
        if (!pause && !(back && (menu.ActiveSelf || Weaponer.In(Scene) is { IsOpen: true })))
        {
            return;
        }
        if (Weaponer.In(Scene) is { IsOpen: true } weapons)
        {
            // The back key leaves the weapon menu first, as its play button does.
            weapons.GoPlay();
        }
        else if (!menu.ActiveSelf)
        {
            Paus();
        }
        else if (Menu()?.CloseQuestion() != true)
        {
            // Also a menu opened with the on-screen button closes at the first press.
            Cont();
        }
        paused = menu.ActiveSelf;
    }

    private PauseMenu? Menu() => menu?.GetComponent<PauseMenu>();
}
