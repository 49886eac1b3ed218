using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>Lighting of the world as a whole: sky, ambient light, distance fog and which light is the sun. Main thread only.</summary>
public static class RenderSettings
{
    private static readonly Sky s_defaultSky = new();

    /// <summary>The sky drawn behind everything; null draws the camera's background colour.</summary>
    public static Sky? Skybox { get; set; } = s_defaultSky;

    /// <summary>Light reaching every surface from all around (RGB), stronger on faces turned up.</summary>
    public static Vector3 AmbientColor { get; set; } = s_defaultSky.Ambient;

    /// <summary>The sun; when null or not live, the scene's first directional light.</summary>
    public static Light? Sun { get; set; }

    public static bool Fog { get; set; } = true;
    public static Vector3 FogColor { get; set; } = s_defaultSky.HorizonColor;

    /// <summary>Linear fog: clear up to <see cref="FogStart"/> metres, full at <see cref="FogEnd"/>.</summary>
    public static float FogStart { get; set; } = 60f;

    public static float FogEnd { get; set; } = 400f;

    /// <summary>Sets the sky and takes its ambient light and horizon colour for fog.</summary>
    public static void ApplySky(Sky sky)
    {
        Skybox = sky;
        AmbientColor = sky.Ambient;
        FogColor = sky.HorizonColor;
    }

    /// <summary>An outdoor look in one call: the sky, linear fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/> metres,
    /// and a warm directional sun turned by <paramref name="sunEuler"/> (degrees), which becomes <see cref="Sun"/>.</summary>
    public static Light SetUpDaylight(Scene scene, Sky sky, Vector3 sunEuler, float fogStart, float fogEnd)
    {
        ApplySky(sky);
        Fog = true;
        FogStart = fogStart;
        FogEnd = fogEnd;
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Vector3(1f, 0.95f, 0.86f);
        sun.Intensity = 1.05f;
        sun.Transform.Rotation = MathUtil.FromEuler(sunEuler);
        Sun = sun;
        return sun;
    }
}
