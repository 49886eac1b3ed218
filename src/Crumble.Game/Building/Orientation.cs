using System.Numerics;

namespace Crumble.Game.Building;

/// <summary>
/// The orientation class of a rotation, from which of its Euler angles are turned (an angle more than one degree from
/// a multiple of 180): upright, sideways, or plain, with the tipped-over flag beside it. The builder classifies the next
/// block with it and every placed block classifies itself.
/// </summary>
public readonly record struct Orientation(bool Upright, bool Sideways, bool Tipped, bool TurnedX, bool TurnedY, bool TurnedZ)
{
    /// <summary>True when at least one axis is turned; a rotation with none turned changes nothing.</summary>
    public bool AnyTurned => TurnedX || TurnedY || TurnedZ;

    /// <summary>Classifies Euler angles in degrees (x, y, z).</summary>
    public static Orientation Of(Vector3 eulerDegrees)
    {
        bool x = Turned(eulerDegrees.X), y = Turned(eulerDegrees.Y), z = Turned(eulerDegrees.Z);
        var (upright, sideways, tipped) = (z, x, y) switch
        {
            (true, true, true) => (false, false, true),
            (true, true, false) => (false, true, true),
            (true, false, true) => (true, false, true),
            (true, false, false) => (true, false, false),
            (false, true, true) => (false, true, true),
            (false, false, true) => (false, true, false),
            (false, true, false) => (false, false, true),
            _ => (false, false, false),
        };
        return new Orientation(upright, sideways, tipped, x, y, z);
    }

    private static bool Turned(float degrees)
    {
        var d = degrees % 180f;
        if (d < 0f)
        {
            d += 180f;
        }
        // Within a degree of a half turn on either side: a turn of 179.99 degrees is float noise, not a turn.
        return d > 1f && d < 179f;
    }
}
