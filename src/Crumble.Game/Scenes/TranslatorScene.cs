using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;

namespace Crumble.Game.Scenes;

// The translation tool: sample panels of the game and the tool that gathers their texts and steps through them.
// Controls: "Collect texts" gathers the samples; type in the fields; "Set text" writes and moves on; "Next" skips.
public static class TranslatorScene
{
    public static SceneDefinition Definition { get; } = new(
        "translator",
        "Translation tool: sample panels and the tool that gathers their texts, edits each one's eight languages and keeps the edits.",
        "Collect texts, then type in the fields; Set text writes them and moves on; Next skips. Empty fields put the English text on the clipboard.",
        Build);

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = "MainCamera";
        camera.BackgroundColor = new Vector4(0.09f, 0.1f, 0.13f, 1f);
        scene.CreateObject("Language manager").AddComponent<LanguageManager>();
        DefaultControls.CreateEventSystem(scene);

        var canvas = DefaultControls.CreateCanvas(scene, "Translator");
        var root = DefaultControls.CreateUiObject(canvas.Transform, "Texts to translate");
        root.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(940f, 1000f));
        var controller = root.AddComponent<LanguageController>();
        controller.langsAvailable = LanguageManager.LanguageCount;
        TranslatorSamples.Build(root.Transform);
        TranslatorToolPanel.Build(canvas.Transform, controller);
    }
}
