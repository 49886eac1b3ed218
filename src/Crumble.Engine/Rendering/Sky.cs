using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// A procedural sky: a gradient from the zenith down to the horizon and below, a sun disc with a glow
/// (towards the scene's sun), and optional soft clouds. A new one is a clear blue day. Swap skies at run time through
/// <see cref="SceneRendering.Skybox"/>.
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

    public override string ToString() => $"Sky {Name}";
}
