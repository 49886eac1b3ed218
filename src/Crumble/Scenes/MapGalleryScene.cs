/*
 * Builds a viewer scene that shows maps against a choice of environments, with a caption over the
 * view. The definition hands Build to whoever loads the scene; Build creates the environments, a
 * fogged view, a flying camera and three caption texts. It then passes the camera, environments
 * and texts to one MapGallery component, so Init has to come last, when they all exist.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Content.Environments;
using Crumble.Game.Settings;

namespace Crumble.Scenes;

// Map gallery: one map of the catalogue at a time, standing in one of the environments, with its name on screen.
// Controls: Left/Right: map; Up/Down: pack; E: environment; L: language of the names; right mouse + move: look; WASD, F/R: fly.
internal static class MapGalleryScene
{
    public static SceneDefinition Definition { get; } = new(
        "map-gallery",
        "Map gallery: every map of the catalogue in the green hills, the desert or the snowy valley, with its name.",
        "Left/Right: previous/next map; Up/Down: next/previous pack; E: next environment; L: next language; "
        + "right mouse + move: look; WASD, F/R: fly down/up; Shift: faster; Escape: quit.",
        Build);

    private static void Build(Scene scene)
    {
        scene.CreateObject("Scene settings").AddComponent<scenesettings>();
        var environments = EnvironmentCatalogue.CreateAll(scene);
        Ground.CreateBoundary(scene);
        // Fog is complete at 650, well inside the camera's far clip of 900, so distant ground
        // fades out before it is cut off.
        scene.Rendering.Fog = true;
        scene.Rendering.FogStart = 120f;
        scene.Rendering.FogEnd = 650f;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 900f;
        cameraObject.AddComponent<AudioListener>();
        var fly = cameraObject.AddComponent<FreeFlyCamera>();
        // FreeFlyCamera flies up with E by default, but E changes the environment here, so flying
        // moves to R and F.
        fly.UpKey = Key.R;
        fly.DownKey = Key.F;
        cameraObject.AddComponent<QuitOnEscape>();

        var canvas = DefaultControls.CreateCanvas(scene, "HUD", sortOrder: 5);
        var panel = DefaultControls.CreatePanel(canvas.Transform, "Caption");
        // Offsets run from the top left corner with negative y going down. The rows stack: the
        // title starts 12 down and is 56 high, so the detail starts at 68.
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(900f, 150f));
        var title = DefaultControls.CreateText(panel.Transform, "", 40f, name: "Title");
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(22f, -12f), new Vector2(860f, 56f));
        title.Bold = true;
        var detail = DefaultControls.CreateText(panel.Transform, "", 26f, name: "Detail");
        detail.RectTransform.Place(new Vector2(0f, 1f), new Vector2(22f, -68f), new Vector2(860f, 36f));
        var hint = DefaultControls.CreateText(panel.Transform, "", 20f, name: "Hint");
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(22f, -106f), new Vector2(860f, 30f));
        hint.Color = hint.Host.Theme.MutedText;

        var gallery = scene.CreateObject("Map gallery").AddComponent<MapGallery>();
        gallery.Init(camera, environments, title, detail, hint);
    }
}
