/*
 * Picks one benchmark from the first command-line word and hands it the rest of the words where
 * that mode takes settings. The chosen class does the work before control comes back here, and its
 * result becomes the process exit code. Nothing is shared between modes here, so one run measures
 * one mode.
 */
namespace Crumble.Bench;

/// <summary>
/// Benchmarks, one mode per class: <c>dotnet run -c Release --project bench/Crumble.Bench -- MODE</c>.
/// Each mode runs its baseline in the same process and prints the ratio as its last line.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // With no arguments the mode is an empty string, which matches no case and ends in the
        // usage message.
        var mode = args.Length > 0 ? args[0] : "";
        // The match is exact and case-sensitive: "Physics" falls to the default.
        switch (mode)
        {
            case "physics":
                // The slice cannot fail, since matching a mode means args has at least one
                // element: "physics 5" passes ["5"], "physics" alone an empty array.
                return PhysicsBenchmark.Run(args[1..]);
            case "destruction":
                return DestructionBenchmark.Run();
            case "scale":
                return ScaleBenchmark.Run(args[1..]);
            case "instantiate":
                return InstantiateBenchmark.Run();
            case "maps":
                return MapsBenchmark.Run();
            case "tornado":
                return TornadoBenchmark.Run();
            case "builder":
                return BuilderBenchmark.Run();
            case "built":
                return BuiltMapBenchmark.Run(args[1..]);
            case "frame":
                return FrameBenchmark.Run(args[1..]);
            case "startup":
                return StartupBenchmark.Run(args[1..]);
            case "threads":
                return ThreadsBenchmark.Run(args[1..]);
            case "play":
                return PlayBenchmark.Run(args[1..]);
            case "play-run":
                return PlayRun.Run(args[1..]);
            case "replay":
                return ReplayBenchmark.Run(args[1..]);
            case "snapshot":
                return SnapshotBenchmark.Run();
            case "sleep":
                return PileSleep.Run(args[1..]);
            case "load":
                return CompetingLoad.Spin(args[1..]);
            case "render":
                // This Run gives no exit code, so reaching the next line counts as success.
                RenderBenchmark.Run();
                return 0;
            default:
                // Goes to standard error, keeping standard output for results.
                Console.Error.WriteLine("usage: Crumble.Bench physics [rounds] | destruction | scale [sizes] | sleep [runs] [size] | replay [seconds] | instantiate | maps | tornado | builder | built [sizes] | threads [settings] | snapshot | render | frame [level] | play [quick | long [minutes] | allocations [quick]] | startup [package folder] (these four need a display)");
                return 2;
        }
    }
}
