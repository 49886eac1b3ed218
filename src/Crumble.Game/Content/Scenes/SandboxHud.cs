/*
 * Builds the HUD canvas and hands back the pieces that other builders still have to wire. Build
 * creates the event system and canvas, lays out the widgets from the screen's corners and stores
 * the weapon name, rate text, toggle and fire label in a new WeaponKeys. That object is not
 * attached here: the caller sets its launcher and adds it to the player afterwards.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Content.Scenes;

/// <summary>The sandbox's HUD: the live-charge counter, the weapon's name, the crosshair, automatic fire, a fire and a place button for touch and mouse, and the weapons button.</summary>
public static class SandboxHud
{
    /// <summary>What the player and the controls are wired to.</summary>
    public sealed record Parts(Text Counter, Toggle AutoFire, WeaponKeys Controls, SceneObject PlaceButton, Button WeaponsButton);

    /// <summary>
    /// Shared by RoundButton and the Place button's offset, so resizing keeps the two round buttons
    /// apart.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(220f, 220f);

    public static Parts Build(Scene scene)
    {
        DefaultControls.CreateEventSystem(scene);
        var canvas = DefaultControls.CreateCanvas(scene, "HUD", sortOrder: 5).Transform;
        Crosshair(canvas);
        var controls = new WeaponKeys();

        var status = DefaultControls.CreatePanel(canvas, "Status");
        status.RectTransform.Place(new Vector2(0f, 0f), new Vector2(16f, 16f), new Vector2(760f, 64f));
        var name = DefaultControls.CreateText(status.Transform, "", 30f, name: "Weapon");
        // The right inset of 220 ends the name at 760 - 220 = 540, where the counter's left inset
        // begins, so the two texts don't overlap; a new panel width needs new insets.
        name.RectTransform.Stretch(20f, 6f, 220f, 6f);
        name.Bold = true;
        var counter = DefaultControls.CreateText(status.Transform, "0/1000", 30f, TextAnchor.MiddleRight, "Counter");
        counter.RectTransform.Stretch(540f, 6f, 20f, 6f);
        controls.weaponName = name;

        var auto = DefaultControls.CreateToggle(canvas, SandboxTexts.English("Auto"), name: "Auto fire");
        auto.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-200f, 20f), new Vector2(220f, 56f));
        var rate = DefaultControls.CreateText(canvas, "", 28f, TextAnchor.MiddleRight, "Rate");
        rate.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-36f, 20f), new Vector2(130f, 56f));
        controls.autoToggle = auto;
        controls.rateText = rate;

        var fire = RoundButton(canvas, "Fire", new Vector2(-40f, -60f));
        // The handler reads the launcher at each click, not now, because it is assigned only after
        // Build returns; until then a click does nothing.
        fire.OnClick += () => controls.launcher?.Shoot();
        controls.fireLabel = fire.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        // Shifted left by one button width plus a gap of 30: -40 - 220 - 30 = -290.
        var place = RoundButton(canvas, "Place", new Vector2(-40f - ButtonSize.X - 30f, -60f));
        place.OnClick += () => controls.launcher?.Place();
        // Opens the weapon menu until the pause menu's weapons button does.
        var weapons = MenuWidgets.Button(canvas, "pause.weapons", Vector2.Zero, new Vector2(260f, 80f));
        // Replaces the zero position given above, anchoring the button to the top right; y = 96
        // leaves 20 units below the toggle, which ends at 20 + 56 = 76.
        weapons.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f, 96f), new Vector2(260f, 80f));
        return new Parts(counter, auto, controls, place.SceneObject, weapons);
    }

    /// <summary>A big round button in the lower right, where a thumb reaches it (canvas y grows downward).</summary>
    private static Button RoundButton(Transform canvas, string key, Vector2 fromCorner)
    {
        var button = DefaultControls.CreateButton(canvas, SandboxTexts.English(key), key);
        button.RectTransform.Place(new Vector2(1f, 1f), fromCorner, ButtonSize);
        if (button.TargetGraphic is Image background)
        {
            // A radius of half the side, 110 of 220, turns the square into a circle; a button
            // whose graphic is no Image keeps its shape.
            background.CornerRadius = ButtonSize.X / 2f;
        }
        return button;
    }

    /// <summary>Four short bars and a dot at the screen's centre, where the view ray points.</summary>
    private static void Crosshair(Transform canvas)
    {
        var root = DefaultControls.CreateUiObject(canvas, "Crosshair").GetComponent<RectTransform>()!;
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        Bar(root.Transform, Vector2.Zero, new Vector2(6f, 6f), 3f);
        // Each bar is 16 long and centred 18 out, so it runs from 10 to 26 and leaves the middle
        // open round the dot.
        foreach (var (offset, size) in new (Vector2, Vector2)[]
        {
            (new(0f, 18f), new(4f, 16f)), (new(0f, -18f), new(4f, 16f)),
            (new(18f, 0f), new(16f, 4f)), (new(-18f, 0f), new(16f, 4f)),
        })
        {
            Bar(root.Transform, offset, size, 1f);
        }
    }

    private static void Bar(Transform parent, Vector2 offset, Vector2 size, float corner)
    {
        var bar = DefaultControls.CreateUiObject(parent, "Bar").AddComponent<Image>();
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, size);
        bar.Color = new Vector4(1f, 1f, 1f, 0.85f);
        bar.CornerRadius = corner;
        // Keeps the crosshair from catching pointer events meant for what lies beneath it.
        bar.RaycastTarget = false;
        bar.OutlineWidth = 1f;
        bar.OutlineColor = new Vector4(0f, 0f, 0f, 0.6f);
    }
}
