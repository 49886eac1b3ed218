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

    public Frame Capture(Scene scene)
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        scene.Host.TextMeasurer = Renderer.Fonts; // lay out with the faces drawn
        Renderer.Render(scene);
        Rlgl.DrawRenderBatchActive(); // the read-back sees only what was flushed
        var image = LoadImageFromScreen();
        EndDrawing();
        var frame = Frame.From(image);
        UnloadImage(image);
        return frame;
    }

    public void Dispose() => Renderer.Dispose();
}
