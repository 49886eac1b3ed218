namespace Crumble.Engine.Rendering;

/// <summary>How the sun's shadow box follows the camera.</summary>
public enum ShadowProjection
{
    /// <summary>Tight around what the camera sees: sharper, but edges crawl as the camera turns.</summary>
    CloseFit,

    /// <summary>A sphere around the view, moved in whole texels: steady edges, a little softer.</summary>
    StableFit,
}
