using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Raylib;
using Crumble.Game.Generators.Surfaces;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Render.Tests;

/// <summary>The one window of the test run and the renderer drawing into it.</summary>
public sealed class DisplayFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    public static bool DisplayRequired => Environment.GetEnvironmentVariable("CRUMBLE_REQUIRE_DISPLAY") == "1";

    public static bool DisplayPresent =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private readonly SceneRenderer? _renderer;

    public DisplayFixture()
    {
        if (!DisplayPresent)
        {
            // Opening a window with no display at all takes the process down; fail the tests instead.
            Failure = "No display: DISPLAY is not set (run under xvfb-run).";
            return;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Crumble render tests");
        if (!IsWindowReady())
        {
            Failure = "The test window could not be opened.";
            return;
        }
        _renderer = new SceneRenderer();
        // As the game does at start-up: its surfaces are on the GPU before the first capture.
        SceneRenderer.Preload(SurfaceTextures.All);
    }

    /// <summary>Why the window is missing, or null.</summary>
    public string? Failure { get; }

    internal SceneRenderer Renderer => _renderer ?? throw new InvalidOperationException(Failure);

    private int _shots;

    /// <summary>
    /// Draws one frame of <paramref name="scene"/> and reads it back (rows from the top). With CRUMBLE_TEST_SHOTS set to a
    /// folder, every capture is also saved there as a numbered PNG, to look at when a test fails.
    /// </summary>
    internal Frame Capture(Scene scene)
    {
        var renderer = Renderer;
        BeginDrawing();
        ClearBackground(Color.Black);
        renderer.Render(scene);
        var image = LoadImageFromScreen();
        EndDrawing();
        var folder = Environment.GetEnvironmentVariable("CRUMBLE_TEST_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            ExportImage(image, Path.Combine(folder, $"capture-{++_shots:D3}.png"));
        }
        var frame = Frame.From(image);
        UnloadImage(image);
        return frame;
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        if (IsWindowReady())
        {
            CloseWindow();
        }
    }
}

/// <summary>A read-back picture.</summary>
internal sealed class Frame
{
    private readonly Color[] _pixels;

    private Frame(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Frame From(Image image)
    {
        var colors = LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = colors[i];
        }
        UnloadImageColors(colors);
        return new Frame(image.Width, image.Height, pixels);
    }

    /// <summary>Mean RGB (0..255) of the square of side 2r + 1 around a pixel.</summary>
    public Vector3 Mean(Vector2 at, int r = 3)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = (int)at.Y - r; y <= (int)at.Y + r; y++)
        {
            for (var x = (int)at.X - r; x <= (int)at.X + r; x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height)
                {
                    continue;
                }
                var c = _pixels[y * Width + x];
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    public static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    /// <summary>The least and the most luminance of the pixels in a rectangle (window pixels, clipped to the frame).</summary>
    public (float Least, float Most) LuminanceRange(float x, float y, float width, float height)
    {
        var (least, most) = (float.MaxValue, float.MinValue);
        for (var py = Math.Max(0, (int)y); py < Math.Min(Height, (int)(y + height)); py++)
        {
            for (var px = Math.Max(0, (int)x); px < Math.Min(Width, (int)(x + width)); px++)
            {
                var c = _pixels[py * Width + px];
                var l = Luminance(new Vector3(c.R, c.G, c.B));
                (least, most) = (MathF.Min(least, l), MathF.Max(most, l));
            }
        }
        return (least, most);
    }

    /// <summary>True when every pixel has the same colour.</summary>
    public bool IsUniform()
    {
        foreach (var c in _pixels)
        {
            if (c.R != _pixels[0].R || c.G != _pixels[0].G || c.B != _pixels[0].B)
            {
                return false;
            }
        }
        return true;
    }
}
