/*
 * Assembles UI widgets from scene objects: the object, its rectangle, its graphics and, for
 * controls, the interactive component wired to those parts. Methods that take a parent go through
 * SceneOf to find the scene, and most copy colours, radii and sizes from its host's theme at that
 * moment, so a built widget keeps its values if the theme changes later. CreateUiObject,
 * CreateText and ControlBackground are the shared building blocks. In composite controls the child
 * parts come first and the behaviour is added after them, because it needs references to them and
 * its starting value may be shown through them.
 */
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// Builds ready-made widget trees in the look of the scene's <see cref="Hosting.GameHost.Theme"/>: canvases, panels, texts and every control.
/// Each returns the main component; find parts by name (e.g. "Label", "Handle") or through the component's fields.
/// Sizes are canvas units; place the result with its <see cref="RectTransform"/>.
/// </summary>
public static class DefaultControls
{
    /// <summary>An empty object with a rectangle, under <paramref name="parent"/> (or at the root).</summary>
    public static SceneObject CreateUiObject(Scene scene, string name, Transform? parent)
    {
        var o = scene.CreateObject(name, parent);
        // Goes on before any widget component, because UiBehaviour.RectTransform throws when the
        // object has none.
        o.AddComponent<RectTransform>();
        return o;
    }

    public static SceneObject CreateUiObject(Transform parent, string name) => CreateUiObject(SceneOf(parent), name, parent);

