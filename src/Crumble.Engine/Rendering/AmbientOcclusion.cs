namespace Crumble.Engine.Rendering;

/// <summary>Screen-space ambient occlusion: darkens creases and contact areas from the depth of the picture.</summary>
public sealed class AmbientOcclusion : ImageEffect
{
    /// <summary>0 none .. 1 strong.</summary>
    public float Intensity = 0.8f;

    /// <summary>Reach of the darkening in metres.</summary>
    public float Radius = 0.6f;
}
