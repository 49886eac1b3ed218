using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>
/// The sandbox's HUD over the play view: the weapon and live-charge counter, frame rate and body count, the
/// crosshair, the pause, hide, weapons, freeze and restart buttons, automatic fire, the game-speed slider and the
/// fire and place buttons for touch and mouse. The pause button stays out of the play controls, so it answers
/// the back key while the game is paused; the settings toggles that switch these elements live in the pause menu.
/// </summary>
public static class SandboxHud
{
    /// <summary>What the player, the pause menu and the settings panel are wired to.</summary>
    public sealed record Parts(
        Text Counter, Toggle AutoFire, WeaponKeys Controls, HUDController Hud, StatBar Stats,
        SceneObject Canvas, SceneObject PlayControls, Pausepress PauseButton, Button Restart, SceneObject PlaceButton, Button WeaponsButton,
        SceneObject HideButton, TextSizeGroup BarLabels);

    private static readonly Vector2 RoundSize = new(220f, 220f);
    internal static readonly Vector2 BarButton = new(230f, 84f);

    public static Parts Build(Scene scene)
    {
        DefaultControls.CreateEventSystem(scene);
        var overlay = DefaultControls.CreateCanvas(scene, "HUD", sortOrder: 5);
        overlay.FollowsUiScale = true;
        overlay.MinimumSize = new Vector2(1820f, 780f); // the status line beside the top buttons, the fire buttons under them
        var canvas = overlay.Transform;
        var play = DefaultControls.CreateUiObject(canvas, "Play controls");
        play.GetComponent<RectTransform>()!.Stretch();
        var controls = new WeaponKeys();
        var hud = new HUDController();

        var crosshairGroup = Group(play.Transform, "Crosshair group");
        var crosshair = Crosshair(crosshairGroup.Transform);
        var status = Status(play.Transform, controls, out var counter);
        var stats = Stats(play.Transform, out var statBar);

        var pause = PauseButton(canvas);
        var bar = new TextSizeGroup();
        var hide = BarTextButton(canvas, "hud.hide", new Vector2(-128f, 24f), BarButton, bar);
        var freeze = BarTextButton(play.Transform, "hud.freeze", new Vector2(-128f - 2 * (BarButton.X + 16f), 24f), BarButton, bar);
        var restart = BarTextButton(play.Transform, "pause.restart", new Vector2(-128f, 124f), BarButton, bar);

        var autoGroup = Group(play.Transform, "Auto fire group");
        var auto = MenuWidgets.Toggle(autoGroup.Transform, "hud.auto", Vector2.Zero, new Vector2(200f, 64f));
        auto.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-330f, 124f), new Vector2(200f, 64f));
        var rate = DefaultControls.CreateText(autoGroup.Transform, "", 28f, TextAnchor.MiddleRight, "Rate");
        rate.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-410f - 200f, 124f), new Vector2(70f, 64f));
        GameTexts.Fixed(rate, "1");
        var unit = MenuWidgets.Caption(autoGroup.Transform, "hud.per_second", Vector2.Zero, new Vector2(70f, 64f), 28f);
        unit.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-340f - 200f, 124f), new Vector2(70f, 64f));
        autoGroup.SetActive(true);
        controls.autoToggle = auto;
        controls.rateText = rate;

        var speed = SpeedSlider(play.Transform);
        // The touch scheme shows and hides "Touch buttons"; the HUD hides the group inside it.
        var touch = Group(canvas, "Touch buttons");
        var buttons = Group(touch.Transform, "Fire buttons");
        var fire = RoundButton(buttons.Transform, "weapon.fire", "Fire", new Vector2(-80f, -350f));
        fire.OnClick += () => controls.launcher?.Shoot();
        controls.fireLabel = fire.SceneObject.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()).First(t => t != null);
        var place = RoundButton(buttons.Transform, "weapon.place", "Place", new Vector2(-80f - RoundSize.X - 30f, -350f));
        place.OnClick += () => controls.launcher?.Place();
        var weapons = BarTextButton(play.Transform, "pause.weapons", new Vector2(-128f - BarButton.X - 16f, 24f), BarButton, bar);

        hud.hudhide = [status, stats, buttons, autoGroup, speed.SceneObject, restart.SceneObject, freeze.SceneObject, weapons.SceneObject, crosshairGroup];
        hud.hudimg = [(Image)pause.GetComponent<Button>()!.TargetGraphic!, (Image)hide.TargetGraphic!, .. Bars(pause), Label(hide)];
        hud.hudGS = speed;
        hud.crosshair = crosshair;
        hud.restartBut = restart.SceneObject;
        speed.OnValueChanged += hud.SetGameSpeed;
        hide.OnClick += () =>
        {
            hud.HUDstat(!hud.Shown);
            GameTexts.Show(Label(hide), hud.Shown ? "hud.hide" : "hud.show");
        };
        freeze.OnClick += () =>
        {
            hud.PauseTime(!hud.paused);
            GameTexts.Show(Label(freeze), hud.paused ? "hud.unfreeze" : "hud.freeze");
        };
        canvas.SceneObject.AddComponent(statBar);
        return new Parts(counter, auto, controls, hud, statBar, canvas.SceneObject, play, pause, restart, place.SceneObject, weapons,
            hide.SceneObject, bar);
    }

    /// <summary>The weapon's name and the live charges against their limit, in the top left.</summary>
    private static SceneObject Status(Transform parent, WeaponKeys controls, out Text counter)
    {
        var status = DefaultControls.CreatePanel(parent, "Status");
        status.RectTransform.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(760f, 72f));
        var name = MenuWidgets.Caption(status.Transform, "weapon.contact_bomb", new Vector2(24f, 6f), new Vector2(500f, 60f), 30f);
        name.SceneObject.Name = "Weapon";
        name.Bold = true;
        counter = DefaultControls.CreateText(status.Transform, "", 30f, TextAnchor.MiddleRight, "Counter");
        counter.RectTransform.Stretch(540f, 6f, 22f, 6f);
        GameTexts.Fixed(counter, "0/1000");
        controls.weaponName = name;
        return status.SceneObject;
    }

    /// <summary>Frame rate and body count under the status line; each display is the parent of its number.</summary>
    private static SceneObject Stats(Transform parent, out StatBar bar)
    {
        var group = Group(parent, "Stats");
        group.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(24f, 106f), new Vector2(520f, 44f));
        bar = new StatBar
        {
            fpsT = StatDisplay(group.Transform, "Frame rate", 0f, null),
            objsT = StatDisplay(group.Transform, "Body count", 210f, "hud.bodies"),
        };
        return group;
    }

    private static Text StatDisplay(Transform parent, string name, float x, string? captionId)
    {
        var display = DefaultControls.CreatePanel(parent, name);
        display.RectTransform.Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(captionId == null ? 190f : 300f, 44f));
        display.Color = UiColor.Rgba(10, 12, 18, 150);
        display.CornerRadius = 12f;
        var captionWidth = captionId == null ? 80f : 180f;
        var caption = captionId == null
            ? GameTexts.Fixed(DefaultControls.CreateText(display.Transform, "", 24f, TextAnchor.MiddleLeft, "Caption"), "FPS").GetComponent<Text>()!
            : MenuWidgets.Caption(display.Transform, captionId, Vector2.Zero, new Vector2(captionWidth, 44f), 24f);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(16f, 0f), new Vector2(captionWidth - 16f, 44f));
        caption.Color = UiColor.Rgba(200, 206, 218);
        var value = DefaultControls.CreateText(display.Transform, "", 26f, TextAnchor.MiddleRight, "Value");
        value.RectTransform.Stretch(captionWidth, 0f, 16f, 0f);
        value.Bold = true;
        GameTexts.Fixed(value, "0");
        return value;
    }

    /// <summary>The square pause button in the top right corner, with two bars; it carries the pause key.</summary>
    private static Pausepress PauseButton(Transform canvas)
    {
        var button = MenuWidgets.FixedButton(canvas, "Pause button", "", Vector2.Zero, new Vector2(88f, 84f));
        button.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(88f, 84f));
        foreach (var x in new[] { -12f, 12f })
        {
            var bar = DefaultControls.CreateUiObject(button.Transform, "Bar").AddComponent<Image>();
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(12f, 40f));
            bar.CornerRadius = 3f;
            bar.RaycastTarget = false;
        }
        var press = button.SceneObject.AddComponent<Pausepress>();
        button.OnClick += press.Paus;
        return press;
    }

    private static Graphic[] Bars(Pausepress pause) =>
        pause.Transform.Children.Select(c => c.SceneObject.GetComponent<Image>()).Where(i => i != null && i.SceneObject.Name == "Bar").Cast<Graphic>().ToArray();

    /// <summary>The HUD's game-speed slider along the bottom, with its caption.</summary>
    private static Slider SpeedSlider(Transform parent)
    {
        var slider = DefaultControls.CreateSlider(parent, SettingRanges.GameSpeed.Min, SettingRanges.GameSpeed.Max, SettingRanges.GameSpeed.Default, "Game speed");
        slider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-60f, -56f), new Vector2(620f, 64f));
        var caption = MenuWidgets.Caption(slider.Transform, "hud.speed", Vector2.Zero, new Vector2(180f, 64f), 28f, TextAnchor.MiddleRight);
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-16f, 0f), new Vector2(180f, 64f));
        caption.RectTransform.Pivot = new Vector2(1f, 0.5f);
        return slider;
    }

    /// <summary>A button of the HUD's top bar, placed from the top right corner; its label is drawn the size of the others in <paramref name="bar"/>.</summary>
    internal static Button BarTextButton(Transform parent, string id, Vector2 fromTopRight, Vector2 size, TextSizeGroup bar)
    {
        var button = MenuWidgets.Button(parent, id, Vector2.Zero, size);
        button.RectTransform.Place(new Vector2(1f, 0f), fromTopRight, size);
        Label(button).FontSize = 28f;
        Label(button).MaxSize = 28f;
        bar.Add(Label(button));
        return button;
    }

    /// <summary>A big round button in the lower right above the look stick, where a thumb reaches it (canvas y grows downward).</summary>
    private static Button RoundButton(Transform parent, string id, string name, Vector2 fromCorner)
    {
        var button = MenuWidgets.Button(parent, id, Vector2.Zero, RoundSize);
        button.SceneObject.Name = name;
        button.RectTransform.Place(new Vector2(1f, 1f), fromCorner, RoundSize);
        ((Image)button.TargetGraphic!).CornerRadius = RoundSize.X / 2f;
        return button;
    }

    private static SceneObject Group(Transform parent, string name)
    {
        var group = DefaultControls.CreateUiObject(parent, name);
        group.GetComponent<RectTransform>()!.Stretch();
        return group;
    }

    private static Text Label(Button button) =>
        button.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()).First(t => t != null)!;

    /// <summary>Four short bars and a dot at the screen's centre, where the view ray points.</summary>
    private static SceneObject Crosshair(Transform parent)
    {
        var root = DefaultControls.CreateUiObject(parent, "Crosshair").GetComponent<RectTransform>()!;
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        CrossBar(root.Transform, Vector2.Zero, new Vector2(6f, 6f), 3f);
        foreach (var (offset, size) in new (Vector2, Vector2)[]
        {
            (new(0f, 18f), new(4f, 16f)), (new(0f, -18f), new(4f, 16f)),
            (new(18f, 0f), new(16f, 4f)), (new(-18f, 0f), new(16f, 4f)),
        })
        {
            CrossBar(root.Transform, offset, size, 1f);
        }
        return root.SceneObject;
    }

    private static void CrossBar(Transform parent, Vector2 offset, Vector2 size, float corner)
    {
        var bar = DefaultControls.CreateUiObject(parent, "Bar").AddComponent<Image>();
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, size);
        bar.Color = new Vector4(1f, 1f, 1f, 0.85f);
        bar.CornerRadius = corner;
        bar.RaycastTarget = false;
        bar.OutlineWidth = 1f;
        bar.OutlineColor = new Vector4(0f, 0f, 0f, 0.6f);
    }
}
