using System.Numerics;

namespace Crumble.Game.Content.Maps;

// Timber in free positions (metres in the part's frame, Y up from the ground): planks are 2 × 0.1 × 0.3 m and
// beams 2 × 0.25 × 0.25 m, both 2 m along their grain. Wood welds only to wood of its own part.
internal sealed partial class MapBuilder
{
    /// <summary>A plank standing on its long edge: 2 m along X, 0.3 m tall, 0.1 m thick.</summary>
    public static Quaternion OnEdge { get; } = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static float PlankLength => BlockKind.WoodPlank.Size.X - Overlap;
    private static float PlankWidth => BlockKind.WoodPlank.Size.Z - Overlap;
    private static float PlankRowHeight => BlockKind.WoodPlank.Size.Z - Settle;
    private static float PlankThickness => BlockKind.WoodPlank.Size.Y - Settle;
    private static float BeamLength => BlockKind.WoodBeam.Size.X - Settle;
    private static float BeamSide => BlockKind.WoodBeam.Size.Y - Settle;

    /// <summary>An upright post of <paramref name="beams"/> beams stacked end to end, standing at <paramref name="foot"/>.</summary>
    public void Post(Vector3 foot, int beams = 1)
    {
        for (var i = 0; i < beams; i++)
        {
            Block(BlockKind.WoodBeam, foot + new Vector3(0f, (i + 0.5f) * BeamLength, 0f), Upright);
        }
    }

    /// <summary>A lying beam whose underside is at <paramref name="bottom"/>, centred at (x, z), along X or Z.</summary>
    public void Beam(float x, float bottom, float z, bool alongZ = false) =>
        Block(BlockKind.WoodBeam, new Vector3(x, bottom + BeamSide / 2f, z), alongZ ? AlongZ : Quaternion.Identity);

    /// <summary>A row of <paramref name="count"/> beams end to end along X (or Z) from (x, z), the first centred one
    /// beam-half in; a sill, a lintel or a jenga layer's piece.</summary>
    public void BeamRun(float x, float bottom, float z, int count, bool alongZ = false)
    {
        for (var i = 0; i < count; i++)
        {
            var along = (i + 0.5f) * BeamLength;
            Beam(alongZ ? x : x + along, bottom, alongZ ? z + along : z, alongZ);
        }
    }

    /// <summary>A floor of flat planks from corner (x, z): <paramref name="lengths"/> planks end to end along X
    /// (or Z), <paramref name="rows"/> side by side; the underside at <paramref name="bottom"/>.</summary>
    public void Deck(float x, float bottom, float z, int lengths, int rows, bool alongZ = false)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var i = 0; i < lengths; i++)
            {
                var along = (i + 0.5f) * PlankLength;
                var across = (r + 0.5f) * PlankWidth;
                var centre = alongZ
                    ? new Vector3(x + across, bottom + PlankThickness / 2f, z + along)
                    : new Vector3(x + along, bottom + PlankThickness / 2f, z + across);
                Block(BlockKind.WoodPlank, centre, alongZ ? AlongZ : Quaternion.Identity);
            }
        }
    }

    /// <summary>A wall of planks on edge from (x, z): <paramref name="lengths"/> planks end to end along X (or Z),
    /// <paramref name="rows"/> stacked from <paramref name="bottom"/>.</summary>
    public void PlankWall(float x, float bottom, float z, int lengths, int rows, bool alongZ = false)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var i = 0; i < lengths; i++)
            {
                var along = (i + 0.5f) * PlankLength;
                var y = bottom + (r + 0.5f) * PlankRowHeight;
                var centre = alongZ ? new Vector3(x, y, z + along) : new Vector3(x + along, y, z);
                Block(BlockKind.WoodPlank, centre, alongZ ? AlongZ * OnEdge : OnEdge);
            }
        }
    }

    /// <summary>Height of <paramref name="rows"/> planks on edge, metres.</summary>
    public static float PlankRows(int rows) => rows * PlankRowHeight;

    /// <summary>Height of <paramref name="beams"/> posts' beams end to end, metres.</summary>
    public static float PostHeight(int beams) => beams * BeamLength;

    /// <summary>Thickness of a beam, metres.</summary>
    public static float BeamThickness => BeamSide;

    /// <summary>Thickness of a flat plank, metres.</summary>
    public static float DeckThickness => PlankThickness;

    /// <summary>Width of a plank, metres.</summary>
    public static float PlankSpan => PlankWidth;

    /// <summary>Length of a plank or beam, metres.</summary>
    public static float TimberLength => PlankLength;
}
