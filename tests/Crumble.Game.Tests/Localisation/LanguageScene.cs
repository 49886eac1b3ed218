using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;

namespace Crumble.Game.Tests.Localisation;

/// <summary>A scene with a language manager on a given device language and texts added by the test.</summary>
internal sealed class LanguageScene
{
    /// <summary>Eight distinct translations, "t0" … "t7".</summary>
    public static string[] EightEntries(string stem = "t") => Enumerable.Range(0, 8).Select(i => stem + i).ToArray();

    public LanguageScene(string deviceLanguage = "en_US", Action<IPreferenceStore>? prefs = null, Action<Scene>? build = null)
    {
        Game = new TestGame(scene =>
        {
            var manager = scene.CreateObject("Language manager").AddComponent<LanguageManager>();
            manager.SystemLanguageTag = () => deviceLanguage;
            Canvas = DefaultControls.CreateCanvas(scene);
            build?.Invoke(scene);
        }, prefs);
    }

    public TestGame Game { get; }
    public Scene Scene => Game.Scene;
    public Canvas Canvas { get; private set; } = null!;
    public LanguageManager Manager => Scene.FindObjectOfType<LanguageManager>()!;

    /// <summary>The stored language number, or null when none is stored.</summary>
    public int? StoredLanguage => Game.Prefs.HasKey("LangNum") ? Game.Prefs.GetInt("LangNum") : null;

    /// <summary>The clipboard of the game.</summary>
    public Clipboard Clipboard => Game.Loop.Host.Clipboard;

    /// <summary>A UI text under <paramref name="parent"/> (the canvas) showing "start", with translations.</summary>
    public TextLanguage AddText(string[]? entries = null, Transform? parent = null, bool multilang = false, string name = "Text")
    {
        var text = DefaultControls.CreateText(parent ?? Canvas.Transform, "start", 30, TextAnchor.MiddleLeft, name);
        text.Color = new Vector4(0.2f, 0.4f, 0.6f, 1f);
        var language = text.SceneObject.AddComponent<TextLanguage>();
        language.LanguageText = entries ?? EightEntries();
        language.multilang = multilang;
        return language;
    }

    /// <summary>Runs past the manager's delayed apply.</summary>
    public void Settle() => Game.RunSeconds(0.2);
}
