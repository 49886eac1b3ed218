using System.Runtime.InteropServices;

namespace Crumble.Engine.Jobs;

/// <summary>
/// Runs a <see cref="IJobParallelFor"/> over n items in batches on a few worker threads, and returns when every
/// item is done, so a frame tick can hand off its arithmetic and read the results in the same tick.
/// <para>Threading: <see cref="Run{T}"/> (or <see cref="Start{T}"/>, <see cref="Publish"/> and
/// <see cref="Finish"/>) is called from the main thread only, one job at a time; it blocks the caller, which works
/// on batches too, until the last batch is finished. Nothing else runs on the workers. A job
/// reads what the main thread gathered before the call (or, started with <see cref="Start{T}"/>, what it has
/// published so far) and writes its own outputs; the main thread reads them and touches physics after
/// <see cref="Run{T}"/> or <see cref="Finish"/> returns. Results go through arrays (<see cref="TempArray{T}"/>): the
/// workers run a copy of the job value, so its own fields are not written back.</para>
/// <para>A steady job allocates nothing: batch state lives in one cached holder per job type. The caller never
/// waits for a worker to wake: batches are claimed one by one, tagged with the job's number, so a worker that
/// wakes late finds the batches taken (or the job over) and goes back to sleep. The caller wakes one worker and
/// each woken worker wakes two more, each on its own signal, so the caller pays for one wake-up and never
/// queues behind a worker on a shared lock. An exception thrown by an item is rethrown from
/// <see cref="Run{T}"/> (or <see cref="Finish"/>) inside an <see cref="AggregateException"/>.</para>
/// </summary>
public sealed class JobSystem : IDisposable
{
    private readonly Thread[] _workers;
    private readonly SemaphoreSlim[] _wake;
    private readonly Dictionary<Type, Batches> _holders = new();
    private Batches? _current;
    private Shared _shared = new() { Claim = uint.MaxValue };
    private int _job;
    // Helpers the current job wants woken.
    private int _helpers;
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
    /// count of a few batches runs on the caller.
    /// </summary>
    public void Run<T>(ref T job, int count, int batchSize) where T : struct, IJobParallelFor
    {
        Start(ref job, count, batchSize);
        Finish(count);
    }

