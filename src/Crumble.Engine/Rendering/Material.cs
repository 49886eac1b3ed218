using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// How a surface looks: a named colour (RGBA, 0..1) over an optional texture, a blend mode, shininess and glow.
/// A renderer's <see cref="MeshRenderer.Material"/> is its own copy; see there for the naming rule.
/// Renderers with the same mesh, texture and blend mode draw together whatever their colours.
/// </summary>
public sealed class Material
{
    public Material(string name, Vector4 color, Texture? texture = null, BlendMode blend = BlendMode.Opaque)
    {
        Name = name;
        Color = color;
        Texture = texture;
        Blend = blend;
    }

    /// <summary>A copy with the same name and values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        Blend = source.Blend;
        Smoothness = source.Smoothness;
        Emission = source.Emission;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture; alpha below 1 shows only with a non-opaque <see cref="Blend"/>.</summary>
    public Vector4 Color { get; set; }

    public Texture? Texture { get; set; }

    public BlendMode Blend { get; set; }

    /// <summary>0 matte .. 1 glossy: size and strength of the sun's highlight.</summary>
    public float Smoothness { get; set; }

    /// <summary>Light the surface gives off by itself (RGB, may exceed 1), unaffected by shadow.</summary>
    public Vector3 Emission { get; set; }

    /// <summary>The renderer's private copy: same values, named "<c>Name (Instance)</c>".</summary>
    public Material CreateInstance() => new(this) { Name = Name + " (Instance)" };

    public override string ToString() => $"Material {Name}";
}
