using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Rendering;
using Crumble.Game.Content;
using Crumble.Game.Content.Skies;
using Crumble.Game.UI;

namespace Crumble.Game.Scenes;

/// <summary>Behind the main menu: the test map on the rolling ground under the sky, a camera circling it, and now and then a bomb.</summary>
internal static class MenuBackdrop
{
    public static void Build(Scene scene)
    {
        scene.Rendering.SetUpDaylight(SkyPresets.ClearDay, new Vector3(42f, 35f, 0f), fogStart: 110f, fogEnd: 480f);
        Ground.Create(scene);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.FarClip = 650f;
        cameraObject.AddComponent<AudioListener>();
        var orbit = cameraObject.AddComponent<MenuCameraOrbit>();
        orbit.Centre = TestMap.Origin;

        scene.CreateObject("Demolition").AddComponent<MenuDemolition>();
    }
}
