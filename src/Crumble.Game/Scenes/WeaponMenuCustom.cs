/*
 * Fills the custom pack's panel and stores the widgets that the Weaponer needs in its fields. The
 * left half has one row per stat, whose typed text goes to the Weaponer's setter for that stat;
 * the right half has the launch switch, the look arrows and the equip button. Build adds the event
 * handlers itself, so calling it twice for one Weaponer would leave two sets of widgets, with the
 * fields pointing at the second.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>
/// The custom charge's panel: power, radius and duration fields beside their suggested values, the
/// launch/place switch, the look arrows and the equip button with its checkmark.
/// </summary>
internal static class WeaponMenuCustom
{
    /// <summary>
    /// The position in this array links a caption to its handler, its input field and its suggested
    /// value, so a change of order must be made in the handlers too.
    /// </summary>
    private static readonly string[] Stats = ["weapon.power", "weapon.radius", "weapon.duration"];
    private static readonly string[] Looks = ["weapons.look_implosion", "weapons.look_blast"];

    public static void Build(Transform panel, Weaponer weaponer)
    {
        var box = DefaultControls.CreatePanel(panel, "Custom charge");
        box.RectTransform.Stretch();
        box.Color = MenuWidgets.ButtonColor;
        box.CornerRadius = 22f;
        var root = box.Transform;

        MenuWidgets.Caption(root, "weapons.your_value", new Vector2(380f, 40f), new Vector2(320f, 50f), 30f);
        MenuWidgets.Caption(root, "weapons.suggested", new Vector2(740f, 40f), new Vector2(300f, 50f), 30f);
        // Same order as Stats: entry 0 takes the power, 1 the radius, 2 the duration. Each handler
        // receives the field's text as a string.
        Action<string>[] handlers = [weaponer.SetCPower, weaponer.SetCRadius, weaponer.SetCDuration];
        for (var i = 0; i < Stats.Length; i++)
        {
            // The rows land at 110, 240 and 370, and the last ends at 460, above the hint at 500.
            var y = 110f + i * 130f;
            MenuWidgets.Caption(root, Stats[i], new Vector2(50f, y), new Vector2(310f, 90f), 40f);
            var field = DefaultControls.CreateInputField(root, "", "Field " + i);
            field.RectTransform.Place(Vector2.Zero, new Vector2(380f, y), new Vector2(320f, 90f));
            field.TextComponent!.FontSize = 40f;
            field.CharacterLimit = 24;
            field.OnEndEdit += handlers[i];
            // Only the entries are assigned, here and in suggestStatsT, so the Weaponer must
            // already hold both arrays with room for three.
            weaponer.inputStats[i] = field;
            var suggestion = DefaultControls.CreateText(root, "", 40f, TextAnchor.MiddleLeft, "Suggested " + i);
            suggestion.RectTransform.Place(Vector2.Zero, new Vector2(740f, y), new Vector2(300f, 90f));
            suggestion.Color = UiColor.Rgba(255, 200, 150);
            GameTexts.Fixed(suggestion, "");
            weaponer.suggestStatsT[i] = suggestion;
        }
        var hint = MenuWidgets.Caption(root, "weapons.custom_hint", new Vector2(50f, 500f), new Vector2(1000f, 150f), 28f);
        hint.Wrap = true;
        hint.Color = UiColor.Rgba(190, 195, 205);

        var launch = MenuWidgets.Toggle(root, "weapons.launch", new Vector2(1120f, 110f), new Vector2(620f, 90f));
        launch.OnValueChanged += weaponer.FireMod;
        weaponer.shootTgl = launch;

        MenuWidgets.Caption(root, "weapons.look", new Vector2(1120f, 240f), new Vector2(620f, 50f), 30f);
        var previous = MenuWidgets.FixedButton(root, "Previous look", "<", new Vector2(1120f, 300f), new Vector2(90f, 90f));
        // Both arrows call the same method; the flag tells it which one was pressed, false for "<"
        // and true for ">".
        previous.OnClick += () => weaponer.ExplosionVisual(false);
        var next = MenuWidgets.FixedButton(root, "Next look", ">", new Vector2(1650f, 300f), new Vector2(90f, 90f));
        next.OnClick += () => weaponer.ExplosionVisual(true);
        // Both names take the same rectangle between the arrows, 1230 to 1630, and would cover
        // each other if shown together. ToArray runs the lazy Select once; without it, each
        // enumeration would create the captions again.
        weaponer.visualNames = Looks.Select(id =>
            (SceneObject?)MenuWidgets.Caption(root, id, new Vector2(1230f, 300f), new Vector2(400f, 90f), 38f, TextAnchor.MiddleCenter).SceneObject).ToArray();

        var equip = MenuWidgets.Button(root, "weapon.equip", new Vector2(1120f, 470f), new Vector2(420f, 110f), primary: true);
        equip.OnClick += weaponer.EquipWeapon;
        var check = DefaultControls.CreateUiObject(root, "Checkmark").AddComponent<Image>();
        check.RectTransform.Place(Vector2.Zero, new Vector2(1560f, 470f), new Vector2(180f, 110f));
        check.Color = UiColor.Rgba(60, 170, 90);
        check.CornerRadius = 18f;
        check.RaycastTarget = false;
        MenuWidgets.Caption(check.Transform, "weapons.equipped", new Vector2(10f, 0f), new Vector2(160f, 110f), 32f, TextAnchor.MiddleCenter);
        // Hidden at first; the Weaponer gets the object itself, so it can switch the badge and its
        // caption together.
        check.SceneObject.SetActive(false);
        weaponer.customCheckmark = check.SceneObject;
    }
}
