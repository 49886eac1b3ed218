/*
 * Builds the tool's panel on the right of the canvas and fills a TranslatorControls component with
 * the widgets it works on. Build lets LanguageRow make one input field per language, then wires
 * the three buttons to Collect, Set and Next on that component. Texts that are not table entries
 * go through GameTexts.Fixed. The outline for the edited text is made last, on the canvas instead
 * of the panel.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Localisation;

namespace Crumble.Game.Scenes;

/// <summary>The translation tool's own panel: a field per language, never-translate, Collect, Set and Next.</summary>
internal static class TranslatorToolPanel
{
    public static TranslatorControls Build(Transform canvas, LanguageController controller)
    {
        var panel = DefaultControls.CreatePanel(canvas, "Tool");
        panel.RectTransform.Place(Vector2.Zero, new Vector2(1020f, 40f), new Vector2(860f, 1000f));
        panel.Color = MenuWidgets.DialogColor;
        var box = panel.Transform;
        var controls = panel.SceneObject.AddComponent<TranslatorControls>();
        controls.controller = controller;

        MenuWidgets.Caption(box, "tool.title", new Vector2(36f, 24f), new Vector2(560f, 56f), 40f);
        controls.counter = DefaultControls.CreateText(box, "", 32f, TextAnchor.MiddleRight, "Counter");
        controls.counter.RectTransform.Place(Vector2.Zero, new Vector2(620f, 24f), new Vector2(204f, 56f));
        GameTexts.Fixed(controls.counter, "0 / 0");

        controls.fields = new InputField[LanguageManager.LanguageCount];
        // The index is the language number, shared by the fields and LanguageManager.NativeNames,
        // so both must keep the same order.
        for (var i = 0; i < controls.fields.Length; i++)
        {
            // Rows step by 72 from 100. With eight languages the last starts at 604 and ends at
            // 664, above the toggle at 690; a ninth would end at 736 and overlap it.
            controls.fields[i] = LanguageRow(box, i, 100f + i * 72f);
        }

        controls.multilangToggle = MenuWidgets.Toggle(box, "tool.never_translate", new Vector2(36f, 690f), new Vector2(788f, 52f));

        // Three buttons of 248 with gaps of 22 run from 36 to 824, the same right edge as the
        // counter, the fields and the toggle.
        var size = new Vector2(248f, 76f);
        MenuWidgets.Button(box, "tool.swap_all", new Vector2(36f, 770f), size).OnClick += controls.Collect;
        MenuWidgets.Button(box, "tool.set_text", new Vector2(306f, 770f), size, primary: true).OnClick += controls.Set;
        MenuWidgets.Button(box, "tool.next", new Vector2(576f, 770f), size).OnClick += controls.Next;
        var hint = MenuWidgets.Caption(box, "tool.hint", new Vector2(36f, 870f), new Vector2(788f, 96f), 26f, TextAnchor.UpperLeft);
        hint.Wrap = true;

        // A child of the canvas, so its position is not tied to the tool panel and it can frame a
        // text in the sample panels. The fill is clear and raycasts are off, so the text stays
        // visible and the frame takes no clicks. It starts hidden.
        var marker = DefaultControls.CreateUiObject(canvas, "Edited text").AddComponent<Image>();
        marker.Color = UiColor.Clear;
        marker.OutlineWidth = 3f;
        marker.OutlineColor = MenuWidgets.Accent;
        marker.CornerRadius = 8f;
        marker.RaycastTarget = false;
        marker.SceneObject.SetActive(false);
        controls.marker = marker;
        return controls;
    }

    /// <summary>The language's own name and a field for its translation.</summary>
    private static InputField LanguageRow(Transform box, int language, float y)
    {
        var name = DefaultControls.CreateText(box, "", 28f, TextAnchor.MiddleLeft, "Name " + language);
        name.RectTransform.Place(Vector2.Zero, new Vector2(36f, y), new Vector2(180f, 60f));
        GameTexts.Fixed(name, LanguageManager.NativeNames[language]);
        var field = DefaultControls.CreateInputField(box, "", "Field " + language);
        field.RectTransform.Place(Vector2.Zero, new Vector2(226f, y), new Vector2(598f, 60f));
        // The fields hold what the translator types: never switched by a language change.
        foreach (var text in field.SceneObject.GetComponentsInChildren<Text>())
        {
            GameTexts.Fixed(text, text.Value);
        }
        return field;
    }
}
