using System.Diagnostics;
using Crumble.PrefsWriter;

namespace Crumble.Engine.Tests.Services;

/// <summary>Starts the preferences writer (tests/Crumble.PrefsWriter) as a child process: another copy of the game.</summary>
internal static class PrefsWriterProcess
{
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(AlternatingContent).Assembly.Location);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>True once the writer said "ready" (within a minute).</summary>
    public static bool WaitReady(Process process)
    {
        var ready = process.StandardOutput.ReadLineAsync();
        return ready.Wait(TimeSpan.FromSeconds(60)) && ready.Result == "ready";
    }
}
