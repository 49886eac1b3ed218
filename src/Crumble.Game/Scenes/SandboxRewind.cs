using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Rewind;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>
/// Rewind and quick saves: the player's <see cref="Rewinder"/>, the round Rewind button on touch (left, above the
/// movement joystick, where the left thumb reaches it) and the note under the top bar that says how far back a rewind
/// went or what a quick save did.
/// </summary>
public static class SandboxRewind
{
    private static readonly Vector2 ButtonSize = new(170f, 170f);

    public static Rewinder Build(SceneObject player, SandboxHud.Parts hud, PhotoMode photo)
    {
        var rewinder = new Rewinder { note = Note(hud.Canvas.Transform), photo = photo };
        if (hud.Canvas.Transform.Find("Touch buttons/Fire buttons") is { } fireButtons)
        {
            rewinder.rewindButton = Button(fireButtons);
        }
        player.AddComponent(rewinder);
        return rewinder;
    }

    private static Button Button(Transform parent)
    {
        var button = MenuWidgets.Button(parent, "hud.rewind", Vector2.Zero, ButtonSize);
        button.SceneObject.Name = "Rewind";
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(80f, -420f), ButtonSize);
        ((Image)button.TargetGraphic!).CornerRadius = ButtonSize.X / 2f;
        MenuWidgets.Fit(MenuWidgets.Label(button), 30f);
        return button;
    }

    private static Toast Note(Transform canvas)
    {
        var pill = DefaultControls.CreatePanel(canvas, "Rewind note");
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(1000f, 84f));
        pill.CornerRadius = 42f;
        pill.RaycastTarget = false;
        var text = DefaultControls.CreateText(pill.Transform, "", 30f, TextAnchor.MiddleCenter, "Message");
        text.RectTransform.Stretch(30f, 4f, 30f, 4f);
        text.RaycastTarget = false;
        MenuWidgets.Fit(text, 30f);
        // The message is filled in from the table when there is one.
        GameTexts.Fixed(text, "");
        var toast = new Toast { panel = pill, text = text };
        pill.SceneObject.AddComponent(toast);
        pill.SceneObject.SetActive(false);
        return toast;
    }
}
