/*
 * Assembles the replay viewer's objects in code and wires them to one ReplayDirector, which sits
 * on the canvas and receives the replay, the camera and the controls it drives. Build makes the
 * language manager, schemes, event system and camera first, then fills in the director before
 * calling Bar, which reads it to label the back button. Bar and Status supply the director's
 * remaining widgets, and clicks on the bar go straight to its methods. Badge and Hint need nothing
 * from it.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Localisation;
using Crumble.Game.Replay;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>
/// The replay viewer: the replayed game's world through a free camera (its HUD and gun are not drawn), the bar along
/// the bottom with the timeline and the time, and under it Back to game, pause, the speed, the skip, the player's
/// view and Save replay; the controls' hint at the top left and a line for messages over the bar.
/// </summary>
public static class ReplayViewerScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "replay";

    /// <summary>
    /// Contents keep 30 units from either end, so they run from x 30 to 1830. The timeline takes y
    /// 18 to 82 and the buttons 100 to 176, which leaves 20 units below them.
    /// </summary>
    private static readonly Vector2 BarSize = new(1860f, 196f);
    private const float RowY = 100f;
    private const float ButtonHeight = 76f;

    /// <param name="backToHeld">Back returns to the game held under the viewer (the pause menu's Replay); otherwise
    /// to the main menu (a replay opened from a file).</param>
    /// <param name="quitAtEnd">The game ends with the replay (a headless run of a file).</param>
    public static ReplayDirector Build(Scene scene, Engine.Replays.Replay replay, bool backToHeld, bool quitAtEnd)
    {
        scene.CreateObject("Language manager").AddComponent<LanguageManager>();
        // The player's own bindings fly the camera.
        var schemes = scene.CreateObject("Controls").AddComponent<ControlSchemes>();
        // Made after the schemes, so that they tick first and a touch that changes the scheme is
        // already handled under the new one, as in SandboxControls.Schemes.
        DefaultControls.CreateEventSystem(scene);
        var eye = scene.CreateObject("Replay camera");
        var camera = eye.AddComponent<Camera>();
        // A close near plane lets the free camera come right up to a surface before it is cut
        // open.
        camera.NearClip = 0.05f;
        camera.FarClip = 600f;
        var view = eye.AddComponent<ReplayCamera>();
        view.schemes = schemes;

        var canvas = DefaultControls.CreateCanvas(scene, "Replay controls", sortOrder: 10);
        canvas.FollowsUiScale = true;
        // 1860 + 60 gives a minimum width of 1920, which leaves 30 units on each side of the
        // centred bar. Widening the bar raises this with it.
        canvas.MinimumSize = new Vector2(BarSize.X + 60f, 600f);
        var director = canvas.SceneObject.AddComponent<ReplayDirector>();
        director.replay = replay;
        // Must be set before Bar runs, because the back button's text is chosen from it there.
        director.backToHeld = backToHeld;
        director.quitAtEnd = quitAtEnd;
        director.view = view;
        Badge(canvas.Transform);
        Hint(canvas.Transform, schemes);
        Bar(canvas.Transform, director);
        director.status = Status(canvas.Transform);
        return director;
    }

    // "Replay" at the top right, so a still picture of it is never taken for the game.
    private static void Badge(Transform canvas)
    {
        var pill = DefaultControls.CreatePanel(canvas, "Replay badge");
        pill.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(260f, 70f));
        pill.Color = MenuWidgets.DialogColor;
        // Half the height of 70, so the ends are full half circles; the dot below does the same
        // with 11 of 22.
        pill.CornerRadius = 35f;
        pill.RaycastTarget = false;
        var dot = DefaultControls.CreateUiObject(pill.Transform, "Dot").AddComponent<Image>();
        dot.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(22f, 22f));
        dot.Color = MenuWidgets.Accent;
        dot.CornerRadius = 11f;
        dot.RaycastTarget = false;
        var title = MenuWidgets.Caption(pill.Transform, "replay.title", new Vector2(60f, 0f), new Vector2(180f, 70f), 32f);
        title.Bold = true;
        title.RaycastTarget = false;
    }

    // The movement keys as they are bound, the viewer's own as the keyboard's layout prints them.
    private static void Hint(Transform canvas, ControlSchemes schemes)
    {
        var pill = DefaultControls.CreatePanel(canvas, "Replay hint");
        pill.RectTransform.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(1400f, 90f));
        pill.Color = MenuWidgets.DialogColor with { W = 0.8f };
        pill.CornerRadius = 20f;
        pill.RaycastTarget = false;
        // The text is inset by 24 on both sides: 1400 - 2 × 24 = 1352. A change to the pill's
        // width has to be repeated here.
        var text = MenuWidgets.Caption(pill.Transform, "replay.hint", new Vector2(24f, 0f), new Vector2(1352f, 90f), 26f);
        text.RaycastTarget = false;
        // The caption alone would show the table's text without key names; this component composes
        // it from the bindings.
        text.SceneObject.AddComponent(new BindingText
        {
            schemes = schemes,
            compose = bindings =>
            {
                // Wraps a fixed key as a binding, so it is named by the same route as the player's
                // own keys.
                string[] Key(Engine.Input.Key key) => BindingNames.Of(Binding.Of(key), bindings.KeyLabel);
                // The order of the names has to match the slots in the translated text. The first
                // four follow the player's bindings; the last five are written out here, so
                // changing one of the viewer's keys means changing it here too.
                return BindingNames.Format("replay.hint",
                    BindingNames.Desktop(bindings, ControlAction.Forward), BindingNames.Desktop(bindings, ControlAction.Left),
                    BindingNames.Desktop(bindings, ControlAction.Back), BindingNames.Desktop(bindings, ControlAction.Right),
                    Key(Engine.Input.Key.P), Key(Engine.Input.Key.LeftBracket), Key(Engine.Input.Key.RightBracket),
                    Key(Engine.Input.Key.Tab), Key(Engine.Input.Key.Escape));
            },
        });
    }

    private static void Bar(Transform canvas, ReplayDirector director)
    {
        var bar = DefaultControls.CreatePanel(canvas, "Replay bar");
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), BarSize);
        bar.Color = MenuWidgets.DialogColor;
        bar.CornerRadius = 22f;
        var row = bar.Transform;

        // The range is 0 to 1, so the slider holds a fraction of the replay and not seconds, and
        // needs no resizing for a replay's length.
        var timeline = DefaultControls.CreateSlider(row, 0f, 1f, 0f, "Timeline");
        timeline.RectTransform.Place(Vector2.Zero, new Vector2(30f, 18f), new Vector2(1500f, 64f));
        timeline.FillRect!.GetComponent<Image>()!.Color = MenuWidgets.Accent;
        director.timeline = timeline;
        var clock = DefaultControls.CreateText(row, "0:00 / 0:00", 32f, TextAnchor.MiddleRight, "Clock");
        clock.RectTransform.Place(Vector2.Zero, new Vector2(1550f, 18f), new Vector2(280f, 64f));
        clock.Bold = true;
        clock.Wrap = false;
        // Passing the clock's own value keeps what it shows while marking it as the same in every
        // language.
        GameTexts.Fixed(clock, clock.Value);
        director.clock = clock;

        // Only the wording depends on where Back leads; the click is Leave in both cases, so the
        // director makes the actual choice.
        var back = MenuWidgets.Button(row, director.backToHeld ? "photo.leave" : "pause.main_menu", new Vector2(30f, RowY),
            new Vector2(300f, ButtonHeight), primary: true);
        back.OnClick += director.Leave;
        var pause = MenuWidgets.Button(row, "replay.pause", new Vector2(350f, RowY), new Vector2(230f, ButtonHeight));
        pause.OnClick += director.TogglePause;
        // The director gets the label itself, found as the button's first text child, so it can
        // change the wording without searching for it.
        director.pauseLabel = MenuWidgets.Label(pause);
        // The minus, the readout and the plus form one group: x 600 to 676, 680 to 800 and 804 to
        // 880, with gaps of 4 instead of the 20 between the neighbouring buttons.
        var slower = MenuWidgets.FixedButton(row, "Slower", "–", new Vector2(600f, RowY), new Vector2(76f, ButtonHeight));
        slower.OnClick += () => director.ChangeSpeed(faster: false);
        var speed = DefaultControls.CreateText(row, "1×", 32f, TextAnchor.MiddleCenter, "Speed");
        speed.RectTransform.Place(Vector2.Zero, new Vector2(680f, RowY), new Vector2(120f, ButtonHeight));
        speed.Bold = true;
        speed.Wrap = false;
        GameTexts.Fixed(speed, speed.Value);
        director.speedText = speed;
        var faster = MenuWidgets.FixedButton(row, "Faster", "+", new Vector2(804f, RowY), new Vector2(76f, ButtonHeight));
        faster.OnClick += () => director.ChangeSpeed(faster: true);
        var skip = MenuWidgets.Button(row, "replay.skip", new Vector2(900f, RowY), new Vector2(200f, ButtonHeight));
        skip.OnClick += director.Skip;
        // No handler is attached here: the director is given the toggle and works with its state
        // directly.
        director.followToggle = MenuWidgets.Toggle(row, "replay.follow", new Vector2(1130f, RowY), new Vector2(380f, ButtonHeight));
        var save = MenuWidgets.Button(row, "replay.save", new Vector2(1530f, RowY), new Vector2(300f, ButtonHeight));
        save.OnClick += director.Save;
        // The one-character speed buttons are left out, so a long translation that shrinks the
        // other four does not shrink them as well.
        MenuWidgets.SameSize(back, pause, skip, save);
    }

    /// <summary>
    /// Returns the text, but it is the pill around it that starts hidden. Setting the text alone
    /// therefore shows nothing; its parent has to be activated too.
    /// </summary>
    private static Text Status(Transform canvas)
    {
        var pill = DefaultControls.CreatePanel(canvas, "Replay status");
        // The bar's top edge is 24 + 196 = 220 units above the bottom of the canvas, so 240 leaves
        // a gap of 20. A taller bar needs this offset raised.
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(1100f, 66f));
        pill.CornerRadius = 33f;
        pill.RaycastTarget = false;
        var text = DefaultControls.CreateText(pill.Transform, "", 28f, TextAnchor.MiddleCenter, "Message");
        text.RectTransform.Stretch(24f, 0f, 24f, 0f);
        text.RaycastTarget = false;
        GameTexts.Fixed(text, "");
        pill.SceneObject.SetActive(false);
        return text;
    }
}
