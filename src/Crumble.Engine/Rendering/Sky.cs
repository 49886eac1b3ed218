using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// A procedural sky: a gradient from the zenith down to the horizon and below, a sun disc with a glow
/// (towards the scene's sun), and optional soft clouds. Swap presets at run time through <see cref="SceneRendering.Skybox"/>.
/// </summary>
public sealed class Sky
{
    public string Name = "Sky";
    public Vector3 ZenithColor = new(0.22f, 0.45f, 0.85f);
    public Vector3 HorizonColor = new(0.70f, 0.82f, 0.95f);
    public Vector3 GroundColor = new(0.38f, 0.38f, 0.36f);
    public Vector3 SunColor = new(1f, 0.95f, 0.85f);

    /// <summary>Angular radius of the sun disc in degrees.</summary>
    public float SunSize = 1.5f;

    /// <summary>Strength of the halo around the sun, 0..1.</summary>
    public float SunGlow = 0.35f;

    /// <summary>0 clear .. 1 fully clouded.</summary>
    public float CloudCover = 0.25f;

    public Vector3 CloudColor = new(1f, 1f, 1f);

    /// <summary>Ambient light a scene gets under this sky when it sets <see cref="SceneRendering.AmbientColor"/> from it.</summary>
    public Vector3 Ambient = new(0.42f, 0.46f, 0.55f);

    public static Sky ClearDay { get; } = new() { Name = "Clear day" };

    public static Sky Sunset { get; } = new()
    {
        Name = "Sunset",
        ZenithColor = new(0.20f, 0.25f, 0.50f),
        HorizonColor = new(0.98f, 0.55f, 0.30f),
        GroundColor = new(0.25f, 0.20f, 0.20f),
        SunColor = new(1f, 0.6f, 0.3f),
        SunSize = 2.2f,
        SunGlow = 0.8f,
        CloudCover = 0.35f,
        CloudColor = new(1f, 0.7f, 0.55f),
        Ambient = new(0.45f, 0.36f, 0.36f),
    };

    public static Sky Overcast { get; } = new()
    {
        Name = "Overcast",
        ZenithColor = new(0.52f, 0.55f, 0.60f),
        HorizonColor = new(0.72f, 0.74f, 0.76f),
        GroundColor = new(0.35f, 0.35f, 0.35f),
        SunColor = new(0.9f, 0.9f, 0.9f),
        SunSize = 0f,
        SunGlow = 0.1f,
        CloudCover = 0.9f,
        CloudColor = new(0.8f, 0.81f, 0.84f),
        Ambient = new(0.55f, 0.56f, 0.60f),
    };

    public override string ToString() => $"Sky {Name}";
}
