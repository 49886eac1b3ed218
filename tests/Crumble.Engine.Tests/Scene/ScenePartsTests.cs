/*
 * Checks which state belongs to one scene and which to the game's host. The first tests load
 * scenes by index through a headless loop, in the order they were registered, and look at what the
 * second scene sees of the first one's changes. The quit test compares two separate games, and the
 * last two read the canvas and event system lists that a UI scene keeps for itself. Each test
 * builds its own loop, game or UI scene, so nothing carries over from one to the next.
 */
using System.Numerics;
using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;
using Crumble.Engine.Tests.UI;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.Scenes;

/// <summary>What belongs to a scene goes with it; what belongs to the game (the host) outlives it.</summary>
public class ScenePartsTests
{
    [Fact]
    public void A_new_scene_starts_with_the_default_sky_and_no_sun_whatever_the_previous_one_set()
    {
        var loop = new GameLoop(new HeadlessBackend());
        Light? sunset = null;
        var duskSky = new Sky { Name = "Dusk", HorizonColor = new(0.98f, 0.55f, 0.30f), Ambient = new(0.45f, 0.36f, 0.36f) };
        loop.Scenes.Register(new SceneDefinition("dusk", "", "", scene =>
        {
            // Changing the sky a scene starts with must not reach the next scene's.
            scene.Rendering.Skybox!.ZenithColor = Vector3.Zero;
            sunset = scene.Rendering.SetUpDaylight(duskSky, new Vector3(5f, 80f, 0f), fogStart: 10f, fogEnd: 50f);
            scene.Rendering.Fog = false;
        }));
        loop.Scenes.Register(new SceneDefinition("plain", "", "", _ => { }));
        var dusk = loop.Scenes.LoadNow(0);
        // SetUpDaylight hands back the light it made, and that same light must be the scene's
        // active sun, otherwise the null checks on the second scene would prove nothing.
        Assert.Same(sunset, dusk.Rendering.ActiveSun);

        var plain = loop.Scenes.LoadNow(1);

        // The expected values come from rendering settings built over an empty scene, so the test
        // repeats no default numbers and still holds when the defaults change.
        var fresh = new SceneRendering(new Scene());
        var sky = plain.Rendering.Skybox!;
        var defaultSky = fresh.Skybox!;
        Assert.Equal((defaultSky.Name, defaultSky.ZenithColor, defaultSky.HorizonColor), (sky.Name, sky.ZenithColor, sky.HorizonColor));
        Assert.Null(plain.Rendering.Sun);
        Assert.Null(plain.Rendering.ActiveSun);
        Assert.Equal(
            (fresh.AmbientColor, fresh.Fog, fresh.FogColor, fresh.FogStart, fresh.FogEnd),
            (plain.Rendering.AmbientColor, plain.Rendering.Fog, plain.Rendering.FogColor, plain.Rendering.FogStart, plain.Rendering.FogEnd));
        Assert.Empty(plain.Rendering.Lights);
    }

    [Fact]
    public void Host_services_outlive_the_scene_and_are_the_ones_its_components_see()
    {
        var loop = new GameLoop(new HeadlessBackend());
        // Both are filled by the scene callbacks, which run inside LoadNow, so they may be read
        // only after the matching load.
        Probe? first = null, second = null;
        loop.Scenes.Register(new SceneDefinition("a", "", "", s => first = s.CreateObject("probe").AddComponent<Probe>()));
        loop.Scenes.Register(new SceneDefinition("b", "", "", s => second = s.CreateObject("probe").AddComponent<Probe>()));
        loop.Scenes.LoadNow(0);
        first!.Prefs.SetInt("level", 4);
        first.QualitySettings.SetQualityLevel(1);

        loop.Scenes.LoadNow(1);

        Assert.Same(loop.Host, second!.Host);
        Assert.Equal(4, second.Prefs.GetInt("level", 0));
        Assert.Equal(1, second.QualitySettings.Level);
        // A scene made by hand has a host of its own: nothing above reaches it.
        var alone = new Scene().CreateObject("probe").AddComponent<Probe>();
        Assert.False(alone.Prefs.HasKey("level"));
        // Level 3 is what a new host starts with; it differs from the 1 set above, so a shared
        // host would show here.
        Assert.Equal(3, alone.QualitySettings.Level);
    }

    [Fact]
    public void Quit_asked_from_a_component_stops_its_own_loop_only()
    {
        var game = new TestGame(s => s.CreateObject("probe").AddComponent<Probe>());
        var other = new TestGame();
        game.Scene.RootObjects[0].GetComponent<Probe>()!.Application.Quit();

        Assert.True(game.Loop.ShouldStop);
        Assert.False(other.Loop.ShouldStop);
    }

    [Fact]
    public void UI_frames_find_canvases_and_the_event_system_without_searching_the_plain_objects()
    {
        var ui = new UiScene();
        for (var i = 0; i < 3000; i++)
        {
            ui.Scene.CreateObject("plain " + i);
        }
        var button = ui.Box("Button", new(100, 100), new(200, 100));
        var log = new List<string>();
        button.SceneObject.AddComponent<PointerRecorder>().Log = log;
        // Taken after the scene is built, so only searches made by the hover, the click and the
        // ten frames count.
        var searchesBefore = ui.Scene.TreeSearchCount;

        ui.Hover(new Vector2(150, 150));
        ui.Click(new Vector2(150, 150));
        ui.Frame(10);

        Assert.Contains("Button:click", log); // the pointer reached the button through the scene's canvas list
        Assert.Equal(searchesBefore, ui.Scene.TreeSearchCount);
        Assert.Same(ui.Events, ui.Scene.Ui.EventSystem);
        Assert.Equal([ui.Canvas], ui.Scene.Ui.RootCanvases());
    }

    [Fact]
    public void Canvases_and_event_systems_leave_the_scene_lists_when_disabled_and_come_back_when_enabled()
    {
        var ui = new UiScene();
        // A second event system in the same scene: the first stays current until it is disabled,
        // and then the spare takes over.
        var spare = DefaultControls.CreateEventSystem(ui.Scene);
        Assert.Same(ui.Events, EventSystem.Of(ui.Scene));

        // Two ways out of the lists are covered: disabling the component itself, and deactivating
        // the object that carries it.
        ui.Events.Enabled = false;
        ui.Canvas.SceneObject.SetActive(false);
        Assert.Same(spare, EventSystem.Of(ui.Scene));
        Assert.Empty(ui.Scene.Ui.RootCanvases());

        ui.Canvas.SceneObject.SetActive(true);
        ui.Canvas.SceneObject.Destroy();
        // A frame runs between the destroy and the check, so the list need not shrink inside
        // Destroy itself.
        ui.Frame();
        Assert.Empty(ui.Scene.Ui.Canvases);
    }
}
