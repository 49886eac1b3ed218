/*
 * Computes fractal noise pixel by pixel, with rows in parallel, and packs it into an opaque RGBA
 * texture.
 */
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Raylib.Rendering;

/// <summary>Tileable cloud noise for the sky shader (grey in every channel).</summary>
internal static class CloudTexture
{
    public static Texture Make()
    {
        const int size = 256;
        var data = new byte[size * size * 4];
        // Rows write disjoint bytes of the array, so they need no lock.
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var n = Noise.Fbm((x + 0.5f) / size, (y + 0.5f) / size, 4, 5, 91);
                // Stretches noise of 0.2 to 0.8 over the byte range and clamps the rest: 0.5 gives
                // 127.
                var b = (byte)(Math.Clamp((n - 0.2f) / 0.6f, 0f, 1f) * 255f);
                var i = (y * size + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = b;
                data[i + 3] = 255;
            }
        });
        return new Texture("Clouds", size, size, data);
    }
}
