using Crumble.Engine;
using Crumble.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Render.Tests;

/// <summary>Draws just the UI pass of a scene into the test window and reads it back.</summary>
internal sealed class UiCapture : IDisposable
{
    public UiCapture(DisplayFixture display)
    {
        if (display.Failure != null)
        {
            throw new InvalidOperationException(display.Failure);
        }
        Renderer = new UiRenderer();
    }

    public UiRenderer Renderer { get; }

    /// <summary>
    /// Draws and reads back the UI. With CRUMBLE_TEST_SHOTS set to a folder and a <paramref name="shotName"/>, the
    /// picture is also saved there as shotName.png, to look at.
    /// </summary>
    public Frame Capture(Scene scene, string? shotName = null)
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        scene.Host.TextMeasurer = Renderer.Fonts; // lay out with the faces drawn
        Renderer.Render(scene);
        Rlgl.DrawRenderBatchActive(); // the read-back sees only what was flushed
        var image = LoadImageFromScreen();
        EndDrawing();
        var folder = Environment.GetEnvironmentVariable("CRUMBLE_TEST_SHOTS");
        if (shotName != null && !string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            ExportImage(image, Path.Combine(folder, shotName + ".png"));
        }
        var frame = Frame.From(image);
        UnloadImage(image);
        return frame;
    }

    public void Dispose() => Renderer.Dispose();
}
