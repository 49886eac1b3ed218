/*
 * Builds the help card on its own canvas and hands it to a new PlayerController, which is returned
 * for the caller to attach. Build makes one page object per row of Pages and stacks that row's
 * captions on it, each with a Bullet. A line with a Names function also gets a BindingText that
 * composes its text from the bindings. Rows of Pages are indexed by the numeric value of
 * ControlScheme, so they must stay in the enum's order. The pages overlap, and the desktop one
 * alone starts active.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.UI;
using Crumble.Game.Weapons;
using static Crumble.Game.UI.BindingNames;

namespace Crumble.Game.Scenes;

/// <summary>
/// The first-run help card: a title, a page of five lines for each control scheme (naming the keys and buttons bound
/// now), and the close button.
/// </summary>
public static class SandboxTutorial
{
    /// <summary>A line of the card: the table's text, filled with the names of bound controls when it has a template.</summary>
    public readonly record struct Line(string Id, Func<ControlBindings, string[][]>? Names = null);

    /// <summary>Each scheme's lines, by <see cref="ControlScheme"/>: move, look, fire, place, pause.</summary>
    public static readonly Line[][] Pages =
    [
        [new("tutorial.stick_move"), new("tutorial.touch_look"), new("tutorial.fire"), new("tutorial.touch_place"), new("tutorial.pause")],
        [
            new("tutorial.keys_move", b =>
            [
                Desktop(b, ControlAction.Forward), Desktop(b, ControlAction.Left), Desktop(b, ControlAction.Back), Desktop(b, ControlAction.Right),
                Desktop(b, ControlAction.Up), Desktop(b, ControlAction.Down), Desktop(b, ControlAction.Faster),
            ]),
            new("tutorial.mouse_look"),
            new("tutorial.bound_fire", b => [Desktop(b, ControlAction.Fire)]),
            new("tutorial.bound_place", b => [Desktop(b, ControlAction.Place)]),
            new("tutorial.keys_pause"),
        ],
        [
            new("tutorial.pad_move"),
            new("tutorial.pad_look"),
            new("tutorial.bound_fire", b => [Pad(b, ControlAction.Fire)]),
            new("tutorial.bound_place", b => [Pad(b, ControlAction.Place)]),
            new("tutorial.bound_pause", b => [Pad(b, ControlAction.Pause)]),
        ],
    ];

    private static readonly Vector2 CardSize = new(940f, 600f);

    /// <summary>Builds the card and the controller that shows it; add the controller to the player.</summary>
    public static PlayerController Build(Scene scene, ControlSchemes schemes)
    {
        // Created before the card so that the close button can subscribe to TutorEnd; its tutor
        // and pages are set at the end, before the caller receives it.
        var controller = new PlayerController();
        var canvas = DefaultControls.CreateCanvas(scene, "Tutorial", sortOrder: 6).Transform;
        var card = MenuWidgets.Dialog(canvas, CardSize);
        card.SceneObject.Name = "Tutorial card";
        MenuWidgets.Caption(card, "tutorial.title", new Vector2(40f, 26f), new Vector2(CardSize.X - 80f, 64f), 44f, TextAnchor.MiddleCenter);
        var pages = new SceneObject?[Pages.Length];
        for (var scheme = 0; scheme < Pages.Length; scheme++)
        {
            var page = DefaultControls.CreateUiObject(card, ((ControlScheme)scheme).ToString());
            page.GetComponent<RectTransform>()!.Stretch();
            // Lines start at 112 and step by 70, so five lie at 112 to 392 and the last ends at
            // 452, above the close button at 600 - 104 = 496. A sixth would end at 522 and run
            // into the button.
            var y = 112f;
            foreach (var line in Pages[scheme])
            {
                Bullet(page.Transform, y);
                var text = MenuWidgets.Caption(page.Transform, line.Id, new Vector2(84f, y), new Vector2(CardSize.X - 124f, 60f), 30f);
                if (line.Names is { } names)
                {
                    // The loop variables are new in each pass, so each lambda keeps its own line
                    // and names. The names are looked up when compose is called, not while the
                    // card is built.
                    text.SceneObject.AddComponent(new BindingText { schemes = schemes, compose = b => Format(line.Id, names(b)) });
                }
                y += 70f;
            }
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
        // A caption is 60 high and the dot 14, so an offset of 23 puts the dot's centre at 30, the
        // caption's middle. The corner radius of 7, half its size, makes the square round.
        dot.RectTransform.Place(Vector2.Zero, new Vector2(52f, y + 23f), new Vector2(14f, 14f));
        dot.Color = MenuWidgets.Accent;
        dot.CornerRadius = 7f;
        dot.RaycastTarget = false;
    }
}
