using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>
/// The controls panel: every action in two columns, each with its two keyboard-and-mouse slots and its game-pad
/// slot; the line that tells what a binding changed; the three look sensitivities, the vertical inversion and the
/// reset; and the shade that waits for a new input over the whole menu.
/// </summary>
internal static class SandboxControlsSettings
{
    // The rows share the height thirteen rows of 48 take: more actions bring them closer rather than push the
    // sensitivities and the reset off the panel.
    private const float RowsHeight = 13 * 48f;
    private const float MostRowStep = 48f;
    private const float RowGap = 6f;
    private const float LabelWidth = 196f;
    private const float Gap = 6f;
    private const float ColumnWidth = 620f;
    private static readonly float[] s_slotWidths = [134f, 134f, 150f];
    private static readonly float[] s_columns = [40f, 700f];
    private const float HeaderY = 104f;
    private const float FirstRowY = 148f;

    private static readonly Vector4 FixedTint = UiColor.Rgba(150, 156, 168);

    public static void Build(Transform root, PauseMenu menu, ControlSchemes schemes)
    {
        var panel = SandboxPauseMenu.Panel(root, "Controls", "pause.controls");
        menu.controlsPanel = panel.SceneObject;
        var controls = new ControlsPanel { schemes = schemes, menu = menu };
        panel.SceneObject.AddComponent(controls);
        var perColumn = (ControlBindings.Actions.Length + 1) / 2;
        var rowStep = MathF.Min(MostRowStep, RowsHeight / perColumn);
        for (var i = 0; i < ControlBindings.Actions.Length; i++)
        {
            var x = s_columns[i / perColumn];
            Row(panel, controls, schemes, ControlBindings.Actions[i], new Vector2(x, FirstRowY + i % perColumn * rowStep), rowStep - RowGap);
        }
        foreach (var x in s_columns)
        {
            Headers(panel, x);
        }
        var y = FirstRowY + perColumn * rowStep + 4f;
        controls.status = Line(panel, "Binding status", new Vector2(40f, y), new Vector2(1280f, 36f), 24f, BindingNames.Same(""));
        controls.status.Color = MenuWidgets.Accent;
        Look(panel, menu, controls, y + 44f);
        controls.prompt = Prompt(root, out var line);
        controls.promptText = line;
    }

    /// <summary>The label and the three slots of one action.</summary>
    private static void Row(Transform panel, ControlsPanel controls, ControlSchemes schemes, ControlAction action, Vector2 at, float height)
    {
        var label = Line(panel, action + " label", at, new Vector2(LabelWidth - Gap, height), 24f, BindingNames.Action(action));
        label.Color = UiColor.Rgba(222, 228, 238);
        var x = at.X + LabelWidth;
        for (var s = 0; s < s_slotWidths.Length; s++)
        {
            var place = (BindingSlot)s;
            var button = MenuWidgets.LabelledLater(panel, $"{action} {place}", new Vector2(x, at.Y), new Vector2(s_slotWidths[s], height));
            x += s_slotWidths[s] + Gap;
            var text = MenuWidgets.Label(button);
            text.RectTransform.Stretch(8f, 2f, 8f, 2f);
            text.MaxSize = text.FontSize = 22f;
            text.MinSize = 13f;
            text.SceneObject.AddComponent(new BindingText { schemes = schemes, compose = b => BindingNames.Of(b.Get(action, place), b.KeyLabel) });
            if (ControlBindings.IsFixed(action, place))
            {
                button.Interactable = false;
                text.Color = FixedTint;
                continue;
            }
            var slot = new ControlsPanel.Slot(action, place, button);
            controls.slots.Add(slot);
            button.OnClick += () => controls.Await(slot);
        }
    }

    /// <summary>A line that shrinks to fit, showing <paramref name="row"/> (one string per language).</summary>
    private static Text Line(Transform parent, string name, Vector2 position, Vector2 box, float size, string[] row)
    {
        var text = DefaultControls.CreateText(parent, "", size, TextAnchor.MiddleLeft, name);
        text.RectTransform.Place(Vector2.Zero, position, box);
        text.Wrap = false;
        MenuWidgets.Fit(text, size);
        GameTexts.Show(text, row);
        return text;
    }

    private static void Headers(Transform panel, float x)
    {
        var ids = new[] { "controls.column_action", "controls.column_key", "controls.column_alt", "controls.column_pad" };
        var widths = new[] { LabelWidth - Gap, s_slotWidths[0], s_slotWidths[1], s_slotWidths[2] };
        for (var i = 0; i < ids.Length; i++)
        {
            var heading = MenuWidgets.Caption(panel, ids[i], new Vector2(x, HeaderY), new Vector2(widths[i], 40f), 22f,
                i == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            heading.Bold = true;
            heading.Color = MenuWidgets.Accent;
            x += (i == 0 ? LabelWidth : widths[i] + Gap);
        }
    }

    /// <summary>The touch, mouse and stick sensitivities, the inversion and the reset, in two rows under the slots.</summary>
    private static void Look(Transform panel, PauseMenu menu, ControlsPanel controls, float y)
    {
        var range = SettingRanges.Sensitivity;
        menu.SensSld = SettingsWidgets.Slider(panel, "controls.touch_sensitivity", new Vector2(s_columns[0], y), ColumnWidth, range, SettingsWidgets.Decimal);
        menu.SensSld.OnValueChanged += menu.Sensetivity;
        controls.mouseSlider = SettingsWidgets.Slider(panel, "controls.mouse_sensitivity", new Vector2(s_columns[1], y), ColumnWidth, range, SettingsWidgets.Decimal);
        controls.mouseSlider.OnValueChanged += controls.SetMouse;
        y += SettingsWidgets.RowHeight + 6f;
        controls.stickSlider = SettingsWidgets.Slider(panel, "controls.stick_sensitivity", new Vector2(s_columns[0], y), ColumnWidth, range, SettingsWidgets.Decimal);
        controls.stickSlider.OnValueChanged += controls.SetStick;
        controls.invertToggle = MenuWidgets.Toggle(panel, "controls.invert", new Vector2(s_columns[1], y), new Vector2(300f, SettingsWidgets.RowHeight - 4f));
        controls.invertToggle.OnValueChanged += controls.SetInvert;
        var reset = MenuWidgets.Button(panel, "controls.reset", new Vector2(s_columns[1] + 320f, y), new Vector2(300f, SettingsWidgets.RowHeight - 4f));
        reset.OnClick += controls.ResetAll;
    }

    /// <summary>The shade over the whole menu while a new input is awaited; it takes every click.</summary>
    private static SceneObject Prompt(Transform root, out Text line)
    {
        var shade = MenuWidgets.Dimmer(root, "Binding prompt");
        var box = MenuWidgets.Dialog(shade.Transform, new Vector2(1000f, 220f));
        line = MenuWidgets.Caption(box, "controls.press_key", new Vector2(50f, 30f), new Vector2(900f, 160f), 34f, TextAnchor.MiddleCenter);
        line.Wrap = true;
        shade.SetActive(false);
        return shade;
    }
}
