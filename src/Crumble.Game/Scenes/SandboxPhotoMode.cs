/*
 * Puts together the photo-mode canvas and the PhotoMode component that runs it. Build makes the
 * bar first and gets its two buttons back, creates the component around that bar, lets Toast fill
 * in the message fields, and only then attaches it and connects the buttons. It ends by adding the
 * HUD button that enters photo mode, so the HUD and the player's launcher must exist beforehand.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// Photo mode in the sandbox: its HUD button beside the freeze button, and a canvas of its own over the HUD with
/// the photo-mode hint and buttons (top) and the "Saved …" toast (bottom), which shows outside photo mode too.
/// </summary>
public static class SandboxPhotoMode
{
    private static readonly Vector2 BarButton = new(300f, 84f);

    public static PhotoMode Build(Scene scene, SceneObject player, SandboxHud.Parts hud)
    {
        var canvas = DefaultControls.CreateCanvas(scene, "Photo mode", sortOrder: 6);
        canvas.FollowsUiScale = true;
        canvas.MinimumSize = new Vector2(1300f, 400f); // the hint beside its two buttons
        var bar = Bar(canvas.Transform, out var take, out var back);
        var photo = new PhotoMode
        {
            hudCanvas = hud.Canvas,
            player = player,
            gun = SandboxPlayer.Launcher(player).SceneObject,
            bar = bar,
        };
        Toast(canvas.Transform, photo);
        // Attached after Toast has set its fields, so the component is complete when it joins the
        // scene. It sits on the canvas object, not on the bar, which starts inactive.
        canvas.SceneObject.AddComponent(photo);
        take.OnClick += photo.TakePhoto;
        back.OnClick += photo.Leave;

        // One HUD button plus a gap of 16. Three steps left of the 128 offset puts this button in
        // the fourth place along the bar. The width comes from SandboxHud.BarButton, not from this
        // class's own BarButton.
        var step = SandboxHud.BarButton.X + 16f;
        var button = SandboxHud.BarTextButton(hud.PlayControls.Transform, "hud.photo", new Vector2(-128f - 3 * step, 24f), SandboxHud.BarButton, hud.BarLabels);
        button.OnClick += photo.Enter;
        // Builds a new array from the present entries plus this button, so hudhide must already be
        // filled, and anything holding the earlier array won't see the addition.
        hud.Hud.hudhide = [.. hud.Hud.hudhide, button.SceneObject];
        return photo;
    }

    /// <summary>
    /// Hands the buttons out unconnected because the PhotoMode they call is created afterwards and
    /// needs this bar.
    /// </summary>
    private static SceneObject Bar(Transform canvas, out Button take, out Button back)
    {
        var bar = DefaultControls.CreateUiObject(canvas, "Photo bar");
        bar.GetComponent<RectTransform>()!.Stretch();
        var hint = DefaultControls.CreatePanel(bar.Transform, "Hint");
        hint.RectTransform.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(760f, 84f));
        hint.CornerRadius = 16f;
        hint.RaycastTarget = false;
        var text = MenuWidgets.Caption(hint.Transform, "photo.hint", new Vector2(24f, 0f), new Vector2(712f, 84f), 30f, TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        back = TopRightButton(bar.Transform, "photo.leave", 24f, primary: true);
        // 24 + 300 + 16 = 340 from the right edge, which leaves a gap of 16 beside the leave
        // button in the corner.
        take = TopRightButton(bar.Transform, "photo.take", 24f + BarButton.X + 16f, primary: false);
        MenuWidgets.SameSize(take, back);
        bar.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The button is made at zero and then placed again, this time anchored to the parent's top
    /// right corner; the negative x moves it inwards from that edge.
    /// </summary>
    private static Button TopRightButton(Transform parent, string id, float fromRight, bool primary)
    {
        var button = MenuWidgets.Button(parent, id, Vector2.Zero, BarButton, primary);
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-fromRight, 24f), BarButton);
        return button;
    }

    /// <summary>
    /// The pill is a child of the canvas, not of the bar, so hiding the bar leaves it able to show.
    /// Its corner radius of 33 is half its height of 66, which gives round ends.
    /// </summary>
    private static void Toast(Transform canvas, PhotoMode photo)
    {
        var pill = DefaultControls.CreatePanel(canvas, "Photo toast");
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(960f, 66f));
        pill.CornerRadius = 33f;
        pill.RaycastTarget = false;
        var text = DefaultControls.CreateText(pill.Transform, "", 28f, TextAnchor.MiddleCenter, "Message");
        text.RectTransform.Stretch(24f, 0f, 24f, 0f);
        text.RaycastTarget = false;
        // The message is filled in from the table when a photo is saved.
        GameTexts.Fixed(text, "");
        pill.SceneObject.AddComponent(new Toast { panel = pill, text = text });
        pill.SceneObject.SetActive(false);
        photo.toastPanel = pill;
        photo.toast = text;
    }
}
