using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>
/// The weapon menu over the play screen: six pack tabs, a panel of weapon buttons per pack (picture, name,
/// stats), the frame around the equipped weapon, the custom charge's panel and the play button. It fills the
/// weapon catalogue it is built for; the menu starts hidden.
/// </summary>
public static class WeaponMenu
{
    /// <summary>Where the packs' panels sit, from the menu's top left, and their size.</summary>
    internal static readonly Vector2 PanelAt = new(60f, 200f);
    internal static readonly Vector2 PanelSize = new(1800f, 720f);

    private static readonly Vector2 ButtonSize = new(420f, 700f);
    private const float ButtonGap = 40f;
    private static readonly Vector2 TabSize = new(280f, 76f);
    private const float TabGap = 24f;

    /// <summary>Puts the weapon catalogue on <paramref name="player"/> with its menu, opened by the HUD's weapons button.</summary>
    public static Weaponer Attach(Scene scene, SceneObject player, SandboxHud.Parts hud)
    {
        var weaponer = new Weaponer { menubat = hud.WeaponsButton.SceneObject, placeUI = hud.PlaceButton };
        Build(scene, weaponer);
        hud.WeaponsButton.OnClick += weaponer.Changer;
        player.AddComponent(weaponer);
        return weaponer;
    }

    public static void Build(Scene scene, Weaponer weaponer)
    {
        var canvas = DefaultControls.CreateCanvas(scene, "Weapon menu", sortOrder: 20).Transform;
        var setter = MenuWidgets.Dimmer(canvas, "Weapons");
        // Opaque: the HUD behind the menu showed through its title.
        setter.GetComponent<Image>()!.Color = MenuWidgets.DialogColor with { W = 1f };
        var root = setter.Transform;
        MenuWidgets.Caption(root, "pause.weapons", new Vector2(60f, 30f), new Vector2(800f, 80f), 56f).Bold = true;

        var icons = WeaponIcons.Build(scene);
        var catalog = WeaponCatalog.Packs;
        var packs = new GunPack[catalog.Count];
        var tabs = new Button[catalog.Count];
        for (var p = 0; p < catalog.Count; p++)
        {
            var pack = p;
            var tab = MenuWidgets.Button(root, "weapons.pack_" + catalog[p].Id, new Vector2(60f + p * (TabSize.X + TabGap), 110f), TabSize);
            tab.OnClick += () => weaponer.SetPack(pack);
            tabs[p] = tab;
            var panel = DefaultControls.CreateUiObject(root, "Pack " + catalog[p].Id);
            panel.GetComponent<RectTransform>()!.Place(Vector2.Zero, PanelAt, PanelSize);
            packs[p] = new GunPack
            {
                pack = panel,
                guns = catalog[p].Weapons.Select(w => new GunPack.Guns { wepTemplate = w.Template, useType = w.UseType, id = w.Id }).ToArray(),
            };
            var buttons = new Button[catalog[p].Weapons.Count];
            for (var i = 0; i < buttons.Length; i++)
            {
                var index = i;
                buttons[i] = WeaponButton(panel.Transform, catalog[p].Weapons[i], icons, new Vector2(i * (ButtonSize.X + ButtonGap), 0f));
                buttons[i].OnClick += () => weaponer.SetWeapon(index);
            }
            MenuWidgets.SameSize(buttons);
            panel.SetActive(false);
        }
        WeaponMenuCustom.Build(packs[Weaponer.CustomPack].pack!.Transform, weaponer);

        var marker = DefaultControls.CreateUiObject(root, "Equipped").AddComponent<Image>();
        marker.Color = UiColor.Clear;
        marker.OutlineWidth = 5f;
        marker.OutlineColor = MenuWidgets.Accent;
        marker.CornerRadius = 22f;
        marker.RaycastTarget = false;
        marker.SceneObject.SetActive(false);

        var play = MenuWidgets.Button(root, "weapons.play", new Vector2(1500f, 960f), new Vector2(360f, 90f), primary: true);
        play.OnClick += weaponer.GoPlay;

        MenuWidgets.SameSize(tabs);
        weaponer.PackShown = pack => MenuWidgets.MarkTab(tabs, pack);
        MenuWidgets.MarkTab(tabs, weaponer.cpack);
        weaponer.setter = setter;
        weaponer.packs = packs;
        weaponer.curWeapon = marker.RectTransform;
        weaponer.customBul = BombTemplates.CustomPlaced;
        weaponer.customBulFire = BombTemplates.CustomLaunched;
        weaponer.explosVisPresets = [ExplosionVisuals.ShockRingPack, ExplosionVisuals.FireballPack];
        // In the second visual pack a pull shows the fireball and a blast the shock ring, so the two still differ.
        weaponer.explosVisPresets2 = [ExplosionVisuals.FireballPack, ExplosionVisuals.ShockRingPack];
        setter.SetActive(false);
    }

    /// <summary>
    /// A weapon's button: its name (child 0), its picture (child 1) and its stats panel (child 2), whose rows
    /// each hold the value text with the row's caption inside it.
    /// </summary>
    private static Button WeaponButton(Transform panel, CatalogWeapon weapon, WeaponIcons icons, Vector2 at)
    {
        var button = MenuWidgets.Button(panel, "weapon." + weapon.Id, at, ButtonSize);
        var label = button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(ButtonSize.X - 40f, 70f));
        MenuWidgets.Fit(label, 36f);

        var picture = DefaultControls.CreateUiObject(button.SceneObject.Transform, "Picture").AddComponent<Image>();
        picture.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(340f, 340f));
        picture.CornerRadius = 18f;
        picture.RaycastTarget = false;
        icons.Show(picture, weapon.Template);

        var stats = DefaultControls.CreateUiObject(button.SceneObject.Transform, "Stats").GetComponent<RectTransform>()!;
        stats.Place(new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(ButtonSize.X - 60f, 200f));
        var (captions, values) = WeaponStats.Of(weapon.Template);
        for (var row = 0; row < captions.Length; row++)
        {
            var line = DefaultControls.CreateUiObject(stats.Transform, "Row " + row).GetComponent<RectTransform>()!;
            line.Place(Vector2.Zero, new Vector2(0f, row * 64f), new Vector2(ButtonSize.X - 60f, 60f));
            var value = DefaultControls.CreateText(line.Transform, values[row], 34f, TextAnchor.MiddleRight, "Value");
            value.RaycastTarget = false;
            GameTexts.Fixed(value, values[row]);
            var caption = MenuWidgets.Caption(value.Transform, captions[row], Vector2.Zero, new Vector2(220f, 60f), 30f);
            caption.Color = UiColor.Rgba(200, 205, 215);
            caption.RaycastTarget = false;
        }
        return button;
    }
}
