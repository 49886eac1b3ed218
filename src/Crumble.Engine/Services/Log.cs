namespace Crumble.Engine.Services;

/// <summary>
/// Diagnostic log: one timestamped line per call, to stderr unless a sink is set.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static Action<string>? s_sink;

    /// <summary>
    /// Receives every formatted line ("2025-01-31T12:00:00.000Z WARN message"). Null restores stderr.
    /// The sink may be called from any thread.
    /// </summary>
    public static Action<string>? Sink
    {
        get => Volatile.Read(ref s_sink);
        set => Volatile.Write(ref s_sink, value);
    }

    /// <summary>Logs a routine event.</summary>
    public static void Info(string message) => Write("INFO", message);

    /// <summary>Logs something that went wrong but was recovered from.</summary>
    public static void Warn(string message) => Write("WARN", message);

    /// <summary>Logs a failure the user will notice.</summary>
    public static void Error(string message) => Write("ERROR", message);

    private static void Write(string level, string message)
    {
        // Multi-line messages (exception texts) would break "one event, one line" for grep.
        var flat = message.ReplaceLineEndings(" ");
        var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {flat}";
        var sink = Sink;
        if (sink != null)
            sink(line);
        else
            Console.Error.WriteLine(line);
    }
}
