/*
 * Builds the quit confirmation hidden on the given canvas and hands the menu its panel and No
 * button, through which the menu can show it; both answers call back into the menu.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>"Quit the game?" with Yes and No.</summary>
internal static class QuitQuestion
{
    private static readonly Vector2 ButtonSize = new(300f, 84f);

    public static void Build(Transform canvas, MainMenu menu)
    {
        var panel = MenuWidgets.Dimmer(canvas, "Quit panel");
        menu.quitPanel = panel;
        var box = MenuWidgets.Dialog(panel.Transform, new Vector2(760f, 330f));
        MenuWidgets.Caption(box, "confirm.quit", new Vector2(50f, 50f), new Vector2(660f, 90f), 46f, Engine.UI.TextAnchor.MiddleCenter);
        // The buttons span x 60 to 360 and 400 to 700, leaving 60 units on either side of the 760
        // wide box.
        var yes = MenuWidgets.Button(box, "common.yes", new Vector2(60f, 196f), ButtonSize);
        yes.OnClick += menu.Quit;
        menu.quitNoButton = MenuWidgets.Button(box, "common.no", new Vector2(400f, 196f), ButtonSize, primary: true);
        menu.quitNoButton.OnClick += menu.CancelQuit;
        MenuWidgets.SameSize(yes, menu.quitNoButton);
        panel.SetActive(false);
    }
}
