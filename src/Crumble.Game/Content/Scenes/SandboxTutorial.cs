/*
 * Builds the help card with one page of lines per control scheme, stacked in the same place, so
 * that showing a scheme's help means activating its page. Build creates the controller first,
 * fills the card from the Pages table, then gives the controller the card, the page objects and
 * the close button's click. The controller comes back unattached, and the caller has to add it to
 * an object.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Content.Scenes;

/// <summary>The first-run help card: a title, a page of five lines for each control scheme, and the close button.</summary>
public static class SandboxTutorial
{
    /// <summary>Each scheme's lines, by <see cref="ControlScheme"/>: move, look, fire, place, pause.</summary>
    public static readonly string[][] Pages =
    [
        ["tutorial.stick_move", "tutorial.touch_look", "tutorial.fire", "tutorial.touch_place", "tutorial.pause"],
        ["tutorial.keys_move", "tutorial.mouse_look", "tutorial.mouse_fire", "tutorial.mouse_place", "tutorial.keys_pause"],
        ["tutorial.pad_move", "tutorial.pad_look", "tutorial.pad_fire", "tutorial.pad_place", "tutorial.pad_pause"],
    ];

    /// <summary>
    /// The title, the line widths and the close button are computed from this size; the line
    /// heights are not, so a lower card needs new row positions.
    /// </summary>
    private static readonly Vector2 CardSize = new(940f, 600f);

    /// <summary>Builds the card and the controller that shows it; add the controller to the player.</summary>
    public static PlayerController Build(Scene scene)
    {
        var controller = new PlayerController();
        var canvas = DefaultControls.CreateCanvas(scene, "Tutorial", sortOrder: 6).Transform;
        var card = MenuWidgets.Dialog(canvas, CardSize);
        card.SceneObject.Name = "Tutorial card";
        MenuWidgets.Caption(card, "tutorial.title", new Vector2(40f, 26f), new Vector2(CardSize.X - 80f, 64f), 44f, TextAnchor.MiddleCenter);
        var pages = new SceneObject?[Pages.Length];
        // The index doubles as the ControlScheme value, for the page's name as well as its place
        // in the array, so the rows of Pages must keep the enum's order.
        for (var scheme = 0; scheme < Pages.Length; scheme++)
        {
            var page = DefaultControls.CreateUiObject(card, ((ControlScheme)scheme).ToString());
            page.GetComponent<RectTransform>()!.Stretch();
            // Five lines, 70 apart, start at y = 112, 182, 252, 322 and 392; the last ends at 452,
            // above the close button at 600 - 104 = 496.
            var y = 112f;
            foreach (var id in Pages[scheme])
            {
                Bullet(page.Transform, y);
                MenuWidgets.Caption(page.Transform, id, new Vector2(84f, y), new Vector2(CardSize.X - 124f, 60f), 30f);
                y += 70f;
            }
            // Leaves just the desktop page active until the controller chooses another.
            page.SetActive(scheme == (int)ControlScheme.Desktop);
            pages[scheme] = page;
        }
        var close = MenuWidgets.Button(card, "tutorial.got_it", new Vector2((CardSize.X - 300f) / 2f, CardSize.Y - 104f), new Vector2(300f, 70f), primary: true);
        close.OnClick += controller.TutorEnd;
        controller.tutor = card.SceneObject;
        controller.pages = pages;
        return controller;
    }

    private static void Bullet(Transform page, float y)
    {
        var dot = DefaultControls.CreateUiObject(page, "Bullet").AddComponent<Image>();
        // Centres the dot on its 60-unit line: 23 above it, 14 for the dot and 23 below.
        dot.RectTransform.Place(Vector2.Zero, new Vector2(52f, y + 23f), new Vector2(14f, 14f));
        dot.Color = MenuWidgets.Accent;
        dot.CornerRadius = 7f;
        dot.RaycastTarget = false;
    }
}
