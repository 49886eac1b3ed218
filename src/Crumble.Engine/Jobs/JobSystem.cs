namespace Crumble.Engine.Jobs;

/// <summary>
/// Runs a <see cref="IJobParallelFor"/> over n items in batches on a few worker threads, and returns when every
/// item is done, so a frame tick can hand off its arithmetic and read the results in the same tick.
/// <para>Threading: <see cref="Run{T}"/> is called from the main thread only, one job at a time; it blocks the
/// caller, which works on batches too, until the last batch is finished. Nothing else runs on the workers. A job
/// reads what the main thread gathered before the call and writes its own outputs; the main thread reads them
/// and touches physics after the call returns.</para>
/// <para>A steady job allocates nothing: batch state lives in one cached holder per job type, and per-tick arrays
/// come from <see cref="TempArray{T}"/>. An exception thrown by an item is rethrown from <see cref="Run{T}"/>.</para>
/// </summary>
public sealed class JobSystem : IDisposable
{
    private readonly Thread[] _workers;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly ManualResetEventSlim _finished = new(false);
    private readonly Dictionary<Type, Batches> _holders = new();
    private Batches? _current;
    private int _nextBatch;
    private int _batchCount;
    private int _busyWorkers;
    private Exception? _failure;
    private volatile bool _disposed;

    /// <summary>Starts <paramref name="workerCount"/> background workers (default: one less than the processors; 0 runs every job on the caller).</summary>
    public JobSystem(int workerCount = -1)
    {
        if (workerCount < 0)
        {
            workerCount = Math.Max(Environment.ProcessorCount - 1, 0);
        }
        _workers = new Thread[workerCount];
        for (var i = 0; i < workerCount; i++)
        {
            _workers[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"Crumble job worker {i}" };
            _workers[i].Start();
        }
    }

    /// <summary>Worker threads besides the caller.</summary>
    public int WorkerCount => _workers.Length;

    /// <summary>
    /// Runs <paramref name="job"/>.Execute(i) for i from 0 to <paramref name="count"/> − 1, in batches of
    /// <paramref name="batchSize"/> consecutive indices, and waits for all of them. A count of 0 runs nothing; a
    /// count within one batch runs on the caller.
    /// </summary>
    public void Run<T>(ref T job, int count, int batchSize) where T : struct, IJobParallelFor
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (count <= 0)
        {
            return;
        }
        batchSize = Math.Max(batchSize, 1);
        var batchCount = (count + batchSize - 1) / batchSize;
        var helpers = Math.Min(_workers.Length, batchCount - 1);
        if (helpers == 0)
        {
            for (var i = 0; i < count; i++)
            {
                job.Execute(i);
            }
            return;
        }

        var holder = Holder<T>();
        holder.Job = job;
        holder.Count = count;
        holder.BatchSize = batchSize;
        _current = holder;
        _failure = null;
        _nextBatch = 0;
        _batchCount = batchCount;
        _busyWorkers = helpers;
        _finished.Reset();
        _wake.Release(helpers);

        RunBatches(holder);
        // Every woken worker checks in before the job ends, so none can pick up a later job's batches by mistake.
        _finished.Wait();
        _current = null;
        holder.Job = default;
        if (_failure is { } failure)
        {
            _failure = null;
            throw new AggregateException("A job item failed.", failure);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_workers.Length > 0)
        {
            _wake.Release(_workers.Length);
        }
        foreach (var w in _workers)
        {
            w.Join();
        }
        _wake.Dispose();
        _finished.Dispose();
    }

    private Batches<T> Holder<T>() where T : struct, IJobParallelFor
    {
        if (!_holders.TryGetValue(typeof(T), out var holder))
        {
            holder = new Batches<T>();
            _holders.Add(typeof(T), holder);
        }
        return (Batches<T>)holder;
    }

    private void WorkerLoop()
    {
        while (true)
        {
            _wake.Wait();
            if (_disposed)
            {
                return;
            }
            RunBatches(_current!);
            if (Interlocked.Decrement(ref _busyWorkers) == 0)
            {
                _finished.Set();
            }
        }
    }

    private void RunBatches(Batches work)
    {
        int batch;
        while ((batch = Interlocked.Increment(ref _nextBatch) - 1) < _batchCount)
        {
            try
            {
                work.Run(batch);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
        }
    }

    private abstract class Batches
    {
        public abstract void Run(int batch);
    }

    private sealed class Batches<T> : Batches where T : struct, IJobParallelFor
    {
        public T Job;
        public int Count;
        public int BatchSize;

        public override void Run(int batch)
        {
            var end = Math.Min((batch + 1) * BatchSize, Count);
            for (var i = batch * BatchSize; i < end; i++)
            {
                Job.Execute(i);
            }
        }
    }
}
