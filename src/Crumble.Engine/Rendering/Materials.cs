using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// The shared, named materials the game's content builds with. Renderers copy them on first write
/// (<see cref="MeshRenderer.Material"/>), so changing a renderer's colour never changes these.
/// </summary>
public static class Materials
{
    public static Material Stone { get; } = new("Stone", Vector4.One, ProceduralTextures.Stone) { Smoothness = 0.1f };
    public static Material Brick { get; } = new("Brick", Vector4.One, ProceduralTextures.Brick) { Smoothness = 0.05f };
    public static Material Concrete { get; } = new("Concrete", Vector4.One, ProceduralTextures.Concrete) { Smoothness = 0.1f };
    public static Material Wood { get; } = new("Wood", Vector4.One, ProceduralTextures.Wood) { Smoothness = 0.2f };
    public static Material Metal { get; } = new("Metal", Vector4.One, ProceduralTextures.Metal) { Smoothness = 0.75f };

    /// <summary>Translucent; the game knows its copies by the name "Glass (Instance)".</summary>
    public static Material Glass { get; } =
        new("Glass", new Vector4(0.85f, 0.95f, 1f, 1f), ProceduralTextures.Glass, BlendMode.Transparent) { Smoothness = 0.95f };

    public static Material Grass { get; } = new("Grass", Vector4.One, ProceduralTextures.Grass);
    public static Material Dirt { get; } = new("Dirt", Vector4.One, ProceduralTextures.Dirt);
    public static Material Rock { get; } = new("Rock", Vector4.One, ProceduralTextures.Rock) { Smoothness = 0.1f };

    /// <summary>Plain white, untextured: tint it through a renderer's own copy.</summary>
    public static Material Default { get; } = new("Default", Vector4.One, ProceduralTextures.White) { Smoothness = 0.2f };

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
