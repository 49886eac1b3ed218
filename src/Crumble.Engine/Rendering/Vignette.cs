namespace Crumble.Engine.Rendering;

/// <summary>Darkens the corners of the picture.</summary>
public sealed class Vignette : ImageEffect
{
    /// <summary>0 none .. 1 black corners.</summary>
    public float Intensity = 0.45f;

    /// <summary>How far in from the corners the darkening reaches, 0..1.</summary>
    public float Smoothness = 0.5f;
}
