using Crumble.Engine.Rendering;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// A texture's RGBA8 pixels followed by each smaller level down to 1 × 1, averaged two by two on the CPU. Building
/// them here (on any thread) spares the GL driver's own mipmap pass, which on a software rasteriser is slow and
/// compiles code on first use, and lets start-up build every chain in parallel.
/// </summary>
internal sealed class MipChain
{
    private MipChain(int width, int height, int levels, byte[] data, int[] offsets, int version)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Data = data;
        Offsets = offsets;
        Version = version;
    }

    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }
    public byte[] Data { get; }

    /// <summary>Where each level starts in <see cref="Data"/>.</summary>
    public int[] Offsets { get; }

    /// <summary>The texture version the chain was built from.</summary>
    public int Version { get; }

    public static MipChain Build(Texture texture)
    {
        int w = texture.Width, h = texture.Height, levels = 1;
        var total = w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh * 4;
        }
        var data = new byte[total];
        var offsets = new int[levels];
        texture.Pixels.AsSpan(0, w * h * 4).CopyTo(data);
        int pw = w, ph = h;
        for (var level = 1; level < levels; level++)
        {
            var nw = Math.Max(1, pw / 2);
            var nh = Math.Max(1, ph / 2);
            offsets[level] = offsets[level - 1] + pw * ph * 4;
            var src = offsets[level - 1];
            var dst = offsets[level];
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, ph - 1);
                var y1 = Math.Min(2 * y + 1, ph - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, pw - 1);
                    var x1 = Math.Min(2 * x + 1, pw - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = data[src + (y0 * pw + x0) * 4 + c] + data[src + (y0 * pw + x1) * 4 + c]
                                  + data[src + (y1 * pw + x0) * 4 + c] + data[src + (y1 * pw + x1) * 4 + c];
                        data[dst + (y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            pw = nw;
            ph = nh;
        }
        return new MipChain(w, h, levels, data, offsets, texture.Version);
    }
}
