using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Crumble.Bench;

/// <summary>
/// Start-up to the first drawn frame of the main menu: the Linux package that tools/package made against
/// <c>dotnet run -c Release --project src/Crumble</c>, in alternating rounds in one run. Each start reports its steps
/// (CRUMBLE_STARTUP_TIMES=1) and the benchmark reads "first frame shown X s after the process started"; it also times
/// the whole command, from launch to that line. A cold start has the side's files dropped from the page cache first
/// (the package's folder; for dotnet run the game's build and the .NET runtime it loads) and a fresh settings and
/// cache folder, so no start-up record helps it; a warm start follows at once with the same folders. Needs a display.
/// Last line: <c>ratio package/run: X.XX</c> over the warm starts' reported times.
/// </summary>
internal static partial class StartupBenchmark
{
    private const int Rounds = 5;
    private const int FadviseDontNeed = 4;

    private sealed record Start(double Reported, double Wall);

    public static int Run(string[] args)
    {
        var repository = Repository();
        var version = VersionRegex().Match(File.ReadAllText(Path.Combine(repository, "Directory.Build.props"))).Groups[1].Value;
        var package = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(repository, "dist", $"crumble-{version}-linux-x64");
        var program = Path.Combine(package, "Crumble");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"No package at {package}: run tools/package linux-x64 first.");
            return 2;
        }
        Console.WriteLine("building the Release build that dotnet run starts...");
        if (RunQuietly("dotnet", ["build", "-c", "Release", Path.Combine(repository, "src", "Crumble"), "-v", "q", "-nologo"]) != 0)
        {
            return 1;
        }
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var build = Path.Combine(repository, "src", "Crumble", "bin", "Release", "net10.0");
        var sides = new (string Name, string Program, string[] Args, string[] Files)[]
        {
            ("package", program, [], [package]),
            ("dotnet run", "dotnet", ["run", "-c", "Release", "--no-build", "--project", Path.Combine(repository, "src", "Crumble"), "--"], [build, runtime]),
        };
        var results = sides.ToDictionary(s => s.Name, _ => (Cold: new List<Start>(), Warm: new List<Start>()));
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var side in sides)
            {
                var folders = Directory.CreateTempSubdirectory("crumble-startup-").FullName;
                try
                {
                    foreach (var files in side.Files)
                    {
                        DropFromPageCache(files);
                    }
                    results[side.Name].Cold.Add(Measure(side.Program, side.Args, folders));
                    results[side.Name].Warm.Add(Measure(side.Program, side.Args, folders));
                }
                finally
                {
                    Directory.Delete(folders, recursive: true);
                }
            }
        }
        foreach (var (name, (cold, warm)) in results)
        {
            Console.WriteLine($"{name,-10}  cold: first frame {Median(cold, s => s.Reported):F2} s ({Median(cold, s => s.Wall):F2} s from launch)"
                + $"   warm: {Median(warm, s => s.Reported):F2} s ({Median(warm, s => s.Wall):F2} s from launch)   medians of {Rounds}");
        }
        var (packageCold, packageWarm) = results["package"];
        var (runCold, runWarm) = results["dotnet run"];
        Console.WriteLine($"ratio package/run (cold): {Median(packageCold, s => s.Reported) / Median(runCold, s => s.Reported):F2}");
        Console.WriteLine($"ratio package/run: {Median(packageWarm, s => s.Reported) / Median(runWarm, s => s.Reported):F2}");
        return 0;
    }

    // A busy shared X server now and then refuses a connection; that start is tried again, not counted.
    private static Start Measure(string program, string[] args, string folders)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return MeasureOnce(program, args, folders);
            }
            catch (DisplayRefused) when (attempt < 3)
            {
                Thread.Sleep(500);
            }
        }
    }

    private sealed class DisplayRefused(string message) : Exception(message);

    private static Start MeasureOnce(string program, string[] args, string folders)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("3");
        start.Environment["CRUMBLE_STARTUP_TIMES"] = "1";
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folders, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folders, "cache");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // raylib writes its own messages (a display that refused the window among them) to standard output.
        var output = process.StandardOutput.ReadToEndAsync();
        double? reported = null, wall = null;
        var errors = new List<string>();
        while (process.StandardError.ReadLine() is { } line)
        {
            errors.Add(line);
            var m = FirstFrameRegex().Match(line);
            if (m.Success && reported == null)
            {
                wall = clock.Elapsed.TotalSeconds;
                reported = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        process.WaitForExit();
        errors.Add(output.Result);
        if (reported == null && errors.Any(e => e.Contains("Failed to open display", StringComparison.Ordinal)))
        {
            throw new DisplayRefused(string.Join('\n', errors));
        }
        if (reported == null || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited {process.ExitCode} without a start-up report:\n{string.Join('\n', errors)}");
        }
        return new Start(reported.Value, wall!.Value);
    }

    /// <summary>Asks the kernel to forget the cached pages of every file under <paramref name="folder"/>.</summary>
    private static void DropFromPageCache(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            try
            {
                using var handle = File.OpenHandle(file);
                _ = PosixFadvise((int)handle.DangerousGetHandle(), 0, 0, FadviseDontNeed);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file being rewritten stays cached: the start is only less cold.
            }
        }
    }

    private static double Median(List<Start> starts, Func<Start, double> value)
    {
        var sorted = starts.Select(value).Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static int RunQuietly(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository was not found above the benchmark.");
    }

    [LibraryImport("libc", EntryPoint = "posix_fadvise")]
    private static partial int PosixFadvise(int fd, long offset, long length, int advice);

    [GeneratedRegex(@"first frame shown ([0-9.]+) s after the process started")]
    private static partial Regex FirstFrameRegex();

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionRegex();
}
