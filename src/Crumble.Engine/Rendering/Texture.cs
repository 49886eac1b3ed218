using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA, 8 bits per channel, rows from the top. The backend uploads it when first drawn
/// (halved per step of <see cref="QualitySettings.MasterTextureLimit"/>) and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width} × {height} RGBA texture needs {width * height * 4} bytes.");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>
    /// A square picture of <paramref name="size"/> pixels, each the colour <paramref name="pixel"/> gives at its centre
    /// (u, v in 0..1 from the top left; values are clamped to 0..1). Rows are made in parallel.
    /// </summary>
    public static Texture Generate(string name, int size, Func<float, float, Vector4> pixel, bool repeat = true)
    {
        var data = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var c = Vector4.Clamp(pixel((x + 0.5f) / size, (y + 0.5f) / size), Vector4.Zero, Vector4.One);
                var i = (y * size + x) * 4;
                data[i] = (byte)(c.X * 255f + 0.5f);
                data[i + 1] = (byte)(c.Y * 255f + 0.5f);
                data[i + 2] = (byte)(c.Z * 255f + 0.5f);
                data[i + 3] = (byte)(c.W * 255f + 0.5f);
            }
        });
        return new Texture(name, size, size, data) { Repeat = repeat };
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row after row.</summary>
    public byte[] Pixels { get; }

    /// <summary>Repeat past the edges (tiling) rather than clamp.</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>Grows on <see cref="MarkChanged"/>, so the GPU copy knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => $"Texture {Name} ({Width} × {Height})";
}
