using System.Globalization;
using Crumble.Engine;
using Crumble.Game.Content;

namespace Crumble.Game.Rewind;

/// <summary>
/// The hash runs are compared by: every rigid body's simulated pose, velocities and sleep (<see cref="Engine.Physics.PhysicsWorld.StateHash"/>,
/// in no order, so it does not depend on when bodies were made) and the number of debris pieces. Two seeded runs of
/// the same input give the same hash at the same frame; a run that differs in one input gives another. Main thread,
/// between frame steps; allocates nothing.
/// </summary>
public static class StateHash
{
    public static ulong Of(Scene scene)
    {
        var h = scene.Physics.StateHash();
        h ^= (ulong)scene.CountWithTag(DebrisTemplates.PieceTag) * 0x9E3779B97F4A7C15UL;
        // SplitMix64's finaliser, so the count reaches every bit.
        h = (h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 27)) * 0x94D049BB133111EBUL;
        return h ^ (h >> 31);
    }

    /// <summary>The hash as a headless run prints it: sixteen hexadecimal digits.</summary>
    public static string Text(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The line a headless run prints at exit: <c>state=HASH</c>.</summary>
    public static string Line(Scene? scene) => "state=" + Text(scene == null ? 0UL : Of(scene));
}
