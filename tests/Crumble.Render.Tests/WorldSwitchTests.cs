using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Render.Tests;

/// <summary>One renderer drawing two worlds in turn, as the replay viewer draws a replay's world over the held game.</summary>
[Collection(DisplayCollection.Name)]
public class WorldSwitchTests(DisplayFixture display)
{
    // A small red cube just ahead of the eye: something new there is hidden for its first 0.3 s of game time.
    private static Scene NearCube(string name)
    {
        var scene = new Scene(name);
        scene.Rendering.Skybox = null;
        scene.Rendering.Fog = false;
        var cube = scene.CreateObject("cube");
        cube.Transform.Position = new Vector3(0.2f, -0.2f, 1f);
        cube.Transform.LocalScale = new Vector3(0.4f);
        var r = cube.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = Materials.Default;
        r.Material!.Color = new Vector4(1, 0, 0, 1);
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0, 0, 0, 1);
        return scene;
    }

    private static float Red(Frame frame, Scene scene)
    {
        var camera = scene.FindObjectOfType<Camera>()!;
        var at = camera.WorldToScreenPoint(new Vector3(0.2f, -0.2f, 1f));
        return frame.Mean(new Vector2(at.X, at.Y)).X;
    }

    // The live gun vanished each time the game came back from a replay: the replay's world has the same render ids,
    // and its gun took the live gun's entry, so the live gun counted as new at the eye again.
    [DisplayFact]
    public void What_a_world_showed_at_the_eye_stays_shown_after_another_world_was_drawn()
    {
        var live = NearCube("live");
        var other = NearCube("other");
        display.Capture(live);
        for (var i = 0; i < 30; i++)
        {
            live.Time.BeginFrame(1.0 / 30.0);
        }
        var shown = Red(display.Capture(live), live);
        Assert.True(shown > 40, $"the cube shows once it is no longer new: {shown} at {live.Time.Time}");

        display.Capture(other);
        Assert.True(Red(display.Capture(live), live) > 40, "the cube still shows after the other world was drawn");
        live.Dispose();
        other.Dispose();
    }
}
