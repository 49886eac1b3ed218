using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Game.Generators.Surfaces;

/// <summary>
/// The shared, named materials the game's content builds with, and the names by which the game knows glass.
/// Renderers copy them on first write (<see cref="MeshRenderer.Material"/>), so changing a renderer's colour never
/// changes these.
/// </summary>
public static class Materials
{
    /// <summary>A renderer's own copy of <see cref="Glass"/>: what makes a block glass.</summary>
    public const string GlassCopy = "Glass (Instance)";

    /// <summary>A debris piece's copy of its block's copy of <see cref="Glass"/>.</summary>
    public const string GlassCopyOfCopy = GlassCopy + " (Instance)";

    public static Material Stone { get; } = new("Stone", Vector4.One, SurfaceTextures.Stone) { Smoothness = 0.1f };
    public static Material Brick { get; } = new("Brick", Vector4.One, SurfaceTextures.Brick) { Smoothness = 0.05f };
    public static Material Concrete { get; } = new("Concrete", Vector4.One, SurfaceTextures.Concrete) { Smoothness = 0.1f };
    public static Material Wood { get; } = new("Wood", Vector4.One, SurfaceTextures.Wood) { Smoothness = 0.2f };
    public static Material Metal { get; } = new("Metal", Vector4.One, SurfaceTextures.Metal) { Smoothness = 0.75f };

    /// <summary>Translucent; the game knows its copies by their names, <see cref="GlassCopy"/> and <see cref="GlassCopyOfCopy"/>.</summary>
    public static Material Glass { get; } =
        new("Glass", new Vector4(0.85f, 0.95f, 1f, 1f), SurfaceTextures.Glass, BlendMode.Transparent) { Smoothness = 0.95f };

    public static Material Grass { get; } = new("Grass", Vector4.One, SurfaceTextures.Grass);
    public static Material Dirt { get; } = new("Dirt", Vector4.One, SurfaceTextures.Dirt);
    public static Material Rock { get; } = new("Rock", Vector4.One, SurfaceTextures.Rock) { Smoothness = 0.1f };

    /// <summary>Plain white, untextured: tint it through a renderer's own copy.</summary>
    public static Material Default { get; } = new("Default", Vector4.One) { Smoothness = 0.2f };

    /// <summary>Every entry, by name, for menus and content lookups.</summary>
    public static IReadOnlyList<Material> All { get; } = [Stone, Brick, Concrete, Wood, Metal, Glass, Grass, Dirt, Rock, Default];

    /// <summary>The library material with this name, or null.</summary>
    public static Material? Find(string name)
    {
        foreach (var m in All)
        {
            if (m.Name == name)
            {
                return m;
            }
        }
        return null;
    }
}
