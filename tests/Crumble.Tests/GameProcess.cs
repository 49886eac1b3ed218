using System.Diagnostics;

namespace Crumble.Tests;

/// <summary>Runs the real executable as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>The value of <paramref name="name"/>= in the headless summary lines.</summary>
        public int Number(string name)
        {
            var at = Output.IndexOf(name + "=", StringComparison.Ordinal);
            Assert.True(at >= 0, $"no {name}= in the output:\n{Output}\n{Errors}");
            var digits = Output[(at + name.Length + 1)..].TakeWhile(char.IsDigit).ToArray();
            return int.Parse(digits);
        }
    }

    /// <summary>Starts Crumble with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are
    /// removed. A run that has not ended after <paramref name="timeout"/> (two minutes unless given) is killed and fails.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null) =>
        Run(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [typeof(CommandLine).Assembly.Location, .. args], environment, timeout);

    /// <summary>Starts <paramref name="program"/> (a packaged game) as <see cref="Run(IEnumerable{string}, IReadOnlyDictionary{string, string?}?, TimeSpan?)"/> starts the built one.</summary>
    public static Result Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromMinutes(2);
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // The game's preferences and its start-up cache go to a throw-away folder of this run alone, never the user's: a
        // shared one would let settings stored by one test (or by a parallel test run) change what the next one sees.
        var config = Path.Combine(Path.GetTempPath(), "crumble-tests", Guid.NewGuid().ToString("N"));
        start.Environment["XDG_CONFIG_HOME"] = config;
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(config, "cache");
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', start.ArgumentList)} did not finish within {limit.TotalSeconds} s");
        }
        process.WaitForExit();
        try
        {
            Directory.Delete(config, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
