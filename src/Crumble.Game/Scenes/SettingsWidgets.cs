using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Settings;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>The settings panels' rows: a label with a slider and its value, a label with a choice, a section heading.</summary>
internal static class SettingsWidgets
{
    public const float RowHeight = 64f;
    public const float LabelWidth = 250f;
    public const float ValueWidth = 110f;

    /// <summary>
    /// A labelled slider over <paramref name="range"/> (whole numbers where its step is 1) that shows its value as
    /// <paramref name="format"/> gives it; the value follows every change, from the user or from code.
    /// </summary>
    public static Slider Slider(Transform parent, string id, Vector2 position, float width, SettingRange range, Func<float, string> format)
    {
        var row = Row(parent, id, position, width);
        var slider = DefaultControls.CreateSlider(row, range.Min, range.Max, range.Default, id + " slider");
        slider.WholeNumbers = range.IsWhole;
        slider.FillRect!.GetComponent<Image>()!.Color = MenuWidgets.Accent;
        slider.RectTransform.Place(Vector2.Zero, new Vector2(LabelWidth, 8f), new Vector2(width - LabelWidth - ValueWidth, RowHeight - 16f));
        var value = DefaultControls.CreateText(row, "", 28f, TextAnchor.MiddleRight, "Value");
        value.RectTransform.Place(Vector2.Zero, new Vector2(width - ValueWidth, 0f), new Vector2(ValueWidth, RowHeight));
        value.Bold = true;
        value.Wrap = false;
        MenuWidgets.Fit(value, 28f);
        GameTexts.Fixed(value, format(slider.Value));
        slider.OnValueChanged += v => value.Value = format(v);
        return slider;
    }

    /// <summary>A labelled choice whose entries are the table's texts <paramref name="options"/>, kept in the scene's language.</summary>
    public static Dropdown Choice(Transform parent, string id, Vector2 position, float width, params string[] options) =>
        Choice(parent, id, position, width, options.Select(o => GameTexts.Table[o]).ToArray());

    /// <summary>A table text's row, or a text that is the same in every language (a number, a size).</summary>
    public static string[] Same(string text) => [text];

    /// <summary>A labelled choice whose entries are given in every language (a row of one is the same in all), kept in the scene's language.</summary>
    public static Dropdown Choice(Transform parent, string id, Vector2 position, float width, string[][] rows)
    {
        var row = Row(parent, id, position, width);
        var dropdown = DefaultControls.CreateDropdown(row, rows.Select(r => r[0]), id + " choice");
        dropdown.RectTransform.Place(Vector2.Zero, new Vector2(LabelWidth, 4f), new Vector2(width - LabelWidth, RowHeight - 8f));
        dropdown.CaptionText!.BestFit = true;
        dropdown.CaptionText.MaxSize = 28f;
        dropdown.CaptionText.MinSize = 18f;
        dropdown.SceneObject.AddComponent(new TranslatedOptions { rows = rows });
        GameTexts.Fixed(dropdown.CaptionText, dropdown.CaptionText.Value);
        return dropdown;
    }

    /// <summary>A heading in the accent colour.</summary>
    public static void Section(Transform parent, string id, Vector2 position, float width)
    {
        var heading = MenuWidgets.Caption(parent, id, position, new Vector2(width, 44f), 30f);
        heading.Bold = true;
        heading.Color = MenuWidgets.Accent;
    }

    /// <summary>Two decimals, the way sliders of fractions read.</summary>
    public static string Decimal(float v) => NumberText.Fixed(v, 2);

    public static string Whole(float v) => NumberText.Fixed(v, 0);

    private static Transform Row(Transform parent, string id, Vector2 position, float width)
    {
        var row = DefaultControls.CreateUiObject(parent, id + " row");
        row.GetComponent<RectTransform>()!.Place(Vector2.Zero, position, new Vector2(width, RowHeight));
        var label = MenuWidgets.Caption(row.Transform, id, Vector2.Zero, new Vector2(LabelWidth - 16f, RowHeight), 28f);
        label.Color = UiColor.Rgba(222, 228, 238);
        return row.Transform;
    }
}
