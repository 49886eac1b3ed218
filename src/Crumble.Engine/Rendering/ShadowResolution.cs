namespace Crumble.Engine.Rendering;

/// <summary>Size of the sun's shadow map per cascade (the value is the side in texels).</summary>
public enum ShadowResolution
{
    Low = 512,
    Medium = 1024,
    High = 2048,
    VeryHigh = 4096,
}
