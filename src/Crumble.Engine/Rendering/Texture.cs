using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA, 8 bits per channel, rows from the top. The backend uploads it when first drawn
/// (halved per step of <see cref="QualitySettings.MasterTextureLimit"/>) and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    private readonly Lazy<byte[]> _pixels;

    public Texture(string name, int width, int height, byte[] pixels)
        : this(name, width, height, () => pixels)
    {
        // A wrong size fails here rather than at the first draw.
        _ = Pixels;
    }

    /// <summary>
    /// A texture whose pixels are made by <paramref name="makePixels"/> on first read (the backend's upload), so a run
    /// that draws nothing never pays for them. It runs once, on the thread that reads <see cref="Pixels"/> first.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> makePixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"A texture needs a positive size, not {width} × {height}.");
        }
        Name = name;
        Width = width;
        Height = height;
        _pixels = new Lazy<byte[]>(() => CheckSize(makePixels()));
    }

    /// <summary>
    /// A square picture of <paramref name="size"/> pixels, each the colour <paramref name="pixel"/> gives at its centre
    /// (u, v in 0..1 from the top left; values are clamped to 0..1). The pixels are made on first read, rows in
    /// parallel, so a headless run that never draws never pays for them.
    /// </summary>
    public static Texture Generate(string name, int size, Func<float, float, Vector4> pixel, bool repeat = true) =>
        new(name, size, size, () => Paint(size, pixel)) { Repeat = repeat };

    private static byte[] Paint(int size, Func<float, float, Vector4> pixel)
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
        return data;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row after row.</summary>
    public byte[] Pixels => _pixels.Value;

    /// <summary>Repeat past the edges (tiling) rather than clamp.</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>Grows on <see cref="MarkChanged"/>, so the GPU copy knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    private byte[] CheckSize(byte[] pixels) => pixels.Length == Width * Height * 4
        ? pixels
        : throw new ArgumentException($"A {Width} × {Height} RGBA texture needs {Width * Height * 4} bytes, not {pixels.Length}.");

    public override string ToString() => $"Texture {Name} ({Width} × {Height})";
}
