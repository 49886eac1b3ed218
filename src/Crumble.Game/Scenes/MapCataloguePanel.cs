using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Content.Environments;
using Crumble.Game.Content.Maps;
using Crumble.Game.Maps;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// The map catalogue screen: a panel on the left with the pack tabs, the map switcher (previous, name, "n/m",
/// next), the environment choice, play, back and build; behind it the selected map turning slowly in front of the
/// preview camera. Builds the panel, the camera and the <see cref="Mapper"/> on the player, and binds them.
/// </summary>
public static class MapCataloguePanel
{
    private const float Width = 640f;
    private static readonly Vector2 TabSize = new((Width - 80f) / 2f, 72f);
    private static readonly Vector2 Arrow = new(84f, 96f);

    /// <summary>What the panel is made for: the play screen it hides and the environments it offers.</summary>
    public sealed record Links(SceneObject MenuButton, SceneObject GunControls, SceneObject PlayerControls, List<EnviromentPreset> Environments);

    /// <summary>Builds the screen (hidden) and adds the catalogue to <paramref name="player"/>; the catalogue
    /// restores the stored environment as it is added.</summary>
    public static Mapper Build(Scene scene, SceneObject player, Links links)
    {
        var canvas = DefaultControls.CreateCanvas(scene, "Map catalogue canvas", sortOrder: 8).Transform;
        var panel = DefaultControls.CreatePanel(canvas, "Map catalogue");
        panel.RectTransform.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(Width, 1000f));
        panel.Color = MenuWidgets.DialogColor;
        panel.CornerRadius = 26f;
        panel.OutlineColor = UiColor.Rgba(255, 255, 255, 30);
        var box = panel.Transform;

        var mapper = new Mapper
        {
            packs = MapCatalogue.CreatePacks(),
            enviroments = links.Environments,
            menubat = links.MenuButton,
            guncontrols = links.GunControls,
            playercontrols = links.PlayerControls,
            MapUI = panel.SceneObject,
            previewCam = PreviewCamera(scene),
        };

        var title = MenuWidgets.Caption(box, "pause.maps", new Vector2(32f, 24f), new Vector2(Width - 64f, 64f), 48f);
        title.Bold = true;
        var tabs = PackTabs(box, mapper);
        MapSwitcher(box, mapper);
        var environment = SettingsWidgets.Choice(box, "maps.environment", new Vector2(32f, 640f), Width - 64f,
            Enumerable.Range(0, EnvironmentCatalogue.Count).Select(EnvironmentCatalogue.Id).ToArray());
        environment.OnValueChanged += mapper.SetTerrainTo;
        mapper.terrainTypeDD = environment;

        var play = MenuWidgets.Button(box, "maps.start", new Vector2(32f, 760f), new Vector2(Width - 64f, 96f), primary: true);
        play.OnClick += mapper.Play;
        var back = MenuWidgets.Button(box, "common.back", new Vector2(32f, 876f), new Vector2((Width - 80f) / 2f, 84f));
        back.OnClick += mapper.Back;
        mapper.backBut = back.SceneObject;
        var build = MenuWidgets.Button(box, "builder.build", new Vector2(48f + (Width - 80f) / 2f, 876f), new Vector2((Width - 80f) / 2f, 84f));
        build.OnClick += () => player.GetComponent<Building.Builder>()?.BuildStart();
        MenuWidgets.SameSize(back, build);

        mapper.SelectionChanged = () => MenuWidgets.MarkTab(tabs, mapper.cpack);
        MenuWidgets.MarkTab(tabs, 0);
        panel.SceneObject.SetActive(false);
        player.AddComponent(mapper);
        return mapper;
    }

    /// <summary>One tab per pack, two to a row, named after the pack.</summary>
    private static Button[] PackTabs(Transform box, Mapper mapper)
    {
        var tabs = new Button[MapCatalogue.PackCount];
        for (var p = 0; p < tabs.Length; p++)
        {
            var pack = p;
            var at = new Vector2(32f + p % 2 * (TabSize.X + 16f), 112f + p / 2 * (TabSize.Y + 14f));
            tabs[p] = MenuWidgets.Button(box, MapCatalogue.PackId(p), at, TabSize);
            tabs[p].OnClick += () => mapper.SwitchPack(pack);
        }
        MenuWidgets.SameSize(tabs);
        return tabs;
    }

    /// <summary>Previous and next arrows around the map's name and its number in the pack.</summary>
    private static void MapSwitcher(Transform box, Mapper mapper)
    {
        const float top = 400f;
        var previous = MenuWidgets.FixedButton(box, "Previous map", "<", new Vector2(32f, top), Arrow);
        previous.OnClick += () => mapper.MapSwitch(false);
        var next = MenuWidgets.FixedButton(box, "Next map", ">", new Vector2(Width - 32f - Arrow.X, top), Arrow);
        next.OnClick += () => mapper.MapSwitch(true);

        var name = DefaultControls.CreateText(box, "", 36f, TextAnchor.MiddleCenter, "Map name");
        name.RectTransform.Place(Vector2.Zero, new Vector2(32f + Arrow.X + 12f, top), new Vector2(Width - 2f * (44f + Arrow.X), 58f));
        MenuWidgets.Fit(name, 36f);
        name.Bold = true;
        GameTexts.Show(name, MapCatalogue.MapId(0, 0));
        mapper.mapName = name;

        var number = DefaultControls.CreateText(box, "", 28f, TextAnchor.MiddleCenter, "Map number");
        number.RectTransform.Place(Vector2.Zero, new Vector2(32f + Arrow.X + 12f, top + 58f), new Vector2(Width - 2f * (44f + Arrow.X), 40f));
        number.Color = number.Host.Theme.MutedText;
        GameTexts.Fixed(number, $"1/{MapCatalogue.MapsIn(0)}");
        mapper.mapT = number;

        var hint = MenuWidgets.Caption(box, "maps.preview_hint", new Vector2(32f, 540f), new Vector2(Width - 64f, 80f), 24f);
        hint.Wrap = true;
        hint.Color = hint.Host.Theme.MutedText;
    }

    /// <summary>Draws over the player's view while the catalogue is open, circling the play position slowly with the
    /// map right of the panel.</summary>
    private static SceneObject PreviewCamera(Scene scene)
    {
        var eye = scene.CreateObject("Preview camera");
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 900f;
        camera.Depth = 1f;
        var orbit = eye.AddComponent<MenuCameraOrbit>();
        orbit.Centre = Mapper.MapPosition;
        orbit.Radius = 46f;
        orbit.Height = 20f;
        orbit.LookHeight = 6f;
        orbit.AimAside = 14f;
        orbit.DegreesPerSecond = 8f;
        eye.SetActive(false);
        return eye;
    }
}
