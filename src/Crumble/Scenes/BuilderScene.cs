/*
 * Defines the map builder scene and assembles it when the scene is loaded. Build puts the camera,
 * the Builder, its desktop controls, the charge thrower, the menu and the sample-map tour on one
 * Player object, because several of them look each other up there or move its transform. The
 * canvas then gets the builder's panel and the menu's panels, which are wired back into the
 * Builder. Building starts later, when BuilderSceneMenu.Start calls BuildStart.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Content;
using Crumble.Game.Content.Skies;
using Crumble.Game.Localisation;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Scenes;

// The map builder on the play area: its panel, slots, clipboard and map files, playing the built map and back.
// Controls: right mouse + move: look; WASD, Q/E: fly; left/right click: place/delete; R/T/Y: turn; wheel, [ ]: block, material; Ctrl+S/C/V/Z/Y; Delete: clear; F9: sample map.
internal static class BuilderScene
{
    /// <summary>
    /// Build is only handed over here as a delegate; nothing is created until the scene is loaded.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(
        "builder",
        "Map builder: blocks of six shapes and five materials on the play area, thirty slots, clipboard, map files, play and back.",
        "Right mouse + move: look; WASD, Q/E: fly; left click: place; right click: delete; R/T/Y: turn; wheel: block type; "
        + "[ ]: material; Ctrl+S: save; Ctrl+C/Ctrl+V: copy/paste; Ctrl+Z/Ctrl+Y: undo/redo; Delete: clear; "
        + "F9: build the sample house and wall. Playing: left click: bomb; right click: set a charge; F: detonate.",
        Build);

    private static void Build(Scene scene)
    {
        scene.Rendering.SetUpDaylight(SkyPresets.ClearDay, new Vector3(50f, 30f, 0f), fogStart: 90f, fogEnd: 420f);
        scene.CreateObject("Scene settings").AddComponent<scenesettings>();
        Ground.Create(scene);
        scene.CreateObject("Language manager").AddComponent<LanguageManager>();
        DefaultControls.CreateEventSystem(scene);

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        // Where the builder's opening view puts it too.
        player.Transform.SetPositionAndRotation(Builder.ViewPoint, MathUtil.LookRotation(Builder.ViewTarget - Builder.ViewPoint));
        var camera = player.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 600f;
        player.AddComponent<AudioListener>();
        player.AddComponent<FreeFlyCamera>();
        player.AddComponent<QuitOnEscape>();
        var builder = player.AddComponent<Builder>();
        // Stays off while the scene is put together; BuilderSceneMenu also takes a disabled
        // Builder as one of its conditions for the play controls.
        builder.Enabled = false;
        builder.files = new MapFiles(MapFiles.DefaultFolder);
        var keys = player.AddComponent<BuilderDesktopControls>();
        keys.builder = builder;
        // BuilderSceneMenu.Update finds this with GetComponent on its own object; without it the
        // bomb and charge controls do nothing.
        player.AddComponent<ChargeThrower>();

        var canvas = DefaultControls.CreateCanvas(scene, "Builder UI", sortOrder: 5);
        BuilderPanel.Build(scene, canvas.Transform, builder, keys);
        var menu = player.AddComponent<BuilderSceneMenu>();
        menu.Builder = builder;
        // Fills menu.CataloguePanel and menu.PlayPanel, so it must come before the line that reads
        // them as non-null.
        BuilderSceneMenu.BuildPanels(canvas.Transform, menu);
        builder.unBuild = [menu.CataloguePanel!, menu.PlayPanel!];
        // The tour aims by moving its own transform, so it has to sit on the object that carries
        // the camera.
        player.AddComponent<BuilderTour>().Builder = builder;
    }
}
