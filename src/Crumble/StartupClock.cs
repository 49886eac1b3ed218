using System.Diagnostics;
using Crumble.Engine.Hosting;

namespace Crumble;

/// <summary>
/// Times the steps from process start to the first drawn frame and prints them to standard error when the
/// environment variable CRUMBLE_STARTUP_TIMES is set (to anything), so start-up can be measured on a given machine.
/// </summary>
internal sealed class StartupClock
{
    private readonly bool _on = Environment.GetEnvironmentVariable("CRUMBLE_STARTUP_TIMES") != null;
    private readonly List<string> _steps = new();
    private TimeSpan _last;

    /// <summary>Ends the step that began at the previous mark (the first begins when the process started).</summary>
    public void Mark(string step)
    {
        if (!_on)
        {
            return;
        }
        var now = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _steps.Add($"{step} {(now - _last).TotalSeconds:F2} s");
        _last = now;
    }

    /// <summary>Marks the end of <paramref name="loop"/>'s next frame as "first frame" and prints the steps then.</summary>
    public void ReportAfterFirstFrame(GameLoop loop)
    {
        if (!_on)
        {
            return;
        }
        void Once()
        {
            loop.FrameEnded -= Once;
            Mark("first frame");
            Report();
        }
        loop.FrameEnded += Once;
    }

    /// <summary>Prints the steps and the total, once.</summary>
    private void Report()
    {
        if (!_on || _steps.Count == 0)
        {
            return;
        }
        Console.Error.WriteLine($"start-up: {string.Join(", ", _steps)}; first frame shown {_last.TotalSeconds:F2} s after the process started; jit {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:F2} s over {System.Runtime.JitInfo.GetCompiledMethodCount()} methods");
        _steps.Clear();
    }
}
