using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Game.Scenes;

/// <summary>Painted pictures for the weapons that have no body to photograph: a cracked ground under dust, and a funnel of wind.</summary>
internal static class IconPaintings
{
    private const int Size = 256;
    private static readonly Vector4 Sky = new(0.42f, 0.58f, 0.78f, 1f);

    private static readonly Lazy<Texture> s_earthquake = new(() => Texture.Generate("Earthquake icon", Size, Quake, repeat: false));
    private static readonly Lazy<Texture> s_tornado = new(() => Texture.Generate("Tornado icon", Size, Funnel, repeat: false));

    public static Texture Earthquake => s_earthquake.Value;
    public static Texture Tornado => s_tornado.Value;

    // Brown ground below a wavy horizon, split by a dark zig-zag crack.
    private static Vector4 Quake(float u, float v)
    {
        var horizon = 0.45f + 0.04f * MathF.Sin(u * 30f);
        if (v < horizon)
        {
            var dust = MathF.Max(0f, 1f - (horizon - v) * 6f) * 0.6f;
            return Vector4.Lerp(Sky, new Vector4(0.7f, 0.6f, 0.45f, 1f), dust);
        }
        var crackX = 0.5f + 0.12f * MathF.Sin(v * 22f) * (v - horizon) * 2.5f;
        var width = 0.012f + (v - horizon) * 0.06f;
        if (MathF.Abs(u - crackX) < width)
        {
            return new Vector4(0.12f, 0.08f, 0.05f, 1f);
        }
        var shade = 0.85f + 0.15f * MathF.Sin(u * 50f + v * 17f);
        return new Vector4(0.55f, 0.42f, 0.28f, 1f) * new Vector4(shade, shade, shade, 1f);
    }

    // A grey funnel widening upwards, with bands of turning air, over a plain.
    private static Vector4 Funnel(float u, float v)
    {
        var ground = v > 0.85f ? new Vector4(0.38f, 0.5f, 0.28f, 1f) : Sky;
        var height = 1f - v;
        var half = 0.05f + 0.32f * height * height + 0.02f * MathF.Sin(v * 40f);
        var centre = 0.5f + 0.05f * MathF.Sin(v * 6f);
        var d = MathF.Abs(u - centre);
        if (d > half || v > 0.9f)
        {
            return ground;
        }
        var band = 0.75f + 0.25f * MathF.Sin((u - centre) / half * 4f + v * 60f);
        var grey = 0.45f * band + 0.15f * (1f - d / half);
        return Vector4.Lerp(ground, new Vector4(grey, grey, grey * 1.05f, 1f), 0.9f);
    }
}
