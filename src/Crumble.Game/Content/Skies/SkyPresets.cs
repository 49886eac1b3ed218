using Crumble.Engine.Rendering;

namespace Crumble.Game.Content.Skies;

/// <summary>The game's skies: a clear day, a sunset and an overcast grey.</summary>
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
}
