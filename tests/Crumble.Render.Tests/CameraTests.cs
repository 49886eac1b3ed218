/*
 * Draws small scenes of coloured cubes through real cameras and checks pixels of the captured
 * frame. AxisScene places one cube to the right, one to the left and one above the line of sight,
 * WorldToScreenPoint tells where each should appear, and the display fixture's Capture returns the
 * picture to sample. Projection and drawing are thus checked against each other, for the whole
 * window, for part of it and for a render texture.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Raylib;
using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Surfaces;
using static Raylib_cs.Raylib;

namespace Crumble.Render.Tests;

/// <summary>Cameras: the left-handed world on screen, window rectangles, render textures.</summary>
[Collection(DisplayCollection.Name)]
public class CameraTests(DisplayFixture display)
{
    private static void Cube(Scene scene, Vector3 at, Vector4 color)
    {
        var o = scene.CreateObject("cube");
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = Materials.Default;
        r.Material!.Color = color;
    }

    /// <summary>Red at +X, blue at −X, green at +Y, all ahead (+Z) of a camera at the origin; no sky.</summary>
    private static (Scene, Camera) AxisScene()
    {
        // Sky and fog are off and the background is black, so any colour in the picture comes from
        // a cube and an empty area reads as exactly zero.
        var scene = new Scene("axes");
        scene.Rendering.Skybox = null;
        scene.Rendering.Fog = false;
        Cube(scene, new Vector3(2, 0, 6), new Vector4(1, 0, 0, 1));
        Cube(scene, new Vector3(-2, 0, 6), new Vector4(0, 0, 1, 1));
        Cube(scene, new Vector3(0, 2, 6), new Vector4(0, 1, 0, 1));
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0, 0, 0, 1);
        return (scene, camera);
    }

    [DisplayFact]
    public void Right_is_right_and_up_is_up_looking_along_forward()
    {
        var (scene, camera) = AxisScene();
        var frame = display.Capture(scene);

        // The side cubes lie at the camera's height, so they are sampled at mid-height and only
        // their X is projected; the upper cube is sampled the other way round.
        var right = frame.Mean(new Vector2(camera.WorldToScreenPoint(new Vector3(2, 0, 6)).X, DisplayFixture.Height / 2f));
        var left = frame.Mean(new Vector2(camera.WorldToScreenPoint(new Vector3(-2, 0, 6)).X, DisplayFixture.Height / 2f));
        var top = frame.Mean(new Vector2(DisplayFixture.Width / 2f, camera.WorldToScreenPoint(new Vector3(0, 2, 6)).Y));

        // If projection and drawing were both mirrored, the colour samples would still agree, so
        // this pins +X to the right half on its own.
        Assert.True(camera.WorldToScreenPoint(new Vector3(2, 0, 6)).X > DisplayFixture.Width / 2f);
        // The floor of 40 rules out the black background, and the factor of two asks for a clearly
        // dominant channel without fixing the exact shade the lighting gives.
        Assert.True(right.X > 40 && right.X > right.Z * 2, $"right of centre {right}");
        Assert.True(left.Z > 40 && left.Z > left.X * 2, $"left of centre {left}");
        Assert.True(top.Y > 40 && top.Y > top.X * 2, $"above centre {top}");
    }

    [DisplayFact]
    public void A_camera_draws_into_its_window_rectangle_and_another_into_its_texture()
    {
        var (scene, camera) = AxisScene();
        // The rectangle is the left half at full height, so the pixel size is half the window's
        // width and the aspect is halved too. The preview's 128 by 64 gives 2.
        camera.Viewport = new Vector4(0, 0, 0.5f, 1);
        var preview = scene.CreateObject("preview").AddComponent<Camera>();
        preview.TargetTexture = new RenderTexture(128, 64);
        preview.Depth = -1;

        var frame = display.Capture(scene);

        Assert.Equal(new Vector2(DisplayFixture.Width / 2, DisplayFixture.Height), camera.PixelSize);
        Assert.Equal(DisplayFixture.Width / 2f / DisplayFixture.Height, camera.Aspect, 3);
        Assert.Equal(new Vector2(128, 64), preview.PixelSize);
        Assert.Equal(2f, preview.Aspect, 3);
        // The red cube sits right of the left camera's centre, inside the left half of the window.
        var red = camera.WorldToScreenPoint(new Vector3(2, 0, 6));
        // The left camera's centre is at a quarter of the window's width, and its view ends at
        // half. The point at three quarters belongs to no camera and must stay pure black.
        Assert.InRange(red.X, DisplayFixture.Width * 0.25f, DisplayFixture.Width * 0.5f);
        Assert.True(frame.Mean(new Vector2(red.X, red.Y)).X > 40);
        Assert.Equal(Vector3.Zero, frame.Mean(new Vector2(DisplayFixture.Width * 0.75f, DisplayFixture.Height / 2f)));

        Assert.True(RenderTextures.TryGetTexture(preview.TargetTexture, out var texture));
        Assert.Equal(128, texture.Width);
        // Copies the texture's pixels from the graphics card into an image in main memory. That
        // image is not garbage collected, so it is unloaded by hand once the Frame has been made
        // from it.
        var image = LoadImageFromTexture(texture);
        var picture = Frame.From(image);
        UnloadImage(image);
        Assert.False(picture.IsUniform(), "the preview texture holds the cubes");
    }
}
