namespace Crumble.Bench;

/// <summary>
/// The demolition of <see cref="DestructionBenchmark"/> at five sizes (debris limit, building and charge reach
/// grown together), each measured over the blast second and the second after it against the mirrored raw
/// Jitter2 world, in alternating turns. Per size: median milliseconds per frame, the blast second's wall time and
/// worst frame, and game ÷ raw time; then the same demolition again with the game alone in the process, for the
/// worst frame a player sees (see <see cref="DemolitionTurns.DemolishAlone"/>), and the share of bodies asleep 5 s after
/// the blast's push ends (<see cref="PileSleep"/>). The last line is the worst ratio
/// of all sizes. Unmeasured demolitions at the smallest size run first (see <see cref="DemolitionTurns.WarmUp"/>).
/// </summary>
internal static class ScaleBenchmark
{
    private static readonly int[] Sizes = [250, 500, 1000, 2000, 4000];

    public static int Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : Sizes;
        Console.WriteLine($"scale: step {Demolition.StepSeconds:F4} s, {Environment.ProcessorCount} threads");
        var (rounds, lastMs) = DemolitionTurns.WarmUp(sizes.Min());
        Console.WriteLine($"warm-up: {rounds} demolitions at {sizes.Min()} debris, the last {lastMs:F0} ms, not counted");
        var worst = 0.0;
        var second = Demolition.FramesPerSecond;
        foreach (var size in sizes)
        {
            var (demolition, turns) = DemolitionTurns.Demolish(size, 2 * second);
            var game = DemolitionTurns.Of(turns.GameMs, 0, 2 * second);
            var rawWindow = DemolitionTurns.Of(turns.RawMs, 0, 2 * second);
            var blast = DemolitionTurns.Of(turns.GameMs, 0, second);
            var rawBlast = DemolitionTurns.Of(turns.RawMs, 0, second);
            var ratio = game.Total / rawWindow.Total;
            worst = Math.Max(worst, ratio);
            Console.WriteLine($"debris={size} game={game.Median:F1} ms raw={rawWindow.Median:F1} ms ratio={ratio:F2}"
                + $" (blast second {blast.Total / 1000:F2} s, worst frame {blast.Worst:F0} ms = {blast.Worst / blast.Median:F1} x median;"
                + $" raw {rawBlast.Total / 1000:F2} s, worst {rawBlast.Worst:F0} ms = {rawBlast.Worst / rawBlast.Median:F1} x median;"
                + $" {demolition.Blocks} blocks, {demolition.RegisteredPieces} pieces, {demolition.Scene.Physics.BodyCount} bodies)");
            demolition.Dispose();
            Console.WriteLine($"  alone: {DemolitionTurns.DemolishAlone(size, second).Describe()}");
            Console.WriteLine($"  asleep after 5 s: {PileSleep.AsleepAfter(size, 5f):F0} %");
        }
        Console.WriteLine($"ratio game/raw (worst size): {worst:F2}");
        return 0;
    }
}
