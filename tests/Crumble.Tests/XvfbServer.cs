using System.Diagnostics;

namespace Crumble.Tests;

/// <summary>
/// An X server of a test's own (Xvfb on a display number it picks itself), stopped on dispose. Tests that need one
/// carry <see cref="XvfbFactAttribute"/>.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    /// <param name="arguments">Extra server arguments, such as "-extension GLX" for a display without OpenGL.</param>
    public XvfbServer(params string[] arguments)
    {
        var start = new ProcessStartInfo(XvfbFactAttribute.Executable ?? "Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server writes the number it chose to standard output once it accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }.Concat(arguments))
        {
            start.ArgumentList.Add(a);
        }
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        var line = _process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Number = number;
    }

    /// <summary>The display number; the server's socket is <see cref="SocketPath"/>.</summary>
    public int Number { get; }

    public string Display => $":{Number}";

    public string SocketPath => SocketOf(Number);

    public static string SocketOf(int number) => $"/tmp/.X11-unix/X{number}";

    /// <summary>Ends the server now, as a display that goes away.</summary>
    public void Stop()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }
}