    /// <summary>
    /// Starts <paramref name="job"/> over at most <paramref name="count"/> items whose inputs the caller is still
    /// writing, in index order, and returns at once: the workers wake now and run a batch as soon as
    /// <see cref="Publish"/> has covered it, so the job's arithmetic overlaps the caller's gathering.
    /// <see cref="Finish"/> must follow before any other job starts. Main thread.
    /// </summary>
    public void Start<T>(ref T job, int count, int batchSize) where T : struct, IJobParallelFor
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_current != null)
        {
            throw new InvalidOperationException("A job is already running; finish it first.");
        }
        count = Math.Max(count, 0);
        batchSize = Math.Max(batchSize, 1);
        var batchCount = (count + batchSize - 1) / batchSize;
        // Waking a worker costs about as much as a few batches: each helper gets four at least.
        var helpers = Math.Max(0, Math.Min(_workers.Length, (batchCount - 1) / 4));

        var holder = Holder<T>();
        holder.Job = job;
        holder.Count = count;
        holder.BatchSize = batchSize;
        _failure = null;
        _shared.BatchCount = batchCount;
        _shared.Claimable = 0;
        _shared.FinishedBatches = 0;
        _current = holder;
        _helpers = helpers;
        var number = ++_job;
        Interlocked.Exchange(ref _shared.Claim, (long)number << 32);
        if (helpers > 0)
        {
            _wake[0].Release();
        }
    }

    /// <summary>Tells the workers that the inputs of items 0 to <paramref name="ready"/> − 1 are written. Main thread, between <see cref="Start{T}"/> and <see cref="Finish"/>.</summary>
    public void Publish(int ready)
    {
        var holder = _current ?? throw new InvalidOperationException("No job is running.");
        var batches = Math.Min(ready, holder.Count) / holder.BatchSize;
        if (batches > _shared.Claimable)
        {
            Volatile.Write(ref _shared.Claimable, batches);
        }
    }

    /// <summary>
    /// Ends the started job at <paramref name="count"/> items (at most the started count, and not below what was
    /// published): the caller runs the batches left and waits for the workers'. An exception thrown by an item is
    /// rethrown here, inside an <see cref="AggregateException"/>, once the job is over. Main thread.
    /// </summary>
    public void Finish(int count)
    {
        var holder = _current ?? throw new InvalidOperationException("No job is running.");
        var batchSize = holder.BatchSize;
        // A batch a worker already took is whole, so shortening the job never cuts into one.
        count = Math.Clamp(count, Volatile.Read(ref _shared.Claimable) * batchSize, holder.Count);
        var batchCount = (count + batchSize - 1) / batchSize;
        holder.Count = count;
        Volatile.Write(ref _shared.BatchCount, batchCount);
        Volatile.Write(ref _shared.Claimable, batchCount);

        var number = (int)(Volatile.Read(ref _shared.Claim) >> 32);
        RunBatches(number, holder);
        var spin = new ShortWait();
        while (Volatile.Read(ref _shared.FinishedBatches) < batchCount)
        {
            spin.Once();
        }
        // Close the job: late workers see another number and claim nothing.
        Interlocked.Exchange(ref _shared.Claim, (long)number << 32 | uint.MaxValue);
        holder.Clear();
        _current = null;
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
            var number = (int)(Volatile.Read(ref _shared.Claim) >> 32);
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
            if ((uint)Volatile.Read(ref _shared.Claim) >= (uint)Volatile.Read(ref _shared.BatchCount))
            {
                return;
            }
            _wake[child].Release();
        }
    }

    private void RunBatches(int number, Batches work)
    {
        var spin = new ShortWait();
        while (true)
        {
            switch (RunNextBatch(number, work))
            {
                case Step.Over:
                    return;
                case Step.Waiting:
                    // Inputs still being written: the caller publishes within microseconds, or finishes (or the
                    // system is going away with the job left open).
                    if (_disposed)
                    {
                        return;
                    }
                    spin.Once();
                    break;
                default:
                    spin.Reset();
                    break;
            }
        }
    }

    /// <summary>
    /// Waiting for another thread that is microseconds away: spin on the core, since a yield is a system call
    /// that can take longer than the wait, and yield only once the wait has grown long.
    /// </summary>
    private struct ShortWait
    {
        private const int SpinRounds = 500;
        private int _rounds;

        public void Once()
        {
            if (++_rounds < SpinRounds)
            {
                Thread.SpinWait(20);
            }
            else
            {
                Thread.Yield();
            }
        }

        public void Reset() => _rounds = 0;
    }

    /// <summary>
    /// The counters the threads share, on separate cache lines: the claim (every thread takes turns at it), the
    /// published and batch counts (written by the caller only) and the finished count (every worker adds to it).
    /// The workers spin reading the first two; on one line, each write to any of them would stall every reader.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 512)]
    private struct Shared
    {
        /// <summary>High 32 bits: the job's number; low 32 bits: the next batch to claim, all ones once the job is closed.</summary>
        [FieldOffset(128)]
        public long Claim;

        /// <summary>Batches whose inputs are published; the workers wait for this to pass the batch they want.</summary>
        [FieldOffset(256)]
        public int Claimable;

        [FieldOffset(260)]
        public int BatchCount;

        [FieldOffset(384)]
        public int FinishedBatches;
    }

    private enum Step
    {
        /// <summary>Ran a batch, or lost the race for it: try again at once.</summary>
        Again,

        /// <summary>The next batch's inputs are not published yet.</summary>
        Waiting,

        /// <summary>Every batch is taken, or the job is closed.</summary>
        Over,
    }

    /// <summary>Claims and runs the next batch, if one is published and not taken.</summary>
    private Step RunNextBatch(int number, Batches work)
    {
        var claim = Volatile.Read(ref _shared.Claim);
        var batch = (long)(uint)claim;
        if ((int)(claim >> 32) != number || batch >= Volatile.Read(ref _shared.BatchCount))
        {
            return Step.Over;
        }
        if (batch >= Volatile.Read(ref _shared.Claimable))
        {
            return Step.Waiting;
        }
        if (Interlocked.CompareExchange(ref _shared.Claim, claim + 1, claim) != claim)
        {
            return Step.Again;
        }
        try
        {
            work.Run((int)batch);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, e, null);
        }
        Interlocked.Increment(ref _shared.FinishedBatches);
        return Step.Again;
    }

    private abstract class Batches
    {
        public int Count;
        public int BatchSize;

        public abstract void Run(int batch);

        /// <summary>Lets go of the job's arrays once it is over.</summary>
        public abstract void Clear();
    }

    private sealed class Batches<T> : Batches where T : struct, IJobParallelFor
    {
        public T Job;

        public override void Clear() => Job = default;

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
