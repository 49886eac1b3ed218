using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;

namespace Crumble.Game.UI;

/// <summary>
/// The main menu's panels: the button column, the language chooser and the quit question. "Cancel" (Escape,
/// the pad's right face) closes the open panel or question, and on the button column asks to quit.
/// Handlers run on the main thread, from the controls' events or the navigator's key presses.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public MenuNavigator? navigator;

    /// <summary>The column of main buttons, the language chooser and the quit question.</summary>
    public SceneObject? mainPanel;
    public SceneObject? languagePanel;
    public SceneObject? quitPanel;

    public Button? playButton;
    public Button? languageButton;
    public Button? quitButton;

    /// <summary>The answer focused when the quit question opens (the safe one).</summary>
    public Button? quitNoButton;

    /// <summary>One button per language number, and the mark shown on the current language's.</summary>
    public Button[] languageButtons = [];
    public SceneObject[] languageMarks = [];

    /// <summary>Build index of the scene Play opens.</summary>
    public int playBuildIndex;

    protected override void Start() => ShowMain(playButton);

    protected override void Update()
    {
        if (Scene!.Input.GetButtonDown("Cancel"))
        {
            Back();
        }
        var current = LanguageManager.In(Scene)?.langNum ?? 0;
        for (var i = 0; i < languageMarks.Length; i++)
        {
            if (languageMarks[i].ActiveSelf != (i == current))
            {
                languageMarks[i].SetActive(i == current);
            }
        }
    }

    /// <summary>Loads the play scene at the end of this frame.</summary>
    public void Play() => Scene?.Manager?.Load(playBuildIndex);

    public void Languages()
    {
        quitPanel?.SetActive(false);
        languagePanel?.SetActive(true);
        var current = Math.Clamp(LanguageManager.In(Scene)?.langNum ?? 0, 0, Math.Max(0, languageButtons.Length - 1));
        if (languagePanel != null)
        {
            navigator?.Open(languagePanel.Transform, languageButtons.Length > 0 ? languageButtons[current] : null);
        }
    }

    /// <summary>Switches the game to language <paramref name="lng"/> and goes back to the button column.</summary>
    public void SetLanguage(int lng)
    {
        LanguageManager.In(Scene)?.ChangeLanguage(lng);
        CloseLanguages();
    }

    public void CloseLanguages()
    {
        languagePanel?.SetActive(false);
        ShowMain(languageButton);
    }

    /// <summary>Asks whether to quit; the focus goes to "No".</summary>
    public void ConfirmQuit()
    {
        languagePanel?.SetActive(false);
        quitPanel?.SetActive(true);
        if (quitPanel != null)
        {
            navigator?.Open(quitPanel.Transform, quitNoButton);
        }
    }

    public void CancelQuit()
    {
        quitPanel?.SetActive(false);
        ShowMain(quitButton);
    }

    /// <summary>Ends the game after this frame.</summary>
    public void Quit() => Application.Quit();

    /// <summary>What "Cancel" does: closes the question or the chooser, or asks to quit.</summary>
    public void Back()
    {
        if (quitPanel != null && quitPanel.ActiveSelf)
        {
            CancelQuit();
        }
        else if (languagePanel != null && languagePanel.ActiveSelf)
        {
            CloseLanguages();
        }
        else
        {
            ConfirmQuit();
        }
    }

    private void ShowMain(Selectable? focus)
    {
        if (mainPanel != null)
        {
            navigator?.Open(mainPanel.Transform, focus);
        }
    }
}
