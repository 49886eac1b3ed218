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
