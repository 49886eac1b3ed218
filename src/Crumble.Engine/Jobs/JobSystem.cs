namespace Crumble.Engine.Jobs;

/// <summary>
/// Runs a <see cref="IJobParallelFor"/> over n items in batches on a few worker threads, and returns when every
/// item is done, so a frame tick can hand off its arithmetic and read the results in the same tick.
/// <para>Threading: <see cref="Run{T}"/> is called from the main thread only, one job at a time; it blocks the
/// caller, which works on batches too, until the last batch is finished. Nothing else runs on the workers. A job
/// reads what the main thread gathered before the call and writes its own outputs; the main thread reads them
/// and touches physics after the call returns. Results go through arrays (<see cref="TempArray{T}"/>): the
/// workers run a copy of the job value, so its own fields are not written back.</para>
/// <para>A steady job allocates nothing: batch state lives in one cached holder per job type. The caller never
/// waits for a worker to wake: batches are claimed one by one, tagged with the job's number, so a worker that
/// wakes late finds the batches taken (or the job over) and goes back to sleep. The caller wakes one worker and
/// each woken worker wakes two more, each on its own signal, so the caller pays for one wake-up and never
/// queues behind a worker on a shared lock. An exception thrown by an item is rethrown from
/// <see cref="Run{T}"/>.</para>
/// </summary>
public sealed class JobSystem : IDisposable
{
    private readonly Thread[] _workers;
    private readonly SemaphoreSlim[] _wake;
    private readonly Dictionary<Type, Batches> _holders = new();
    private Batches? _current;
    // High 32 bits: the job's number; low 32 bits: the next batch to claim, all ones once the job is closed.
    private long _claim = uint.MaxValue;
    private int _job;
    // Helpers the current job wants woken.
    private int _helpers;
    private int _batchCount;
    private int _finishedBatches;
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
        _wake = new SemaphoreSlim[workerCount];
        for (var i = 0; i < workerCount; i++)
        {
            _wake[i] = new SemaphoreSlim(0);
        }
        for (var i = 0; i < workerCount; i++)
        {
            var index = i;
            _workers[i] = new Thread(() => WorkerLoop(index)) { IsBackground = true, Name = $"Crumble job worker {i}" };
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
        // Waking a worker costs about as much as a few batches: each helper gets four at least.
        var helpers = Math.Min(_workers.Length, (batchCount - 1) / 4);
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
        _failure = null;
        _batchCount = batchCount;
        _finishedBatches = 0;
        _current = holder;
        _helpers = helpers;
        var number = ++_job;
        Interlocked.Exchange(ref _claim, (long)number << 32);
        _wake[0].Release();

        RunBatches(number, holder);
        var spin = new SpinWait();
        while (Volatile.Read(ref _finishedBatches) < batchCount)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }
        // Close the job: late workers see another number and claim nothing.
        Interlocked.Exchange(ref _claim, (long)number << 32 | uint.MaxValue);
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
        foreach (var wake in _wake)
        {
            wake.Release();
        }
        foreach (var w in _workers)
        {
            w.Join();
        }
        foreach (var wake in _wake)
        {
            wake.Dispose();
        }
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

    private void WorkerLoop(int index)
    {
        while (true)
        {
            _wake[index].Wait();
            if (_disposed)
            {
                return;
            }
            // The job number is read before the work: if the job changes in between, no claim succeeds.
            var number = (int)(Volatile.Read(ref _claim) >> 32);
            if (Volatile.Read(ref _current) is { } work)
            {
                WakeChildren(index);
                RunBatches(number, work);
            }
        }
    }

    /// <summary>Worker i wakes workers 2i + 1 and 2i + 2 while the job wants them and has batches left.</summary>
    private void WakeChildren(int index)
    {
        var helpers = Volatile.Read(ref _helpers);
        for (var child = 2 * index + 1; child <= 2 * index + 2 && child < helpers; child++)
        {
            if ((uint)Volatile.Read(ref _claim) >= (uint)Volatile.Read(ref _batchCount))
            {
                return;
            }
            _wake[child].Release();
        }
    }

    private void RunBatches(int number, Batches work)
    {
        while (true)
        {
            var claim = Volatile.Read(ref _claim);
            var batch = (long)(uint)claim;
            if ((int)(claim >> 32) != number || batch >= Volatile.Read(ref _batchCount))
            {
                return;
            }
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim)
            {
                continue;
            }
            try
            {
                work.Run((int)batch);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
            Interlocked.Increment(ref _finishedBatches);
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
