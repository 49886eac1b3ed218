using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.UI;

/// <summary>A filled rectangle: solid colour, optionally rounded and outlined, or a picture (a texture, or what a camera drew) tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units; 0 for square corners.</summary>
    public float CornerRadius;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth;

    public Vector4 OutlineColor = UiColor.White;

    /// <summary>Shows what a camera draws into this texture.</summary>
    public RenderTexture? RenderTexture;

    /// <summary>A picture to show (tinted by the colour); used when no render texture is set.</summary>
    public Texture? Texture;
}
