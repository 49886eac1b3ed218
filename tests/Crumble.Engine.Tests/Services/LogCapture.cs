
using Crumble.Engine.Services;

namespace Crumble.Engine.Tests.Services;

/// <summary>
/// Collects log lines while alive. The log is process-wide, so tests using this share one
/// collection and never run at once; they still filter by something of their own (a path).
/// </summary>
internal sealed class LogCapture : IDisposable
{
    public const string Collection = "Process-wide log";

    private readonly List<string> _lines = [];

    public LogCapture() => Log.Sink = line =>
    {
        lock (_lines)
            _lines.Add(line);
    };

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public IReadOnlyList<string> LinesAbout(string text) => Lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();

    public void Dispose() => Log.Sink = null;
}
