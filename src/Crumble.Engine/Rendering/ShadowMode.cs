namespace Crumble.Engine.Rendering;

public enum ShadowMode
{
    Off,

    /// <summary>One depth test per pixel: sharp, stair-stepped edges.</summary>
    Hard,

    /// <summary>Filtered (percentage-closer) edges.</summary>
    HardAndSoft,
}
