using System.Numerics;
using Raylib_cs;

namespace Crumble.Tests;

/// <summary>A PNG the game saved, read back for its pixels (no window needed).</summary>
internal sealed class Screenshot : IDisposable
{
    private Image _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0, $"{path} is no picture");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Vector3 Pixel(int x, int y)
    {
        var c = Raylib.GetImageColor(_image, x, y);
        return new Vector3(c.R, c.G, c.B);
    }

    /// <summary>
    /// The share of the pixels in the rectangle (left, top, width, height) that differ from its most common colour by
    /// more than <paramref name="tolerance"/> in some channel: 0 for a flat fill.
    /// </summary>
    public float ShareUnlikeCommonest(int left, int top, int width, int height, float tolerance = 12f)
    {
        var counts = new Dictionary<Vector3, int>();
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var p = Pixel(x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }
        var commonest = counts.MaxBy(c => c.Value).Key;
        var unlike = counts.Where(c => MathF.Max(MathF.Max(MathF.Abs(c.Key.X - commonest.X), MathF.Abs(c.Key.Y - commonest.Y)),
            MathF.Abs(c.Key.Z - commonest.Z)) > tolerance).Sum(c => c.Value);
        return unlike / (float)(width * height);
    }

    /// <summary>The mean difference, per channel in 0..255, between this picture and <paramref name="other"/> in the
    /// rectangle (left, top, width, height).</summary>
    public float MeanDifference(Screenshot other, int left, int top, int width, int height)
    {
        var sum = 0f;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var d = Vector3.Abs(Pixel(x, y) - other.Pixel(x, y));
                sum += (d.X + d.Y + d.Z) / 3f;
            }
        }
        return sum / (width * height);
    }

    public void Dispose()
    {
        if (_image.Width > 0)
        {
            Raylib.UnloadImage(_image);
            _image = default;
        }
    }
}
