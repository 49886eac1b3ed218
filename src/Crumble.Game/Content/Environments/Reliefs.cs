using Crumble.Engine.Rendering;

namespace Crumble.Game.Content.Environments;

/// <summary>Relief functions of the landscapes: world (x, z) in metres to a share 0..1 of the climb.</summary>
internal static class Reliefs
{
    private const float Side = Ground.Side;

    /// <summary>Noise over the terrain in world metres, <paramref name="cells"/> lattice cells across it.</summary>
    private static float Fbm(float x, float z, int cells, int octaves, int seed) =>
        Noise.Fbm(x / Side + 0.5f, z / Side + 0.5f, cells, octaves, seed);

    public static float Dunes(float x, float z)
    {
        // Crests run roughly along Z, bent by noise; a crest climbs slowly on the windward side and drops fast.
        var warp = Fbm(x, z, 3, 3, 811) * 60f;
        var phase = (x * 0.028f + z * 0.006f + warp * 0.028f) / MathF.Tau;
        var t = phase - MathF.Floor(phase);
        var crest = t < 0.78f ? t / 0.78f : (1f - t) / 0.22f;
        crest = crest * crest * (3f - 2f * crest);
        var swell = Fbm(x, z, 4, 2, 812);
        return Math.Clamp(crest * (0.35f + 0.65f * swell) + 0.15f * Fbm(x, z, 16, 2, 813), 0f, 1f);
    }

    public static float Valley(float x, float z)
    {
        // Walls rise with the distance from the valley's line; ridged noise cuts peaks and gullies into them.
        var across = MathF.Abs(x + 18f * MathF.Sin(z * 0.012f)) / (Side / 2f);
        var walls = Math.Clamp(across * 1.35f, 0f, 1f);
        var ridges = 1f - MathF.Abs(Fbm(x, z, 6, 4, 821) * 2f - 1f);
        var ends = Math.Clamp(MathF.Abs(z) / (Side / 2f), 0f, 1f);
        var height = walls * (0.45f + 0.55f * ridges) + ends * ends * 0.35f * ridges;
        return Math.Clamp(0.08f + height, 0f, 1f);
    }
}
