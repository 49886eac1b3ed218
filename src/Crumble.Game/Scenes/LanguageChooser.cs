/*
 * Builds the hidden language panel under the menu's canvas and hands its parts to the menu, which
 * from then on shows it and reacts to clicks. The button and mark arrays share the index of
 * LanguageManager.NativeNames, and that index is also what a click passes to SetLanguage.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Localisation;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>The language question: the eight languages, each in its own words, two to a row, and Back.</summary>
internal static class LanguageChooser
{
    private static readonly Vector2 ButtonSize = new(380f, 84f);

    public static void Build(Transform canvas, MainMenu menu)
    {
        var panel = MenuWidgets.Dimmer(canvas, "Language panel");
        menu.languagePanel = panel;
        var box = MenuWidgets.Dialog(panel.Transform, new Vector2(900f, 720f));
        MenuWidgets.Caption(box, "menu.choose_language", new Vector2(60f, 40f), new Vector2(780f, 64f), 44f, TextAnchor.MiddleCenter);

        var count = LanguageManager.NativeNames.Count;
        menu.languageButtons = new Button[count];
        menu.languageMarks = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            // Even indices go left and odd ones right, a row per pair: index 3 lands at x 60 + 400
            // = 460, y 140 + 102 = 242. Eight names end at y 530; a fifth row would reach 632 and
            // overlap Back at 600.
            var position = new Vector2(60f + i % 2 * (ButtonSize.X + 20f), 140f + i / 2 * (ButtonSize.Y + 18f));
            var button = MenuWidgets.FixedButton(box, "Language " + i, LanguageManager.NativeNames[i], position, ButtonSize);
            // A copy per pass, because the lambda would otherwise share the loop variable and
            // every button would pass the final count.
            var lng = i;
            button.OnClick += () => menu.SetLanguage(lng);
            menu.languageButtons[i] = button;
            menu.languageMarks[i] = Mark(button.Transform);
        }

        var back = MenuWidgets.Button(box, "common.back", new Vector2(290f, 600f), new Vector2(320f, 76f));
        back.OnClick += menu.CloseLanguages;
        panel.SetActive(false);
    }

    /// <summary>The accent bar at the left of the current language's button.</summary>
    private static SceneObject Mark(Transform button)
    {
        var mark = DefaultControls.CreateUiObject(button, "Current").AddComponent<Image>();
        mark.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(8f, 44f));
        mark.Color = MenuWidgets.Accent;
        mark.CornerRadius = 4f;
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }
}
