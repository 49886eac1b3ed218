using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Localisation;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

// The main menu: the game's start. A camera circles the test map while bombs bring it down now and then.
// Controls: mouse or touch on the buttons; arrows or Tab and Enter or Space, or the game pad; Escape asks to quit.
public static class MainMenuScene
{
    /// <summary>Build index of the scene Play opens.</summary>
    public const int PlayBuildIndex = 0;

    public static SceneDefinition Definition { get; } = new(
        "menu",
        "Main menu (the start): Play, Language, Quit, over a live demolition of the test map.",
        "Mouse or touch on the buttons; arrows/Tab and Enter/Space, or the game pad's stick and bottom button; Escape asks to quit.",
        Build);

    /// <summary>The menu music at the stored music volume.</summary>
    private static void Music(Scene scene)
    {
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Shared.Get(SoundLibrary.MusicLoop);
        music.Loop = true;
        music.Group = AudioGroup.Music;
        music.SceneObject.AddComponent<MusVolume>();
    }

    /// <summary>The game's version, small in the bottom right corner; the same in every language.</summary>
    private static void Version(Transform canvas)
    {
        var version = DefaultControls.CreateText(canvas, "", 22f, TextAnchor.LowerRight, "Version");
        version.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -18f), new Vector2(300f, 36f));
        version.Color = UiColor.Rgba(220, 226, 236, 150);
        version.RaycastTarget = false;
        GameTexts.Fixed(version, "v" + Application.Version);
    }

    private static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene);
        scene.CreateObject("Language manager").AddComponent<LanguageManager>();
        Music(scene);
        DefaultControls.CreateEventSystem(scene);

        var canvas = DefaultControls.CreateCanvas(scene, "Menu");
        var menu = scene.CreateObject("Main menu").AddComponent<MainMenu>();
        menu.playBuildIndex = PlayBuildIndex;
        MainMenuColumn.Build(canvas.Transform, menu);
        Version(canvas.Transform);
        LanguageChooser.Build(canvas.Transform, menu);
        QuitQuestion.Build(canvas.Transform, menu);

        var navigator = menu.SceneObject.AddComponent<MenuNavigator>();
        navigator.FocusFrame = MenuWidgets.FocusFrame(canvas.Transform);
        menu.navigator = navigator;
    }
}