    /// <summary>
    /// Made at the scene root. Dropdown also uses this for its option list, passing its own high
    /// sort order and then copying the scaling settings of the canvas it belongs to.
    /// </summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.FitInside = true;
        return canvas;
    }

    /// <summary>
    /// Makes a new object on each call and does not look for an event system already in the scene.
    /// InputField moves the focus through the scene's event system, and activates itself directly
    /// when it finds none.
    /// </summary>
    public static EventSystem CreateEventSystem(Scene scene) => scene.CreateObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A dark translucent rounded panel.</summary>
    public static Image CreatePanel(Transform parent, string name = "Panel")
    {
        var theme = SceneOf(parent).Host.Theme;
        var image = CreateUiObject(parent, name).AddComponent<Image>();
        image.Color = theme.Panel;
        image.CornerRadius = theme.PanelRadius;
        image.OutlineWidth = 1.5f;
        image.OutlineColor = theme.PanelOutline;
        return image;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text CreateText(Transform parent, string value, float size = 0, TextAnchor alignment = TextAnchor.MiddleLeft, string name = "Text")
    {
        var theme = SceneOf(parent).Host.Theme;
        var text = CreateUiObject(parent, name).AddComponent<Text>();
        // Fills the parent by default; the controls below call Stretch again with insets to make
        // room for their other parts.
        text.RectTransform.Stretch();
        // Zero or a negative size selects the theme's font size.
        text.FontSize = size > 0 ? size : theme.FontSize;
        text.Alignment = alignment;
        text.Color = theme.Text;
        text.Value = value;
        return text;
    }

    /// <summary>A rounded button with a centred label (child "Label").</summary>
    public static Button CreateButton(Transform parent, string label, string name = "Button")
    {
        var theme = SceneOf(parent).Host.Theme;
        var o = CreateUiObject(parent, name);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(320, theme.ControlHeight);
        var bg = ControlBackground(o);
        var button = o.AddComponent<Button>();
        // Must stay an Image: Dropdown.Show builds its rows with this method and casts
        // TargetGraphic back to Image to recolour them. It also finds the label by searching the
        // children for a Text.
        button.TargetGraphic = bg;
        var text = CreateText(o.Transform, label, theme.FontSize, TextAnchor.MiddleCenter, "Label");
        text.RectTransform.Stretch(12, 0, 12, 0);
        text.Bold = true;
        text.Wrap = false;
        return button;
    }

    /// <summary>A check box (child "Box" with "Checkmark") and its label (child "Label"); the whole row is clickable.</summary>
    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false, string name = "Toggle")
    {
        var theme = SceneOf(parent).Host.Theme;
        var o = CreateUiObject(parent, name);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420, 56);
        o.AddComponent<Image>().Color = UiColor.Clear; // hit area
        var box = CreateUiObject(o.Transform, "Box").AddComponent<Image>();
        // Anchored to the middle of the row's left edge, so the box stays vertically centred if
        // the row's height changes.
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(46, 46));
        box.Color = theme.Control;
        box.CornerRadius = 11;
        box.OutlineWidth = 1.5f;
        box.OutlineColor = theme.ControlOutline;
        var check = CreateUiObject(box.Transform, "Checkmark").AddComponent<Image>();
        // An inset of 9 on each side of the 46-unit box leaves a mark of 28 by 28.
        check.RectTransform.Stretch(9, 9, 9, 9);
        check.Color = theme.Accent;
        check.CornerRadius = 6;
        var text = CreateText(o.Transform, label, theme.FontSize, TextAnchor.MiddleLeft, "Label");
        // The left inset of 64 clears the 46-unit box and leaves a gap of 18 before the label.
        text.RectTransform.Stretch(64, 0, 0, 0);
        text.Wrap = false;
        var toggle = o.AddComponent<Toggle>();
        // The box takes the state tint, not the row's own image: tints multiply, and a fully
        // transparent colour stays transparent whatever it is multiplied by.
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // Set after Graphic, so the check mark is already attached when the starting state is
        // applied, and without raising a change event during construction.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: track ("Background"), fill ("Fill Area/Fill") and a round handle ("Handle Slide Area/Handle").</summary>
    public static Slider CreateSlider(Transform parent, float min = 0, float max = 1, float value = 0, string name = "Slider")
    {
        var theme = SceneOf(parent).Host.Theme;
        // Diameter of the handle. Half of it is the inset of the track, fill area and handle area
        // alike, so a handle centred on either end of its travel stays inside the slider: at 420
        // wide the areas run from 20 to 400, and a 40-unit knob reaches 0 and 420. Keep the three
        // insets equal, or the fill and the handle no longer line up.
        const float knob = 40f;
        var o = CreateUiObject(parent, name);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420, 48);
        o.AddComponent<Image>().Color = UiColor.Clear; // hit area

        var track = CreateUiObject(o.Transform, "Background").AddComponent<Image>();
        TrackRect(track.RectTransform, knob / 2, 10);
        track.Color = theme.Track;
        track.CornerRadius = 5;

        var fillArea = CreateUiObject(o.Transform, "Fill Area").GetComponent<RectTransform>()!;
        TrackRect(fillArea, knob / 2, 10);
        var fill = CreateUiObject(fillArea.Transform, "Fill").AddComponent<Image>();
        // SizeDelta is added to the span between the anchors, so zero makes the fill exactly as
        // large as that span, with no fixed part left over at the minimum.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.Color = theme.Accent;
        fill.CornerRadius = 5;
        fill.RaycastTarget = false;

        var handleArea = CreateUiObject(o.Transform, "Handle Slide Area").GetComponent<RectTransform>()!;
        TrackRect(handleArea, knob / 2, knob);
        var handle = CreateUiObject(handleArea.Transform, "Handle").AddComponent<Image>();
        // Only the width is fixed. The height adds nothing to the anchor span, so it comes from
        // the handle area, which is knob units high; spanning that gives a square that the
        // half-knob corner radius turns into a circle.
        handle.RectTransform.SizeDelta = new Vector2(knob, 0);
        handle.Color = theme.Handle;
        handle.CornerRadius = knob / 2;
        handle.OutlineWidth = 2;
        handle.OutlineColor = UiColor.Rgba(0, 0, 0, 60);

        var slider = o.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The range goes in before the value, so that the value is set against the final limits
        // rather than the defaults.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A drop-down: caption ("Label") and arrow ("Arrow").</summary>
    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        var theme = SceneOf(parent).Host.Theme;
        var o = CreateUiObject(parent, name);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420, theme.ControlHeight);
        var bg = ControlBackground(o);
        var caption = CreateText(o.Transform, "", theme.FontSize, TextAnchor.MiddleLeft, "Label");
        // The right inset of 60 ends the caption's rectangle short of the arrow, which is 20 wide
        // and placed 22 in from the right edge.
        caption.RectTransform.Stretch(20, 0, 60, 0);
        caption.Wrap = false;
        var arrow = CreateUiObject(o.Transform, "Arrow").AddComponent<Image>();
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(20, 12));
        arrow.Shape = ImageShape.TriangleDown;
        arrow.Color = theme.MutedText;
        arrow.RaycastTarget = false;
        var dropdown = o.AddComponent<Dropdown>();
        dropdown.TargetGraphic = bg;
        // Must precede AddOptions, which ends by writing the current option into the caption and
        // skips that when there is no caption. With a fresh dropdown the first option shows; with
        // an empty list the caption stays blank.
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A text box: text ("Text") and placeholder ("Placeholder").</summary>
    public static InputField CreateInputField(Transform parent, string placeholder = "", string name = "InputField")
    {
        var theme = SceneOf(parent).Host.Theme;
        var o = CreateUiObject(parent, name);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420, theme.ControlHeight);
        var bg = ControlBackground(o);
        // Darkens the shared control colour to 70 percent and keeps its alpha, so a text box looks
        // recessed beside a button.
        bg.Color = theme.Control * new Vector4(0.7f, 0.7f, 0.7f, 1f);
        var hint = CreateText(o.Transform, placeholder, theme.FontSize, TextAnchor.MiddleLeft, "Placeholder");
        // Same insets as the text below, so typed characters begin where the placeholder did.
        // InputField enables the placeholder only while its text is empty, so the two do not show
        // together.
        hint.RectTransform.Stretch(20, 0, 20, 0);
        hint.Color = theme.MutedText;
        hint.Wrap = false;
        hint.ClipToRect = true;
        var text = CreateText(o.Transform, "", theme.FontSize, TextAnchor.MiddleLeft, "Text");
        text.RectTransform.Stretch(20, 0, 20, 0);
        // InputField measures the caret, selection and clicks on the first laid-out line only, so
        // the text must not wrap.
        text.Wrap = false;
        // Text wider than the box is scrolled sideways by InputField to keep the caret in view;
        // clipping hides what then lies outside the rectangle.
        text.ClipToRect = true;
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = theme.Text;
        field.SelectionColor = theme.Selection;
        return field;
    }

    /// <summary>A vertical scroll view: clipped "Viewport" holding "Content", whose height sets how far it scrolls.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name = "Scroll View")
    {
        var theme = SceneOf(parent).Host.Theme;
        var o = CreateUiObject(parent, name);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(480, 400);
        var bg = o.AddComponent<Image>();
        bg.Color = theme.Control * new Vector4(0.55f, 0.55f, 0.55f, 0.9f);
        bg.CornerRadius = theme.ControlRadius;
        var viewport = CreateUiObject(o.Transform, "Viewport");
        viewport.GetComponent<RectTransform>()!.Stretch(6, 6, 6, 6);
        viewport.AddComponent<RectMask>();
        var content = CreateUiObject(viewport.Transform, "Content").GetComponent<RectTransform>()!;
        // With Y pointing down, these anchors and the zero pivot pin the content to the viewport's
        // top edge at full width, growing downwards. The height of 400 is only a starting size:
        // the caller sets SizeDelta.Y to suit, as Dropdown does with 10 options of 60 units giving
        // 600.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0, 400);
        var scroll = o.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A joystick: this rectangle is the touch area; "Background" is the base and "Background/Handle" the knob.</summary>
    public static T CreateJoystick<T>(Transform parent, JoystickType type = JoystickType.Fixed, string name = "Joystick") where T : Joystick, new()
    {
        // Takes no colours from the theme: the base and knob are translucent white at fixed
        // strengths.
        var o = CreateUiObject(parent, name);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420, 420);
        o.AddComponent<Image>().Color = UiColor.Clear; // touch area
        var bg = CreateUiObject(o.Transform, "Background").AddComponent<Image>();
        bg.RectTransform.SizeDelta = new Vector2(240, 240);
        bg.Color = UiColor.Rgba(255, 255, 255, 34);
        // Half of the 240-unit side, which makes the base a circle; the knob does the same with 55
        // for 110. Change size and radius together.
        bg.CornerRadius = 120;
        bg.OutlineWidth = 3;
        bg.OutlineColor = UiColor.Rgba(255, 255, 255, 70);
        // The base and the knob let presses through to the transparent touch area, the object that
        // carries the joystick component.
        bg.RaycastTarget = false;
        var handle = CreateUiObject(bg.Transform, "Handle").AddComponent<Image>();
        handle.RectTransform.SizeDelta = new Vector2(110, 110);
        handle.Color = UiColor.Rgba(255, 255, 255, 200);
        handle.CornerRadius = 55;
        handle.RaycastTarget = false;
        var stick = o.AddComponent<T>();
        stick.Background = bg.RectTransform;
        stick.Handle = handle.RectTransform;
        stick.JoystickType = type;
        return stick;
    }

    /// <summary>
    /// Adds the themed background to the control's own object, not to a child. The button,
    /// drop-down and input field use it as their target graphic.
    /// </summary>
    private static Image ControlBackground(SceneObject o)
    {
        var theme = SceneOf(o.Transform).Host.Theme;
        var bg = o.AddComponent<Image>();
        bg.Color = theme.Control;
        bg.CornerRadius = theme.ControlRadius;
        bg.OutlineWidth = 1.5f;
        bg.OutlineColor = theme.ControlOutline;
        return bg;
    }

    // Full width less an inset at each end, a fixed height, centred vertically.
    private static void TrackRect(RectTransform r, float inset, float height)
    {
        r.AnchorMin = new Vector2(0, 0.5f);
        r.AnchorMax = new Vector2(1, 0.5f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        // The anchors span the full width, so a negative X shrinks it: an inset of 20 gives -40,
        // and a 420-unit parent yields 380. The centred pivot and zero position split that evenly
        // between both ends.
        r.SizeDelta = new Vector2(-2 * inset, height);
        r.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Runs before a builder creates its first object, so a parent outside a scene throws without
    /// leaving a half-built widget behind.
    /// </summary>
    private static Scene SceneOf(Transform t) => t.SceneObject.Scene
        ?? throw new InvalidOperationException("Widgets are built in a scene.");
}
