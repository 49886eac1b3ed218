namespace Crumble.Bench;

/// <summary>
/// The reference demolition (600 blocks, debris limit 2,000, detail level 2) through the whole game frame
/// (every behaviour: debris welds, dissolving, the registry, the explosion) against a raw Jitter2 world that
/// mirrors the game's bodies and welds each frame (see <see cref="RawMirror"/>). Two windows are compared: the
/// blast second (from the detonation on, while the building breaks) and the four settled seconds after it.
/// The last line is game time ÷ raw time over the settled seconds. Unmeasured demolitions of the same building
/// run first (see <see cref="DemolitionTurns.WarmUp"/>), then one with the game alone in the process, whose blast
/// second gives the worst frame a player sees (see <see cref="DemolitionTurns.DemolishAlone"/>).
/// </summary>
internal static class DestructionBenchmark
{
    private const int SettledSeconds = 4;

    private const int Debris = 2000;

    public static int Run()
    {
        var (rounds, lastMs) = DemolitionTurns.WarmUp(Debris);
        Console.WriteLine($"warm-up: {rounds} demolitions, the last {lastMs:F0} ms, not counted");
        // Run before the measured turns, so no other scene is alive in the process.
        var alone = DemolitionTurns.DemolishAlone(Debris, Demolition.FramesPerSecond);
        var (demolition, charge) = Demolition.Ready(Debris);
        using var _ = demolition;
        Console.WriteLine($"destruction: {demolition.Describe()}, step {Demolition.StepSeconds:F4} s, {Environment.ProcessorCount} threads");
        using var raw = RawMirror.Of(demolition);
        Console.WriteLine($"before the blast: {demolition.Scene.Physics.BodyCount} bodies");

        Demolition.Detonate(charge);
        var turns = new DemolitionTurns(demolition, raw);
        var second = Demolition.FramesPerSecond;
        var pausedBefore = GC.GetTotalPauseDuration();
        var collectionsBefore = GC.CollectionCount(0);
        turns.Run(second);
        var paused = GC.GetTotalPauseDuration() - pausedBefore;
        var collections = GC.CollectionCount(0) - collectionsBefore;
        // Frame by frame, so the worst frame can be placed (the frames where the dying blocks' pieces and welds are made).
        Console.WriteLine("blast second, game frames (ms): " + string.Join(" ", turns.GameMs.Select(m => m.ToString("F0"))));
        Console.WriteLine("blast second, raw steps (ms):   " + string.Join(" ", turns.RawMs.Select(m => m.ToString("F0"))));
        Console.WriteLine($"after the blast second: {demolition.Scene.Physics.BodyCount} bodies, {demolition.RegisteredPieces} registered pieces, {demolition.Scene.Physics.AwakeBodyCount} awake; raw copy {raw.BodyCount} bodies, {raw.AwakeCount} awake, {raw.WeldCount} shared welds");
        // The pieces, their welds and their Jitter2 bodies are made within a few frames and all survive: collections
        // then copy them, in whichever frame (game or raw) the allocation that set one off falls.
        Console.WriteLine($"garbage collections in the blast second: {collections}, pausing {paused.TotalMilliseconds:F0} ms in all");
        turns.Run(second * SettledSeconds);

        var blastGame = DemolitionTurns.Of(turns.GameMs, 0, second);
        var blastRaw = DemolitionTurns.Of(turns.RawMs, 0, second);
        var settledGame = DemolitionTurns.Of(turns.GameMs, second, second * SettledSeconds);
        var settledRaw = DemolitionTurns.Of(turns.RawMs, second, second * SettledSeconds);
        Console.WriteLine($"blast second ({second} frames): game {blastGame.Total:F0} ms (median {blastGame.Median:F1}, worst {blastGame.Worst:F1} = {blastGame.Worst / blastGame.Median:F1} x median), raw {blastRaw.Total:F0} ms (median {blastRaw.Median:F1}, worst {blastRaw.Worst:F1} = {blastRaw.Worst / blastRaw.Median:F1} x median)");
        Console.WriteLine($"settled {SettledSeconds} s: game {settledGame.Total:F0} ms (median {settledGame.Median:F1}), raw {settledRaw.Total:F0} ms (median {settledRaw.Median:F1}); {demolition.Scene.Physics.BodyCount} bodies left");
        Console.WriteLine($"blast second, game alone: {alone.Describe()}");
        Console.WriteLine($"ratio game/raw (blast): {blastGame.Total / blastRaw.Total:F2}");
        Console.WriteLine($"ratio game/raw: {settledGame.Total / settledRaw.Total:F2}");
        return 0;
    }
}
