/*
 * Drives the main menu through a real game loop on a headless backend and checks what keys, game
 * pad, mouse and touch do to it. The constructor loads the menu scene and runs some frames, so
 * each test starts from a menu that is already built. The input helpers set a raw state in the
 * loop's `InputState`, run frames so the menu can react, then release it. Assertions then read the
 * focus, the panels, the labels and the preferences. Menu and language state sit partly in
 * statics, which are reset before each loop is made.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;
using Crumble.Game.Scenes;
using Crumble.Game.UI;

namespace Crumble.Game.Tests.UI;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because the game keeps its state in statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class MainMenuTests
{
    private readonly GameLoop _loop;

    /// <summary>
    /// xUnit makes a new instance for each test, so this setup runs before every one. `LangNum` is
    /// fixed at 0 because the tests compare English labels first. Registration order gives the
    /// build index: "play" becomes 0, which the Play button loads, and the menu becomes 1, which
    /// `LoadNow(1)` opens.
    /// </summary>
    public MainMenuTests()
    {
        TestGame.ResetStatics();
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("LangNum", 0);
        _loop = new GameLoop(new HeadlessBackend(), new GameHost(prefs));
        _loop.Scenes.Register(new SceneDefinition("play", "stands in for the play scene", "", _ => { }));
        _loop.Scenes.Register(MainMenuScene.Definition);
        _loop.Scenes.LoadNow(1);
        Frames(12);
    }

    /// <summary>
    /// Looked up afresh on each use, so after Play has loaded another scene this returns the new
    /// one, and `Menu` no longer has the old scene to search.
    /// </summary>
    private Scene Scene => _loop.Scenes.ActiveScene!;
    private MainMenu Menu => Scene.FindObjectOfType<MainMenu>()!;
    private MenuNavigator Navigator => Scene.FindObjectOfType<MenuNavigator>()!;
    private InputState Input => _loop.Input;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _loop.RunFrame();
        }
    }

    /// <summary>
    /// The frame after the release matters: without it a second press of the same key would follow
    /// with no frame in which the key was up.
    /// </summary>
    private void Press(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    private void Pad(GamepadButton button)
    {
        Input.SetGamepadButton(button, true);
        Frames(1);
        Input.SetGamepadButton(button, false);
        Frames(1);
    }

    /// <summary>
    /// Touches the centre of the control's current screen rectangle, so the control must be laid
    /// out and visible when this is called.
    /// </summary>
    private void Tap(Selectable control)
    {
        var at = control.RectTransform.ScreenRect.Center;
        Input.SetTouch(0, at);
        Frames(1);
        Input.ReleaseTouch(0);
        Frames(2);
    }

    private static string Label(Selectable control) => control.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void It_opens_on_Play_with_the_three_buttons_and_the_title()
    {
        Assert.Same(Menu.playButton, Navigator.Focused);
        Assert.Equal(["Play", "Language", "Quit"], new[] { Menu.playButton!, Menu.languageButton!, Menu.quitButton! }.Select(Label));
        Assert.Contains(Scene.FindObjectsOfType<Text>(), t => t.Value == "Crumble");
        Assert.False(Menu.languagePanel!.ActiveSelf);
        Assert.False(Menu.quitPanel!.ActiveSelf);
    }

    [Fact]
    public void Keys_choose_German_in_the_language_panel_and_every_text_follows()
    {
        Press(Key.Down);
        Assert.Same(Menu.languageButton, Navigator.Focused);
        Press(Key.Enter);
        Assert.True(Menu.languagePanel!.ActiveSelf);
        Assert.Same(Menu.languageButtons[0], Navigator.Focused); // the current language

        Press(Key.Down); // English, Русский / Deutsch, Français / ...: two to a row
        Assert.Same(Menu.languageButtons[2], Navigator.Focused);
        // Focus went from index 0 to index 2, one row down in two columns, so choosing it stores
        // `LangNum` 2. The button's index is the language number.
        Press(Key.Space);

        Assert.Equal(2, _loop.Host.Prefs.GetInt("LangNum"));
        Assert.False(Menu.languagePanel.ActiveSelf);
        Assert.Same(Menu.languageButton, Navigator.Focused);
        Assert.Equal(["Spielen", "Sprache", "Beenden"], new[] { Menu.playButton!, Menu.languageButton!, Menu.quitButton! }.Select(Label));
    }

    [Fact]
    public void Escape_asks_to_quit_and_Escape_again_or_No_closes_the_question()
    {
        Press(Key.Escape);
        Assert.True(Menu.quitPanel!.ActiveSelf);
        Assert.Same(Menu.quitNoButton, Navigator.Focused); // the safe answer
        Press(Key.Escape);
        Assert.False(Menu.quitPanel.ActiveSelf);

        Tap(Menu.quitButton!);
        Assert.True(Menu.quitPanel.ActiveSelf);
        Tap(Menu.quitNoButton!);
        Assert.False(Menu.quitPanel.ActiveSelf);
        Assert.False(_loop.Host.Application.QuitRequested);
    }

    [Fact]
    public void Yes_quits_and_keys_cannot_reach_the_buttons_behind_the_question()
    {
        // The question opens with the focus on No. Tab goes to Yes, a second Tab returns to No,
        // and Left reaches Yes again, so Enter confirms quitting.
        Press(Key.Escape);
        Press(Key.Tab);
        Assert.Equal("Yes", Label(Navigator.Focused!)); // Tab wraps round the two answers only
        Press(Key.Tab);
        Assert.Same(Menu.quitNoButton, Navigator.Focused);

        Press(Key.Left);
        Press(Key.Enter);

        Assert.True(_loop.Host.Application.QuitRequested);
    }

    [Fact]
    public void The_game_pad_moves_down_the_column_and_presses_Play_which_loads_build_index_0()
    {
        Input.SetGamepadStick(new Vector2(0f, -1f));
        Frames(1);
        // Centring the stick for a frame ends the push, so it counts as one step down, from Play
        // to Language.
        Input.SetGamepadStick(Vector2.Zero);
        Frames(1);
        Assert.Same(Menu.languageButton, Navigator.Focused);

        Press(Key.Up);
        Pad(GamepadButton.FaceDown);

        Assert.Equal(0, Scene.BuildIndex);
        Assert.Equal("play", Scene.Name);
    }

    [Fact]
    public void The_mouse_moves_the_focus_to_the_button_it_is_over()
    {
        Input.SetMouse(Menu.quitButton!.RectTransform.ScreenRect.Center, new Vector2(3f, 0f), Vector2.Zero);
        Frames(2);

        Assert.Same(Menu.quitButton, Navigator.Focused);
        Assert.Equal(SelectionState.Highlighted, Menu.quitButton.CurrentState);
    }

    [Fact]
    public void Touch_opens_the_languages_and_Back_returns()
    {
        Tap(Menu.languageButton!);
        Assert.True(Menu.languagePanel!.ActiveSelf);
        Tap(Menu.languageButtons[6]);

        Assert.Equal(6, LanguageManager.LM!.langNum);
        Assert.Equal("プレイ", Label(Menu.playButton!));
        Tap(Menu.languageButton!);
        // Back is found by its Japanese label, so this also shows that the panel was translated.
        // `Single` fails if no button or more than one carries it.
        var back = Menu.languagePanel.GetComponentsInChildren<Button>().Single(b => Label(b) == "戻る");
        Tap(back);
        Assert.False(Menu.languagePanel.ActiveSelf);
    }

    [Fact]
    public void The_background_drops_bombs_on_the_test_map()
    {
        var demolition = Scene.FindObjectOfType<MenuDemolition>()!;
        // Counted before the long run, so that any block destroyed by a bomb makes the later count
        // smaller.
        var blocks = Scene.FindObjectsOfType<Crumble.Game.Destruction.Destructer>().Count;

        // 720 frames, which is 12 seconds at 60 frames per second.
        Frames(60 * 12);

        Assert.True(demolition.Blasts >= 1, "no bomb fell in 12 s");
        Assert.True(Scene.FindObjectsOfType<Crumble.Game.Destruction.Destructer>().Count < blocks, "nothing broke");
    }
}
