namespace Crumble.Engine.UI;

/// <summary>What an image fills in its rectangle.</summary>
public enum ImageShape
{
    /// <summary>The rectangle (rounded by the corner radius).</summary>
    Rectangle,

    /// <summary>A triangle pointing down, for drop-down arrows.</summary>
    TriangleDown,

    /// <summary>A triangle pointing up.</summary>
    TriangleUp,

    /// <summary>A triangle pointing left.</summary>
    TriangleLeft,

    /// <summary>A triangle pointing right.</summary>
    TriangleRight,
}
