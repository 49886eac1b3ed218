/*
 * Lays out the menu's left side once, from Build, and stores the button panel and its three
 * buttons in the MainMenu, whose methods handle the clicks. The shade, title and hint hang
 * directly on the canvas, so hiding the stored panel leaves them in view. Only the buttons sit
 * inside that panel.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>The left column of the main menu: the title, the tagline, Play, Language and Quit, and the key hint.</summary>
internal static class MainMenuColumn
{
    private static readonly Vector2 ButtonSize = new(460f, 92f);
    /// <summary>
    /// Distance between button tops: 92 of height plus a gap of 22, so the three start at 0, 114
    /// and 228 within the column.
    /// </summary>
    private const float ButtonStep = 114f;

    public static void Build(Transform canvas, MainMenu menu)
    {
        var shade = DefaultControls.CreateUiObject(canvas, "Column shade").AddComponent<Image>();
        shade.RectTransform.AnchorMin = Vector2.Zero;
        // The anchors span the canvas from top to bottom at its left edge, so the zero height in
        // SizeDelta means full height at any canvas size, while the width stays 660.
        shade.RectTransform.AnchorMax = new Vector2(0f, 1f);
        shade.RectTransform.Pivot = Vector2.Zero;
        shade.RectTransform.SizeDelta = new Vector2(660f, 0f);
        shade.RectTransform.AnchoredPosition = Vector2.Zero;
        shade.Color = UiColor.Rgba(8, 10, 16, 150);
        shade.RaycastTarget = false;

        Title(canvas);
        var column = DefaultControls.CreateUiObject(canvas, "Main buttons");
        column.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100f, 500f), new Vector2(ButtonSize.X, 3 * ButtonStep));
        menu.mainPanel = column;
        menu.playButton = MenuWidgets.Button(column.Transform, "menu.play", Vector2.Zero, ButtonSize, primary: true);
        menu.playButton.OnClick += menu.Play;
        menu.languageButton = MenuWidgets.Button(column.Transform, "menu.language", new Vector2(0f, ButtonStep), ButtonSize);
        menu.languageButton.OnClick += menu.Languages;
        menu.quitButton = MenuWidgets.Button(column.Transform, "menu.quit", new Vector2(0f, 2 * ButtonStep), ButtonSize);
        menu.quitButton.OnClick += menu.ConfirmQuit;
        // Needs all three buttons, so it comes after the last is created.
        MenuWidgets.SameSize(menu.playButton, menu.languageButton, menu.quitButton);

        var hint = MenuWidgets.Caption(canvas, "menu.hint", Vector2.Zero, new Vector2(1100f, 40f), 24f);
        // Replaces the placement given to Caption: anchored to the bottom left corner, where y
        // grows downwards, so -44 lifts the hint off the edge.
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, -44f), new Vector2(1100f, 40f));
    }

    private static void Title(Transform canvas)
    {
        var title = DefaultControls.CreateText(canvas, "", 150f, TextAnchor.MiddleLeft, "Title");
        title.RectTransform.Place(Vector2.Zero, new Vector2(92f, 170f), new Vector2(560f, 180f));
        title.Bold = true;
        title.Wrap = false;
        title.Color = UiColor.White;
        // Set through GameTexts as fixed text, not by a text id as the tagline is, so the name
        // stays the same in every language.
        GameTexts.Fixed(title, "Crumble");

        var bar = DefaultControls.CreateUiObject(canvas, "Title bar").AddComponent<Image>();
        bar.RectTransform.Place(Vector2.Zero, new Vector2(102f, 352f), new Vector2(140f, 8f));
        bar.Color = MenuWidgets.Accent;
        bar.CornerRadius = 4f;
        bar.RaycastTarget = false;

        MenuWidgets.Caption(canvas, "menu.tagline", new Vector2(100f, 378f), new Vector2(540f, 52f), 32f);
    }
}
