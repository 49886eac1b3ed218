namespace Crumble.Bench;

/// <summary>How much of a demolition has fallen asleep a while after its blast's push has ended.</summary>
internal static class PileSleep
{
    /// <summary>
    /// Blows up the demolition of <paramref name="size"/> debris and runs <paramref name="seconds"/> of game time
    /// after the blast's push ends (it pushes for <see cref="Demolition.BlastSeconds"/>); the share of bodies
    /// asleep then, in per cent.
    /// </summary>
    public static double AsleepAfter(int size, float seconds)
    {
        var (demolition, charge) = Demolition.Ready(size);
        using var _ = demolition;
        Demolition.Detonate(charge);
        var frames = (int)MathF.Round((Demolition.BlastSeconds + seconds) / Demolition.StepSeconds);
        for (var i = 0; i < frames; i++)
        {
            demolition.Frame();
        }
        var physics = demolition.Scene.Physics;
        return 100.0 * (physics.BodyCount - physics.AwakeBodyCount) / physics.BodyCount;
    }
}
