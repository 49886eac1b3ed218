using Crumble.Engine.Rendering;
using Crumble.Game.Generators.Surfaces;

namespace Crumble.Game.Content.Environments;

/// <summary>
/// A kind of ground around the play area: how it rises beyond the flat disc and what covers it.
/// </summary>
/// <param name="Name">Name of the terrain object.</param>
/// <param name="MaxHeight">Height of the terrain's top, metres. Under an eighth of it the ground counts as low and
/// takes on <paramref name="Patches"/>, so keep it below eight times the play height for a clean play area.</param>
/// <param name="RiseDistance">Metres beyond the flat disc over which the relief grows to its full height.</param>
/// <param name="Relief">Height at world (x, z) as a share (0..1) of the climb from play height to the top.</param>
/// <param name="Surface">What covers the open ground.</param>
/// <param name="Rock">Steep sides and the highest tops.</param>
/// <param name="Patches">Low ground, and patches where its red channel is bright; keep that below about 0.5 but
/// for the patches, or it covers everything.</param>
public sealed record Landscape(string Name, float MaxHeight, float RiseDistance, Func<float, float, float> Relief,
    Texture Surface, Texture Rock, Texture Patches)
{
    /// <summary>Rolling green hills.</summary>
    public static Landscape Hills { get; } = new("Green hills", 40f, 80f, (x, z) =>
            0.4f + 0.4f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f - 0.4f),
        SurfaceTextures.Grass, SurfaceTextures.Rock, SurfaceTextures.Dirt);

    /// <summary>Sand dunes in long crests across the wind, sharp on the lee side.</summary>
    public static Landscape Desert { get; } = new("Desert", 34f, 50f, Reliefs.Dunes,
        GroundTextures.Sand, GroundTextures.Sandstone, GroundTextures.Hardpan);

    /// <summary>A valley running north to south between steep snowy mountains.</summary>
    public static Landscape SnowyValley { get; } = new("Snowy valley", 80f, 110f, Reliefs.Valley,
        GroundTextures.Snow, GroundTextures.Granite, GroundTextures.Ice);
}
