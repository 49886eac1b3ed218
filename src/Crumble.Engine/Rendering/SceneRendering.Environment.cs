using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>How the scene's world is lit: sky, ambient light, distance fog and which light is the sun. Main thread only;
/// changes show from the next frame drawn.</summary>
public sealed partial class SceneRendering
{
    // Read for its colours only: each scene gets a sky of its own, so changing one never reaches the next scene.
    private static readonly Sky s_defaultSky = new();

    /// <summary>The sky drawn behind everything; null draws the camera's background colour. Starts as a clear day.</summary>
    public Sky? Skybox { get; set; } = new();

    /// <summary>Light reaching every surface from all around (RGB), stronger on faces turned up.</summary>
    public Vector3 AmbientColor { get; set; } = s_defaultSky.Ambient;

    /// <summary>The light chosen as the sun; see <see cref="ActiveSun"/> for the one a frame uses.</summary>
    public Light? Sun { get; set; }

    public bool Fog { get; set; } = true;
    public Vector3 FogColor { get; set; } = s_defaultSky.HorizonColor;

    /// <summary>Linear fog: clear up to <see cref="FogStart"/> metres, full at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 400f;

    /// <summary>The sun a frame is lit by: <see cref="Sun"/> while it is a live directional light of this scene,
    /// else the first live directional light, else null.</summary>
    public Light? ActiveSun
    {
        get
        {
            var sun = Sun;
            if (sun != null && sun.IsActiveAndEnabled && sun.Type == LightType.Directional && _lights.Contains(sun))
            {
                return sun;
            }
            foreach (var l in _lights)
            {
                if (l.Type == LightType.Directional)
                {
                    return l;
                }
            }
            return null;
        }
    }

    /// <summary>Sets the sky and takes its ambient light and horizon colour for fog.</summary>
    public void ApplySky(Sky sky)
    {
        Skybox = sky;
        AmbientColor = sky.Ambient;
        FogColor = sky.HorizonColor;
    }

    /// <summary>An outdoor look in one call: the sky, linear fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/> metres,
    /// and a warm directional sun turned by <paramref name="sunEuler"/> (degrees), which becomes <see cref="Sun"/>.</summary>
    public Light SetUpDaylight(Sky sky, Vector3 sunEuler, float fogStart, float fogEnd)
    {
        ApplySky(sky);
        Fog = true;
        FogStart = fogStart;
        FogEnd = fogEnd;
        var sun = _scene.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Vector3(1f, 0.95f, 0.86f);
        sun.Intensity = 1.05f;
        sun.Transform.Rotation = MathUtil.FromEuler(sunEuler);
        Sun = sun;
        return sun;
    }
}
