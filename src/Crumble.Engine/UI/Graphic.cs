using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>Something a canvas draws in its rectangle. Disabled graphics are neither drawn nor hit by pointers.</summary>
public abstract class Graphic : UiBehaviour
{
    public Vector4 Color = UiColor.White;

    /// <summary>When set, pointers over this graphic hit it (and so reach the handlers on it and above it).</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplies <see cref="Color"/>; buttons and other controls set it for their hover and press states.</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    /// <summary>The colour drawn: colour × tint.</summary>
    public Vector4 DrawColor => Color * Tint;
}
