/*
 * Builds the demolition test scene: daylight, settings, ground and test map, then a flying camera
 * and a one-line status panel. Build only connects the parts; DemolitionControls on the camera
 * object does the work once the scene runs, taking its aim from the camera and writing to the
 * status text. The settings object gets the separate speed text.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Content.Skies;
using Crumble.Game.Settings;

namespace Crumble.Scenes;

// Demolition test ground: towers, a welded wall, a glass front and a shed on the terrain, with every charge kind.
// Controls: right mouse + move: look; WASD Q/E: fly; left click: throw; right click: place; F: fire placed; 1-3: charge; -/=: speed; P: pause; K/L: detail; N/M: debris limit; V: blast look; R: rebuild; Escape: quit.
internal static class DestructionTestScene
{
    /// <summary>
    /// The key list is plain text. The keys themselves are read in DemolitionControls,
    /// FreeFlyCamera and QuitOnEscape, so a change there has to be repeated here.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(
        "destruction-test",
        "Demolition test: breakable towers, a welded wall, a glass front and a wooden shed, and three kinds of charge.",
        "Right mouse + move: look; WASD, Q/E: fly; left click: throw charge; right click: place charge; F: fire placed charges; "
        + "1-3: choose charge; -/=: game speed; P: pause; K/L: debris detail; N/M: debris limit; V: blast look; R: rebuild the map; "
        + "Escape: quit.",
        Build);

    private static void Build(Scene scene)
    {
        scene.Rendering.SetUpDaylight(SkyPresets.ClearDay, new Vector3(50f, 30f, 0f), fogStart: 90f, fogEnd: 420f);

        var settingsObject = scene.CreateObject("Scene settings");
        // DemolitionControls needs the settings as soon as it starts, so the scene must have this
        // component.
        var settings = settingsObject.AddComponent<scenesettings>();

        Ground.Create(scene);
        TestMap.Build(scene);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.SetPositionAndRotation(
            TestMap.Origin + new Vector3(2f, 7f, -21f), MathUtil.FromEuler(14f, -4f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 600f;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<FreeFlyCamera>();

        var canvas = DefaultControls.CreateCanvas(scene, "HUD", sortOrder: 5);
        var panel = DefaultControls.CreatePanel(canvas.Transform, "Status");
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(1180f, 60f));
        // Takes up 18 to 88 from the panel's left edge; the status line starts at 98, which leaves
        // a gap of 10.
        var speed = DefaultControls.CreateText(panel.Transform, "1", 26f, TextAnchor.MiddleRight, name: "Speed");
        speed.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(70f, 44f));
        settings.currentSpeed = speed;
        var status = DefaultControls.CreateText(panel.Transform, "", 26f, name: "Line");
        status.RectTransform.Stretch(98f, 8f, 18f, 8f);

        var controls = cameraObject.AddComponent<DemolitionControls>();
        controls.Camera = camera;
        controls.Status = status;
        // Has to be set before the controls' Start, which reads it once to decide whether to run
        // the scripted demolition.
        controls.ScriptedOpening = scene.Host.Application.IsHeadless;
        cameraObject.AddComponent<QuitOnEscape>();
    }
}
