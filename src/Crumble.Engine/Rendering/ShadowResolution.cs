namespace Crumble.Engine.Rendering;

/// <summary>Side of the sun's shadow map in texels; with 2 or 4 cascades each gets a half-side tile of it.</summary>
public enum ShadowResolution
{
    Low = 512,
    Medium = 1024,
    High = 2048,
    VeryHigh = 4096,
}
