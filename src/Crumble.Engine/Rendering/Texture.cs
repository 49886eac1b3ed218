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
