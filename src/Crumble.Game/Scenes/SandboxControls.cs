using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>
/// The player's controls: look and movement on the player, the touch layout (drag-to-look panel, the movement
/// joystick bottom left, the look joystick bottom right, the fire and place buttons above it), the desktop's capture
/// hint and the first-run help card. Sizes are canvas units, so everything scales with the window.
/// </summary>
public static class SandboxControls
{
    /// <summary>Each joystick's touch area in its bottom corner; its base stands 190 units in from both edges.</summary>
    public static readonly Vector2 StickArea = new(760f, 380f);

    /// <summary>The bases are sized for a thumb.</summary>
    public const float BaseSize = 240f;
    public const float KnobSize = 110f;

    private static readonly Vector4 BaseColor = UiColor.Rgba(255, 255, 255, 40);
    private static readonly Vector4 BaseOutline = UiColor.Rgba(255, 255, 255, 110);
    private static readonly Vector4 KnobColor = UiColor.Rgba(255, 255, 255, 190);
    private static readonly Vector4 ArrowKeyColor = UiColor.Rgba(255, 255, 255, 46);
    private static readonly Vector4 ArrowColor = UiColor.Rgba(255, 255, 255, 220);

    /// <summary>
    /// The scheme chooser, on an object of its own made before the HUD's event system: it ticks first, so the touch
    /// that brings the on-screen controls up already lands on them.
    /// </summary>
    public static ControlSchemes Schemes(Scene scene) => scene.CreateObject("Control schemes").AddComponent<ControlSchemes>();

    /// <summary>Builds the controls for <paramref name="player"/>; returns their canvas (the movement controls).</summary>
    public static SceneObject Build(Scene scene, SceneObject player, ControlSchemes schemes)
    {
        var overlay = DefaultControls.CreateCanvas(scene, "Controls", sortOrder: 4);
        overlay.FollowsUiScale = true;
        overlay.MinimumSize = new Vector2(1540f, 400f); // the two joystick areas side by side
        var canvas = overlay.Transform;
        var touch = DefaultControls.CreateUiObject(canvas, "Touch controls").GetComponent<RectTransform>()!;
        touch.Stretch();
        var lookPanel = LookPanel(touch.Transform);
        var moveStick = MoveStick(touch.Transform);
        var lookStick = LookStick(touch.Transform);
        schemes.onScreen = [touch.SceneObject, TouchButtons(scene, canvas)];

        // The movement joystick must be in place when the mover is created: it restores its button mode then.
        var look = new LookRotator { js = lookStick };
        player.AddComponent(look);
        player.AddComponent(new JoyController { jostick = moveStick });
        lookPanel.AddComponent(new UIRotator { lr = look });
        player.AddComponent(new DesktopControls { schemes = schemes, captureHint = CaptureHint(canvas), viewPanel = lookPanel });
        player.AddComponent(new GamepadControls { schemes = schemes });
        var tutorial = SandboxTutorial.Build(scene, schemes);
        tutorial.schemes = schemes;
        player.AddComponent(tutorial);
        return canvas.SceneObject;
    }

    /// <summary>The whole view under the other controls: a drag on it looks around.</summary>
    private static SceneObject LookPanel(Transform parent)
    {
        var panel = DefaultControls.CreateUiObject(parent, "Look panel").AddComponent<Image>();
        panel.RectTransform.Stretch();
        panel.Color = UiColor.Clear;
        return panel.SceneObject;
    }

