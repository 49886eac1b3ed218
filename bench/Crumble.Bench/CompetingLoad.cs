using System.Diagnostics;

namespace Crumble.Bench;

/// <summary>
/// Other work wanting the processor, as a browser or a build does on a player's machine: one busy thread per core at
/// ordinary priority, in a child process of this program (<c>load N</c>), so the measured process's collector never
/// waits for them. The child spins until disposed, or until this process ends and its input closes.
/// </summary>
internal sealed class CompetingLoad : IDisposable
{
    private readonly Process _child;

    public CompetingLoad(int threads)
    {
        Threads = threads;
        var start = SelfStart.Info("load", threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        _child = Process.Start(start) ?? throw new InvalidOperationException("could not start the competing load");
        // Once it says so, every thread spins.
        _child.StandardOutput.ReadLine();
    }

    public int Threads { get; }

    public void Dispose()
    {
        _child.StandardInput.Close();
        if (!_child.WaitForExit(5000))
        {
            _child.Kill();
        }
        _child.Dispose();
    }

    /// <summary>The child's side: <paramref name="args"/>[0] threads spin until standard input closes.</summary>
    public static int Spin(string[] args)
    {
        var count = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : Environment.ProcessorCount;
        var stop = false;
        var threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            threads[i] = new Thread(() =>
            {
                var x = 0UL;
                while (!Volatile.Read(ref stop))
                {
                    x = x * 6364136223846793005UL + 1442695040888963407UL;
                }
                GC.KeepAlive(x);
            });
            threads[i].IsBackground = true;
            threads[i].Start();
        }
        Console.WriteLine("spinning");
        Console.Out.Flush();
        while (Console.In.Read() >= 0)
        {
        }
        Volatile.Write(ref stop, true);
        return 0;
    }
}
