using Crumble.Engine;

namespace Crumble.Game.Building;

/// <summary>Marks an editable block: its block type and material, the two values the map text keeps besides its pose.</summary>
public sealed class Buildpref : Component
{
    /// <summary>Index into the builder's block-type table.</summary>
    public int type;

    /// <summary>Index into the builder's material table.</summary>
    public int mat;
}
