using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Game.Content.Environments;

/// <summary>Surface pictures of the desert and the snowy valley, made from noise on first use; all tile seamlessly.</summary>
internal static class GroundTextures
{
    private const int Size = 256;

    private static readonly Lazy<Texture> s_sand = new(() => Texture.Generate("Sand", Size, SandPixel));
    private static readonly Lazy<Texture> s_sandstone = new(() => Texture.Generate("Sandstone", Size, SandstonePixel));
    private static readonly Lazy<Texture> s_hardpan = new(() => Texture.Generate("Hardpan", Size, HardpanPixel));
    private static readonly Lazy<Texture> s_snow = new(() => Texture.Generate("Snow", Size, SnowPixel));
    private static readonly Lazy<Texture> s_granite = new(() => Texture.Generate("Granite", Size, GranitePixel));
    private static readonly Lazy<Texture> s_ice = new(() => Texture.Generate("Ice", Size, IcePixel));

    public static Texture Sand => s_sand.Value;
    public static Texture Sandstone => s_sandstone.Value;
    public static Texture Hardpan => s_hardpan.Value;
    public static Texture Snow => s_snow.Value;
    public static Texture Granite => s_granite.Value;
    public static Texture Ice => s_ice.Value;

    private static Vector4 Rgb(Vector3 c) => new(c, 1f);

    private static Vector4 SandPixel(float u, float v)
    {
        // Wind ripples: fine bands bent by noise, over broad patches of lighter and darker sand.
        var warp = Noise.Fbm(u, v, 4, 3, 901);
        var ripple = 0.5f + 0.5f * MathF.Sin((v * 12f + u * 2f + warp * 2.5f) * MathF.Tau);
        var patch = Noise.Fbm(u, v, 3, 3, 902);
        var grain = Noise.Fbm(u, v, 64, 2, 903);
        var c = Vector3.Lerp(new Vector3(0.80f, 0.64f, 0.42f), new Vector3(0.90f, 0.76f, 0.53f), patch);
        return Rgb(c * (0.9f + ripple * 0.08f) * (0.92f + grain * 0.14f));
    }

    private static Vector4 SandstonePixel(float u, float v)
    {
        // Red and ochre strata, broken by cracks.
        var layers = Noise.Fbm(u, v, 2, 3, 911) * 3f + v * 6f;
        var band = 0.5f + 0.5f * MathF.Sin(layers * MathF.Tau);
        var (f1, f2, _) = Noise.Cells(u, v, 6, 912);
        var crack = Math.Clamp((f2 - f1) * 10f, 0f, 1f);
        var grain = Noise.Fbm(u, v, 32, 2, 913);
        var c = Vector3.Lerp(new Vector3(0.62f, 0.36f, 0.22f), new Vector3(0.78f, 0.56f, 0.36f), band);
        return Rgb(c * (0.7f + 0.3f * crack) * (0.88f + grain * 0.2f));
    }

    private static Vector4 HardpanPixel(float u, float v)
    {
        // Baked earth in plates between dark cracks. Red stays low but for the broad bright blotches that the
        // terrain shader reads as its patches.
        var (f1, f2, cell) = Noise.Cells(u, v, 10, 921);
        var crack = Math.Clamp((f2 - f1) * 14f, 0f, 1f);
        var blotch = Noise.Fbm(u, v, 2, 2, 922);
        var tone = 0.9f + (cell & 0xFF) / 255f * 0.15f;
        var c = new Vector3(0.40f + 0.28f * blotch, 0.30f + 0.2f * blotch, 0.20f + 0.12f * blotch) * tone;
        return Rgb(c * (0.6f + 0.4f * crack));
    }

    private static Vector4 SnowPixel(float u, float v)
    {
        var drift = Noise.Fbm(u, v, 4, 4, 931);
        var grain = Noise.Fbm(u, v, 64, 2, 932);
        var sparkle = Noise.Value(u * 128, v * 128, 128, 933) > 0.95f ? 1.06f : 1f;
        var c = Vector3.Lerp(new Vector3(0.80f, 0.85f, 0.92f), new Vector3(0.95f, 0.96f, 0.98f), drift);
        return Rgb(c * (0.94f + grain * 0.06f) * sparkle);
    }

    private static Vector4 GranitePixel(float u, float v)
    {
        var ridged = 1f - MathF.Abs(Noise.Fbm(u, v, 4, 5, 941) * 2f - 1f);
        var speck = Noise.Value(u * 96, v * 96, 96, 942);
        var c = Vector3.Lerp(new Vector3(0.24f, 0.25f, 0.28f), new Vector3(0.46f, 0.47f, 0.50f), ridged);
        return Rgb(c * (0.85f + speck * 0.3f));
    }

    private static Vector4 IcePixel(float u, float v)
    {
        // Blue-grey ice with white streaks; red is bright only in the broad patches.
        var blotch = Noise.Fbm(u, v, 2, 2, 951);
        var streak = Noise.Fbm(u, v, 8, 3, 952);
        var c = new Vector3(0.30f + 0.3f * blotch, 0.62f + 0.2f * blotch, 0.78f + 0.15f * blotch);
        return Rgb(c * (0.85f + streak * 0.25f));
    }
}
