using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;

namespace Crumble.Game.Scenes;

/// <summary>
/// The menus' look: warm accent, large readable buttons whose labels take two lines, then shrink, to fit long
/// translations, one size across a row of buttons.
/// </summary>
public static class MenuWidgets
{
    public static readonly Vector4 Accent = UiColor.Rgba(255, 140, 52);
    public static readonly Vector4 ButtonColor = UiColor.Rgba(34, 40, 54, 236);
    public static readonly Vector4 DialogColor = UiColor.Rgba(20, 24, 34, 244);

    // Hover tints: the dark buttons brighten a lot, the orange ones a little (more would wash their labels out).
    private static readonly Vector4 PlainHighlight = new(1.55f, 1.5f, 1.45f, 1f);
    private static readonly Vector4 AccentHighlight = new(1.12f, 1.12f, 1.12f, 1f);
    /// <summary>The shade under a question or a dialog: what is behind it stays in sight but does not read as part of it.</summary>
    public static readonly Vector4 DimColor = UiColor.Rgba(6, 8, 12, 205);

    /// <summary>A button labelled with the table's text <paramref name="id"/>, placed from the parent's top left.</summary>
    public static Button Button(Transform parent, string id, Vector2 position, Vector2 size, bool primary = false)
    {
        var button = Bare(parent, id, position, size, primary);
        GameTexts.Translate(Label(button), id);
        return button;
    }

    /// <summary>A button with a label that is the same in every language.</summary>
    public static Button FixedButton(Transform parent, string name, string label, Vector2 position, Vector2 size)
    {
        var button = Bare(parent, name, position, size, primary: false);
        GameTexts.Fixed(Label(button), label);
        return button;
    }

    /// <summary>A button whose label its owner fills in (see <see cref="GameTexts.Show(Text, string[])"/>).</summary>
    public static Button LabelledLater(Transform parent, string name, Vector2 position, Vector2 size) => Bare(parent, name, position, size, primary: false);

    /// <summary>The control's own label: the first text among its children.</summary>
    public static Text Label(Component control) => control.SceneObject.Transform.Children
        .Select(c => c.SceneObject.GetComponent<Text>()).First(t => t != null)!;

    /// <summary>A check box with the table's text <paramref name="id"/> beside it, placed from the parent's top left.</summary>
    public static Toggle Toggle(Transform parent, string id, Vector2 position, Vector2 size, bool isOn = false)
    {
        var toggle = DefaultControls.CreateToggle(parent, "", isOn, id);
        toggle.RectTransform.Place(Vector2.Zero, position, size);
        if (toggle.Graphic is Image check)
        {
            check.Color = Accent;
        }
        var label = Label(toggle);
        Fit(label, 28f);
        GameTexts.Translate(label, id);
        return toggle;
    }

    /// <summary>A translated line in a box placed from the parent's top left; it shrinks to fit from <paramref name="size"/> (set Wrap for several lines).</summary>
    public static Text Caption(Transform parent, string id, Vector2 position, Vector2 box, float size, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = DefaultControls.CreateText(parent, "", size, alignment, id);
        text.RectTransform.Place(Vector2.Zero, position, box);
        text.Wrap = false;
        Fit(text, size);
        GameTexts.Translate(text, id);
        return text;
    }

    /// <summary>A full-screen shade that also keeps clicks from reaching what is behind it.</summary>
    public static SceneObject Dimmer(Transform canvas, string name)
    {
        var shade = DefaultControls.CreateUiObject(canvas, name).AddComponent<Image>();
        shade.RectTransform.Stretch();
        shade.Color = DimColor;
        return shade.SceneObject;
    }

    /// <summary>A rounded box centred on the screen, opaque: nothing behind shows through it.</summary>
    public static Transform Dialog(Transform parent, Vector2 size)
    {
        var box = DefaultControls.CreatePanel(parent, "Dialog");
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        box.Color = DialogColor with { W = 1f };
        box.CornerRadius = 26f;
        box.OutlineColor = UiColor.Rgba(255, 255, 255, 30);
        var stripe = DefaultControls.CreateUiObject(box.Transform, "Accent").AddComponent<Image>();
        stripe.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(size.X - 52f, 5f));
        stripe.Color = Accent;
        stripe.CornerRadius = 2.5f;
        stripe.RaycastTarget = false;
        return box.Transform;
    }

    /// <summary>The outline that marks the focused control; made last so it draws over everything.</summary>
    public static Image FocusFrame(Transform canvas)
    {
        var frame = DefaultControls.CreateUiObject(canvas, "Focus frame").AddComponent<Image>();
        frame.Color = UiColor.Clear;
        frame.OutlineWidth = 3.5f;
        frame.OutlineColor = UiColor.Rgba(255, 255, 255, 230);
        frame.CornerRadius = 20f;
        frame.RaycastTarget = false;
        return frame;
    }

    /// <summary>Tabs of a choice (packs): the one shown is orange, the others plain, whatever the pointer is over.</summary>
    public static void MarkTab(Button[] tabs, int shown)
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            ((Image)tabs[i].TargetGraphic!).Color = i == shown ? Accent : ButtonColor;
            tabs[i].HighlightedTint = i == shown ? AccentHighlight : PlainHighlight;
            tabs[i].RefreshTint();
        }
    }

    /// <summary>Lets a text break into two lines, and then shrink, to fit its box, never past a readable size.</summary>
    public static void Fit(Text text, float size)
    {
        text.BestFit = true;
        text.MaxLines = 2;
        text.MaxSize = size;
        text.MinSize = MathF.Min(size, 18f);
        text.FontSize = size;
    }

    /// <summary>The labels of <paramref name="controls"/> (a row or a column of buttons) are drawn at one size, the largest that fits each.</summary>
    public static TextSizeGroup SameSize(params Component[] controls)
    {
        var group = new TextSizeGroup();
        foreach (var control in controls)
        {
            group.Add(Label(control));
        }
        return group;
    }

    private static Button Bare(Transform parent, string name, Vector2 position, Vector2 size, bool primary)
    {
        var button = DefaultControls.CreateButton(parent, "", name);
        button.RectTransform.Place(Vector2.Zero, position, size);
        var background = (Image)button.TargetGraphic!;
        background.Color = primary ? Accent : ButtonColor;
        background.CornerRadius = 16f;
        background.OutlineColor = primary ? UiColor.Rgba(255, 210, 170, 120) : UiColor.Rgba(255, 255, 255, 36);
        button.HighlightedTint = primary ? AccentHighlight : PlainHighlight;
        var label = Label(button);
        label.RectTransform.Stretch(26f, 6f, 26f, 6f);
        Fit(label, MathF.Min(42f, size.Y * 0.46f));
        return button;
    }
}