    private static VariableJoystick MoveStick(Transform parent)
    {
        var stick = DefaultControls.CreateJoystick<VariableJoystick>(parent, name: "Move stick");
        stick.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, StickArea);
        stick.DeadZone = 0.1f;
        var background = stick.Background!;
        Disc(background.SceneObject.GetComponent<Image>()!, BaseSize, BaseColor, BaseOutline);
        PlaceBase(background, new Vector2(0f, 0f), new Vector2(190f, 190f));
        Disc(stick.Handle!.SceneObject.GetComponent<Image>()!, KnobSize, KnobColor, UiColor.Clear);
        stick.buts = Arrows(background.Transform).GetComponent<RectTransform>();
        return stick;
    }

    /// <summary>The look joystick: its object is the touch area, its first child the base, the base's first child the knob.</summary>
    private static Jost LookStick(Transform parent)
    {
        var area = DefaultControls.CreateUiObject(parent, "Look stick");
        area.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), Vector2.Zero, StickArea);
        area.AddComponent<Image>().Color = UiColor.Clear;
        var background = DefaultControls.CreateUiObject(area.Transform, "Background").AddComponent<Image>();
        Disc(background, BaseSize, BaseColor, BaseOutline);
        PlaceBase(background.RectTransform, new Vector2(1f, 0f), new Vector2(-190f, 190f));
        var knob = DefaultControls.CreateUiObject(background.Transform, "Knob").AddComponent<Image>();
        Disc(knob, KnobSize, KnobColor, UiColor.Clear);
        knob.RaycastTarget = false;
        var arrows = Arrows(background.Transform);
        var jost = new Jost { joystickRect = background.RectTransform, butsCtrl = arrows };
        area.AddComponent(jost);
        return jost;
    }

    private static void Disc(Image image, float size, Vector4 color, Vector4 outline)
    {
        image.RectTransform.SizeDelta = new Vector2(size, size);
        image.Color = color;
        image.CornerRadius = size / 2f;
        image.OutlineWidth = outline.W > 0f ? 3f : 0f;
        image.OutlineColor = outline;
    }

    // A base placed from a corner of its touch area (canvas y grows downward).
    private static void PlaceBase(RectTransform background, Vector2 corner, Vector2 position)
    {
        background.AnchorMin = background.AnchorMax = corner;
        background.Pivot = new Vector2(0.5f, 0.5f);
        background.AnchoredPosition = position;
    }

    /// <summary>Four arrow keys on the base for button mode, hidden until it is chosen.</summary>
    private static SceneObject Arrows(Transform background)
    {
        var root = DefaultControls.CreateUiObject(background, "Arrows");
        root.GetComponent<RectTransform>()!.Stretch();
        const float reach = BaseSize / 2f - 38f;
        foreach (var (name, at, shape) in new (string, Vector2, ImageShape)[]
        {
            ("Up", new(0f, -reach), ImageShape.TriangleUp),
            ("Down", new(0f, reach), ImageShape.TriangleDown),
            ("Left", new(-reach, 0f), ImageShape.TriangleLeft),
            ("Right", new(reach, 0f), ImageShape.TriangleRight),
        })
        {
            var key = DefaultControls.CreateUiObject(root.Transform, name).AddComponent<Image>();
            key.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(72f, 72f));
            key.Color = ArrowKeyColor;
            key.CornerRadius = 18f;
            key.OutlineWidth = 2f;
            key.OutlineColor = BaseOutline;
            key.RaycastTarget = false;
            var arrow = DefaultControls.CreateUiObject(key.Transform, "Arrow").AddComponent<Image>();
            arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
            arrow.Shape = shape;
            arrow.Color = ArrowColor;
            arrow.RaycastTarget = false;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The HUD's fire and place buttons move into a group shown only in the touch scheme, stacked above the look
    /// joystick so the right thumb reaches both.
    /// </summary>
    private static SceneObject TouchButtons(Scene scene, Transform fallback)
    {
        var hudCanvas = scene.FindObjectsOfType<Canvas>().FirstOrDefault(c => c.SceneObject.Name == "HUD")?.Transform ?? fallback;
        // A HUD that lays out its own touch buttons keeps them.
        if (hudCanvas.Find("Touch buttons") is { } own)
        {
            return own.SceneObject;
        }
        var group = DefaultControls.CreateUiObject(hudCanvas, "Touch buttons");
        group.GetComponent<RectTransform>()!.Stretch();
        var x = -190f + 110f;
        foreach (var name in new[] { "Fire", "Place" })
        {
            if (hudCanvas.Find(name) is not { } button)
            {
                continue;
            }
            button.SetParent(group.Transform, worldPositionStays: false);
            var rect = button.SceneObject.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(x, -350f);
            x -= rect.SizeDelta.X + 30f;
        }
        return group;
    }

    /// <summary>"Click to look around", low in the view while the desktop scheme waits for a click, above the HUD's speed slider.</summary>
    private static SceneObject CaptureHint(Transform canvas)
    {
        var pill = DefaultControls.CreatePanel(canvas, "Capture hint");
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -148f), new Vector2(620f, 66f));
        pill.CornerRadius = 33f;
        pill.RaycastTarget = false;
        var text = MenuWidgets.Caption(pill.Transform, "controls.click_to_look", Vector2.Zero, new Vector2(620f, 66f), 30f, TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }
}
