using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Game.Content.Skies;
using Crumble.Game.Maps;

namespace Crumble.Game.Content.Environments;

/// <summary>One environment as authored: its ground, its sky and the sun that lights it.</summary>
/// <param name="Id">Stable id, the key of its name in the translation table.</param>
/// <param name="SunEuler">Turn of the sun's light, degrees (pitch down from the horizon, yaw).</param>
internal sealed record EnvironmentEntry(string Id, Landscape Landscape, Sky Sky, Vector3 SunEuler, Vector3 SunColor, float SunIntensity);

/// <summary>
/// The environments of the map catalogue, in the order of its chooser: green hills, a desert of dunes under a warm
/// sun, a snowy valley under a cold one. Each has its own terrain (tagged "Finish", with its height keeper) and sky.
/// </summary>
public static class EnvironmentCatalogue
{
    private static readonly EnvironmentEntry[] s_entries =
    [
        new("environment.hills", Landscape.Hills, SkyPresets.ClearDay, new Vector3(50f, 30f, 0f), new Vector3(1f, 0.95f, 0.86f), 1.05f),
        new("environment.desert", Landscape.Desert, SkyPresets.DesertNoon, new Vector3(58f, 120f, 0f), new Vector3(1f, 0.87f, 0.68f), 1.2f),
        new("environment.snow", Landscape.SnowyValley, SkyPresets.WinterMorning, new Vector3(24f, -35f, 0f), new Vector3(0.84f, 0.9f, 1f), 0.95f),
    ];

    public static int Count => s_entries.Length;

    /// <summary>Stable id of an environment, the key of its name.</summary>
    public static string Id(int index) => s_entries[index].Id;

    /// <summary>
    /// Makes every environment's terrain in <paramref name="scene"/>, each with its sun as a child so the two come and
    /// go together. The first is shown and its sky applied; the others start hidden. The boundary volume is not made here.
    /// </summary>
    public static List<EnviromentPreset> CreateAll(Scene scene)
    {
        var presets = new List<EnviromentPreset>(s_entries.Length);
        foreach (var e in s_entries)
        {
            var ground = Ground.CreateTerrain(scene, e.Landscape).SceneObject;
            var sun = scene.CreateObject("Sun", ground.Transform).AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Color = e.SunColor;
            sun.Intensity = e.SunIntensity;
            sun.Transform.Rotation = MathUtil.FromEuler(e.SunEuler);
            presets.Add(new EnviromentPreset { skyBox = e.Sky, terrainObject = ground });
        }
        Show(scene, presets, 0);
        return presets;
    }

    /// <summary>Shows environment <paramref name="index"/> (its ground, its sun and its sky) and hides the others;
    /// takes effect at once for physics and from the next frame drawn.</summary>
    public static void Show(Scene scene, IReadOnlyList<EnviromentPreset> presets, int index)
    {
        for (var i = 0; i < presets.Count; i++)
        {
            if (i != index)
            {
                presets[i].terrainObject?.SetActive(false);
            }
        }
        var shown = presets[index];
        shown.terrainObject?.SetActive(true);
        if (shown.skyBox != null)
        {
            scene.Rendering.ApplySky(shown.skyBox);
        }
        scene.Rendering.Sun = shown.terrainObject?.GetComponentInChildren<Light>();
    }
}
