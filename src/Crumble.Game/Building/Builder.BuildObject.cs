using Crumble.Engine;

namespace Crumble.Game.Building;

public sealed partial class Builder
{
    /// <summary>
    /// One block type: its editable and playable templates and the offsets that place it on the grid. The
    /// table's order is the type number of the map text. Turning the preview sideways swaps <see cref="offsetX"/>
    /// and <see cref="offsetZ"/> of the current type; changing the type swaps them back.
    /// </summary>
    [Serializable]
    public sealed class BuildObject
    {
        /// <summary>The editable block: tag "wall", a <see cref="Buildpref"/>, an <see cref="Infoedit"/>, snap points tagged "Build".</summary>
        public Template? edit_template;

        /// <summary>The playable, destructible block; also the preview.</summary>
        public Template? game_template;

        /// <summary>Snap mode: half the ground grid step along x. Free mode: the push off a face along x, and the
        /// scale of the fine x offset.</summary>
        public float offsetX;

        /// <summary>The same along z.</summary>
        public float offsetZ;

        /// <summary>Height unit: the free-mode cell is five of these.</summary>
        public float YnormalOffset;

        /// <summary>Shift along x of an upright or sideways block.</summary>
        public float rotoffsetX;

        /// <summary>Shift along z of a sideways block.</summary>
        public float rotoffsetZ;
    }
}
