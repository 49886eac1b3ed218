using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Raylib;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Surfaces;
using Crumble.Scenes;
using static Raylib_cs.Raylib;

namespace Crumble.Render.Tests;

/// <summary>Pixels of the render-test scene: shadows, glass, the vignette and point lights must show.</summary>
[Collection(DisplayCollection.Name)]
public class RenderTestSceneTests(DisplayFixture display)
{
    private const float Ground = RenderTestScene.GroundY;

    private static (Scene Scene, Camera Camera) LoadScene(Vector3 cameraAt, Vector3 lookAt, int quality = 3)
    {
        var loop = new GameLoop(new HeadlessBackend());
        loop.Scenes.Register(RenderTestScene.Definition);
        var scene = loop.Scenes.LoadNow(0);
        scene.Host.QualitySettings.SetQualityLevel(quality);
        loop.Run(20);
        var camera = Camera.Main(scene)!;
        // No frames run after this, so the scene's orbit does not move the camera again.
        camera.Transform.Position = cameraAt;
        camera.Transform.LookAt(lookAt);
        return (scene, camera);
    }

    private static Vector2 OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0 && p.X >= 0 && p.Y >= 0 && p.X < camera.PixelSize.X && p.Y < camera.PixelSize.Y, $"{world} is off screen");
        return new Vector2(p.X, p.Y);
    }

    // Level 2 lights per vertex and looks the shadow up per pixel, in one cascade or (changed) two; level 3 does both
    // per pixel.
    [DisplayTheory]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void Ground_in_the_pillar_shadow_is_darker_than_lit_ground_beside_it(int quality, int cascades)
    {
        var (scene, camera) = LoadScene(new Vector3(-4, Ground + 10, -8), new Vector3(-4, Ground, 6), quality);
        scene.Host.QualitySettings.ShadowCascades = cascades;
        var pillar = scene.Find("Pillar")!.Transform.Position;
        var sun = scene.Rendering.Sun!.Transform.Forward;
        var shadow = pillar + sun * ((Ground - pillar.Y) / sun.Y);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(sun.X, 0, sun.Z)));
        var lit = shadow + across * 2.5f;

        display.Capture(scene);
        var frame = display.Capture(scene);

        var dark = Frame.Luminance(frame.Mean(OnScreen(camera, shadow)));
        var bright = Frame.Luminance(frame.Mean(OnScreen(camera, lit)));
        Assert.True(dark < bright * 0.8f, $"shadow {dark:F0} vs lit {bright:F0}");
    }

    [DisplayFact]
    public void Glass_shows_what_is_behind_it_and_an_opaque_block_does_not()
    {
        var glass = RenderTestScene.Block(Materials.Glass);
        var (scene, camera) = LoadScene(glass.Position + new Vector3(0, 0.6f, -5), glass.Position);
        var block = scene.Find("Block Glass")!;
        block.Transform.Rotation = Quaternion.Identity; // a face square to the camera
        var renderer = block.GetComponent<MeshRenderer>()!;
        // A backdrop right behind the block whose colour the test changes.
        var backdrop = scene.CreateObject("Backdrop");
        backdrop.Transform.Position = glass.Position + new Vector3(0, 0, 2f);
        backdrop.Transform.LocalScale = new Vector3(4, 4, 0.2f);
        var backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.Mesh = Mesh.Cube;
        backdropRenderer.Material = Materials.Default;
        var paint = backdropRenderer.Material!;
        display.Capture(scene);
        // Upper right of the facing side: clear glass between the frame and the highlight bands.
        var at = OnScreen(camera, glass.Position + new Vector3(0.4f, 0.4f, -0.75f));

        Vector3 Seen(Vector4 backdropColor)
        {
            paint.Color = backdropColor;
            return display.Capture(scene).Mean(at, 4);
        }

        var glassOnRed = Seen(new Vector4(1, 0, 0, 1));
        var glassOnBlue = Seen(new Vector4(0, 0, 1, 1));
        renderer.SharedMaterial = Materials.Stone;
        var stoneOnRed = Seen(new Vector4(1, 0, 0, 1));
        var stoneOnBlue = Seen(new Vector4(0, 0, 1, 1));

        Assert.True(glassOnRed.X - glassOnBlue.X > 40 && glassOnBlue.Z - glassOnRed.Z > 40, $"through glass: {glassOnRed} on red, {glassOnBlue} on blue");
        Assert.True(Vector3.Distance(stoneOnRed, stoneOnBlue) < 6, $"stone: {stoneOnRed} on red, {stoneOnBlue} on blue");
        Assert.True(Vector3.Distance(glassOnRed, stoneOnRed) > 15, $"glass {glassOnRed} looks like stone {stoneOnRed}");
    }

    [DisplayFact]
    public void The_vignette_darkens_the_corners_and_not_the_centre()
    {
        var (scene, camera) = LoadScene(new Vector3(0, Ground + 4, -15), new Vector3(0, Ground + 1, 0));
        camera.GetComponent<AmbientOcclusion>()!.Enabled = false;
        var vignette = camera.GetComponent<Vignette>()!;
        var corner = new Vector2(8, 8);
        var centre = new Vector2(DisplayFixture.Width / 2f, DisplayFixture.Height / 2f);

        vignette.Enabled = true;
        var on = display.Capture(scene);
        vignette.Enabled = false;
        var off = display.Capture(scene);

        var cornerRatio = Frame.Luminance(on.Mean(corner)) / Frame.Luminance(off.Mean(corner));
        var centreRatio = Frame.Luminance(on.Mean(centre)) / Frame.Luminance(off.Mean(centre));
        Assert.True(cornerRatio < 0.85f, $"corner kept {cornerRatio:P0} of its light");
        Assert.InRange(centreRatio, 0.97f, 1.03f);
    }

    // Level 0 lights per vertex without shadows, level 2 with them, level 3 per pixel: three different programs.
    [DisplayTheory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_point_light_brightens_the_ground_near_it(int quality)
    {
        var fire = RenderTestScene.FirePosition;
        var (scene, camera) = LoadScene(fire + new Vector3(0, 5, -9), fire, quality);
        foreach (var name in new[] { "Fire/Flames", "Fire/Smoke", "Fire/Sparks" })
        {
            scene.Find(name)!.SetActive(false);
        }
        var light = scene.Find("Fire/Fire light")!.GetComponent<Light>()!;
        display.Capture(scene);
        var near = OnScreen(camera, fire + new Vector3(0, 0, -1.5f));

        var lit = Frame.Luminance(display.Capture(scene).Mean(near));
        light.Enabled = false;
        var unlit = Frame.Luminance(display.Capture(scene).Mean(near));

        Assert.True(lit > unlit * 1.15f, $"ground with the light {lit:F0}, without {unlit:F0}");
    }

    // Drawing runs every frame over thousands of objects: a steady frame must not make garbage, at the vertex-lit
    // levels (with and without shadows) and per pixel. (A program lookup once loaded its shader source per batch, and
    // walks over the scene's terrains, particle systems and lights boxed an enumerator each.)
    [DisplayTheory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_steady_frame_allocates_nothing(int quality)
    {
        var (scene, _) = LoadScene(new Vector3(-4, Ground + 10, -8), new Vector3(-4, Ground, 6), quality);
        var renderer = display.Renderer;
        void Frame()
        {
            BeginDrawing();
            renderer.Render(scene);
            EndDrawing();
        }
        // Long enough for the textures a new level's texture limit asks for to stream in, a few each frame.
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Frame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes in 20 frames");
    }
}
