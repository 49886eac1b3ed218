namespace Crumble.Game.Generators.Fracture;

/// <summary>How a block's material breaks; one per breakable block kind.</summary>
public enum FractureStyle
{
    /// <summary>Chunky isotropic cells and a few chips where the block was hit.</summary>
    Stone,

    /// <summary>Like stone, but crumblier: more small chips.</summary>
    Concrete,

    /// <summary>Courses of bricks in running bond, split along the mortar first, each brick cracked a little.</summary>
    Brick,

    /// <summary>Splinters along the grain (the block's longest axis).</summary>
    WoodPlank,

    /// <summary>Longer, thinner splinters along the grain.</summary>
    WoodBeam,

    /// <summary>Radial shards through the pane's full thickness (its thinnest axis).</summary>
    Glass,
}
