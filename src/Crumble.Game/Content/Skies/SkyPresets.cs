using Crumble.Engine.Rendering;

namespace Crumble.Game.Content.Skies;

/// <summary>The game's skies: a clear day, a sunset, an overcast grey, a desert noon and a winter morning.</summary>
public static class SkyPresets
{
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

    /// <summary>Deep blue overhead, a warm dusty haze at the horizon, a hot sun and hardly a cloud.</summary>
    public static Sky DesertNoon { get; } = new()
    {
        Name = "Desert noon",
        ZenithColor = new(0.16f, 0.38f, 0.78f),
        HorizonColor = new(0.93f, 0.80f, 0.62f),
        GroundColor = new(0.55f, 0.43f, 0.30f),
        SunColor = new(1f, 0.88f, 0.65f),
        SunSize = 1.8f,
        SunGlow = 0.6f,
        CloudCover = 0.06f,
        CloudColor = new(1f, 0.93f, 0.84f),
        Ambient = new(0.56f, 0.47f, 0.38f),
    };

    /// <summary>A pale, cold winter sky with high thin cloud and a low white sun.</summary>
    public static Sky WinterMorning { get; } = new()
    {
        Name = "Winter morning",
        ZenithColor = new(0.36f, 0.50f, 0.72f),
        HorizonColor = new(0.80f, 0.86f, 0.93f),
        GroundColor = new(0.62f, 0.66f, 0.72f),
        SunColor = new(0.92f, 0.95f, 1f),
        SunSize = 1.3f,
        SunGlow = 0.3f,
        CloudCover = 0.45f,
        CloudColor = new(0.90f, 0.93f, 0.97f),
        Ambient = new(0.50f, 0.56f, 0.68f),
    };
}
