/*
 * Lays out static copies of three game panels under the given root, which in the translator scene
 * is the object that holds the LanguageController. Build places the panels by fixed offsets, and
 * each one starts from Box for its background and then adds captions and controls by text id. No
 * click handlers are attached, so the buttons here are only carriers of their texts.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>Panels of the game with their real texts, for the translation tool to gather: a question, a pause menu, the tutorial.</summary>
internal static class TranslatorSamples
{
    public static void Build(Transform root)
    {
        MenuWidgets.Caption(root, "tool.sample", new Vector2(0f, 0f), new Vector2(900f, 56f), 40f);
        // The question box spans 80 to 380, which leaves 40 above the two lower panels at 420.
        // Those are 460 and 400 wide with 40 between them, together the 900 of the question.
        Question(root, new Vector2(0f, 80f));
        PausePanel(root, new Vector2(0f, 420f));
        Tutorial(root, new Vector2(500f, 420f));
    }

    private static void Question(Transform root, Vector2 at)
    {
        var box = Box(root, "Question", at, new Vector2(900f, 300f));
        MenuWidgets.Caption(box, "confirm.main_menu", new Vector2(40f, 36f), new Vector2(820f, 70f), 40f, TextAnchor.MiddleCenter);
        MenuWidgets.Caption(box, "confirm.unsaved", new Vector2(40f, 106f), new Vector2(820f, 50f), 28f, TextAnchor.MiddleCenter);
        MenuWidgets.Button(box, "common.yes", new Vector2(130f, 190f), new Vector2(300f, 80f));
        MenuWidgets.Button(box, "common.no", new Vector2(470f, 190f), new Vector2(300f, 80f), primary: true);
    }

    private static void PausePanel(Transform root, Vector2 at)
    {
        var box = Box(root, "Pause", at, new Vector2(460f, 560f));
        MenuWidgets.Caption(box, "pause.title", new Vector2(30f, 24f), new Vector2(400f, 60f), 42f, TextAnchor.MiddleCenter);
        // The running y carries over from the buttons to the toggles: four steps of 86 take it
        // from 100 to 444, so the first toggle sits at 452. Adding a button moves the toggles down
        // as well.
        var y = 100f;
        foreach (var id in new[] { "pause.continue", "pause.maps", "pause.weapons", "pause.main_menu" })
        {
            MenuWidgets.Button(box, id, new Vector2(30f, y), new Vector2(400f, 72f), primary: id == "pause.continue");
            y += 86f;
        }
        foreach (var id in new[] { "settings.smoke", "settings.collision_damage" })
        {
            MenuWidgets.Toggle(box, id, new Vector2(30f, y + 8f), new Vector2(400f, 52f), isOn: id == "settings.smoke");
            y += 60f;
        }
    }

    private static void Tutorial(Transform root, Vector2 at)
    {
        var box = Box(root, "Tutorial", at, new Vector2(400f, 560f));
        MenuWidgets.Caption(box, "tutorial.title", new Vector2(30f, 24f), new Vector2(340f, 60f), 40f, TextAnchor.MiddleCenter);
        // Four lines of 84 at a step of 96 end at 392 + 84 = 476, just above the button at 478. A
        // fifth line needs a taller box and a lower button.
        var y = 104f;
        foreach (var id in new[] { "tutorial.move", "tutorial.look", "tutorial.fire", "tutorial.pause" })
        {
            var line = MenuWidgets.Caption(box, id, new Vector2(30f, y), new Vector2(340f, 84f), 28f, TextAnchor.UpperLeft);
            line.Wrap = true;
            y += 96f;
        }
        MenuWidgets.Button(box, "tutorial.got_it", new Vector2(70f, 478f), new Vector2(260f, 64f), primary: true);
    }

    private static Transform Box(Transform root, string name, Vector2 at, Vector2 size)
    {
        var box = DefaultControls.CreatePanel(root, name);
        box.RectTransform.Place(Vector2.Zero, at, size);
        box.Color = MenuWidgets.DialogColor;
        return box.Transform;
    }
}
