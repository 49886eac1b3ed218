using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// A light. The scene's sun is <see cref="SceneRendering.Sun"/> or else its first directional light; it alone casts shadows.
/// Up to <see cref="MaxPointLights"/> point lights light a frame (the brightest near the camera win);
/// game code may animate colour, intensity and range every frame (explosion flashes).
/// </summary>
public sealed class Light : Component
{
    public const int MaxPointLights = 8;

    public LightType Type = LightType.Point;

    /// <summary>RGB colour, 0..1.</summary>
    public Vector3 Color = Vector3.One;

    public float Intensity = 1f;

    /// <summary>Point lights: distance in metres where the light reaches zero.</summary>
    public float Range = 10f;

    /// <summary>Directional lights: whether this sun casts shadows (also subject to <see cref="QualitySettings.Shadows"/>).</summary>
    public bool Shadows = true;

    private protected override void Registered() => Scene!.Rendering.Add(this);

    private protected override void Unregistered() => Scene!.Rendering.Remove(this);
}
