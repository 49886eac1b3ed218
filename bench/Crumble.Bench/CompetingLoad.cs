namespace Crumble.Bench;

/// <summary>
/// Other work wanting the processor, as a browser or a build does on a player's machine: one busy thread per core at
/// ordinary priority, spinning until disposed. Run it in another process than the one measured, so the measured
/// process's collector never waits for these threads.
/// </summary>
internal sealed class CompetingLoad : IDisposable
{
    private readonly Thread[] _threads;
    private volatile bool _stop;

    public CompetingLoad(int threads)
    {
        _threads = new Thread[threads];
        for (var i = 0; i < threads; i++)
        {
            _threads[i] = new Thread(Spin) { IsBackground = true, Name = $"competing load {i}" };
            _threads[i].Start();
        }
    }

    public int Threads => _threads.Length;

    private void Spin()
    {
        var x = 0UL;
        while (!_stop)
        {
            x = x * 6364136223846793005UL + 1442695040888963407UL;
        }
        GC.KeepAlive(x);
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads)
        {
            t.Join();
        }
    }
}
