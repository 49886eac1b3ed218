using Crumble.Engine;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>The menu's panels, the hand-over to the weapon and map choosers, and leaving the game.</summary>
public sealed partial class PauseMenu
{
    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuBuildIndex = 1;

    public void GameSettings() => ShowOnly(game);

    public void Help() => ShowOnly(help);

    /// <summary>Shows the controls panel: bindings, look sensitivities and inversion.</summary>
    public void ControlsSettings() => ShowOnly(controlsPanel);

    /// <summary>Continues the game and opens the map chooser; in builder mode, the editor: again, at its opening view,
    /// while its map is played, or as it was while editing. Does nothing without one.</summary>
    public void Maps()
    {
        var mapper = Player?.GetComponent<IMapChooser>();
        if (mapper == null)
        {
            return;
        }
        ShowOnly(null);
        Contine();
        if (bld)
        {
            // Entering again while editing put the last played copy over the map being edited, unsaved blocks and all.
            if (!BuilderEditing)
            {
                mapper.BuildStart();
            }
        }
        else
        {
            mapper.MapViewer();
        }
    }

    /// <summary>Continues the game and opens the weapon chooser. Does nothing without one.</summary>
    public void Weaponry()
    {
        var weapons = Player?.GetComponent<Weaponer>();
        if (weapons == null)
        {
            return;
        }
        ShowOnly(null);
        Contine();
        weapons.Changer();
    }

    /// <summary>Asks whether to quit the game.</summary>
    public void confdesk()
    {
        menuquite?.SetActive(false);
        deskquite?.SetActive(true);
        PanelOpened?.Invoke(deskquite!);
    }

    /// <summary>Asks whether to go to the main menu; in builder mode leaves the menu for the builder at once.</summary>
    public void confmenu()
    {
        if (!bld)
        {
            FreePointer();
            Time.TimeScale = 1f;
            deskquite?.SetActive(false);
            menuquite?.SetActive(true);
            PanelOpened?.Invoke(menuquite!);
            return;
        }
        scenesettings.In(Scene)?.SetSpeed(1f);
        Time.TimeScale = 1f;
        body?.SetActive(false);
        GiveLookSpeed(scenesettings.sens);
        if ((Transform.Parent?.SceneObject.GetComponent<Pausepress>() ?? pausepresser?.GetComponent<Pausepress>()) is { } press)
        {
            press.paused = false;
        }
        gun?.SetActive(!BuilderEditing);
        SceneObject.SetActive(false);
        FreePointer();
    }

    /// <summary>Closes either question.</summary>
    public void cancle()
    {
        deskquite?.SetActive(false);
        menuquite?.SetActive(false);
        PanelOpened?.Invoke(SceneObject);
    }

    /// <summary>The back key answers an open question with "no"; false when none is open.</summary>
    public bool CloseQuestion()
    {
        if ((deskquite == null || !deskquite.ActiveSelf) && (menuquite == null || !menuquite.ActiveSelf))
        {
            return false;
        }
        cancle();
        return true;
    }

    /// <summary>Quits the game after this frame.</summary>
    public void desk() => Application.Quit();

    /// <summary>Loads the main menu at the end of this frame.</summary>
    public void menu()
    {
        Scene?.Manager?.Load(MainMenuBuildIndex);
        FreePointer();
    }

    /// <summary>Loads this scene again at the end of this frame.</summary>
    public void ReScene()
    {
        if (Scene is { } scene)
        {
            scene.Manager?.Load(scene.BuildIndex);
        }
    }

    /// <summary>Shows <paramref name="panel"/> (or none) of the settings panels, and moves the focus into it.</summary>
    private void ShowOnly(SceneObject? panel)
    {
        foreach (var other in new[] { Prosettings, graph, game, help, controlsPanel })
        {
            if (other != null && other != panel)
            {
                other.SetActive(false);
            }
        }
        if (panel != null)
        {
            panel.SetActive(true);
            PanelOpened?.Invoke(panel);
        }
    }
}
