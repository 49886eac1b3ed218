/*
 * Checks the parallel job runner with small jobs that count visits, fail at one index or double an
 * input. A job goes through Run in one call, or through Start, then Publish as inputs are written,
 * then Finish with the final item count. The job structs hold TempArray values sharing storage
 * with the test's locals, so the arrays must stay undisposed until Run or Finish returns.
 */
using Crumble.Engine.Jobs;

namespace Crumble.Engine.Tests.Jobs;

public sealed class JobSystemTests
{
    private struct CountVisits : IJobParallelFor
    {
        public TempArray<int> Visits;

        /// <summary>
        /// Atomic, because two threads running the same index at once could lose a count with a
        /// plain ++ and hide the duplicate.
        /// </summary>
        public void Execute(int index) => Interlocked.Increment(ref Visits[index]);
    }

    private struct Failing : IJobParallelFor
    {
        public void Execute(int index)
        {
            if (index == 70)
            {
                throw new InvalidOperationException("item 70");
            }
        }
    }

    private struct Doubling : IJobParallelFor
    {
        public TempArray<int> Input;
        public TempArray<int> Output;

        public void Execute(int index) => Output[index] = Input[index] * 2;
    }

    [Theory]
    [InlineData(2000, 64, 7)]
    [InlineData(1000, 16, 3)]
    [InlineData(100, 64, 3)]
    public void A_started_job_reads_only_inputs_published_before_it_and_finish_can_shorten_it(int count, int batch, int workers)
    {
        // A worker that runs ahead of what the caller has published reads inputs still zero and doubles them to 0.
        using var jobs = new JobSystem(workers);
        // For count 100 this gives 100 - 33 = 67, three items into the second batch of 64.
        var finalCount = count - count / 3;
        for (var round = 0; round < 3; round++)
        {
            using var input = new TempArray<int>(count);
            using var output = new TempArray<int>(count);
            var job = new Doubling { Input = input, Output = output };
            jobs.Start(ref job, count, batch);
            for (var i = 0; i < finalCount; i++)
            {
                input[i] = i + 1;
                // input[i] is written before Publish(i), so at i = 97 inputs 0 to 97 are in place.
                // What follows the last multiple of 97 is left for Finish to release.
                if (i % 97 == 0)
                {
                    // Give spinning workers time to run ahead if they would.
                    Thread.SpinWait(2000);
                    jobs.Publish(i);
                }
            }
            jobs.Finish(finalCount);
            for (var i = 0; i < count; i++)
            {
                Assert.Equal(i < finalCount ? 2 * (i + 1) : 0, output[i]);
            }
        }
    }

    [Fact]
    public async Task Disposing_with_a_started_job_left_open_does_not_hang()
    {
        // Workers wait for inputs that will never be published; disposing must still let them go.
        var jobs = new JobSystem(3);
        var job = new Failing();
        jobs.Start(ref job, 1000, 16);
        await Task.Delay(20);
        // Dispose runs on its own task so that a hang fails the assertion after 10 seconds instead
        // of blocking the test.
        var disposing = Task.Run(jobs.Dispose);
        Assert.Same(disposing, await Task.WhenAny(disposing, Task.Delay(TimeSpan.FromSeconds(10))));
    }

    [Fact]
    public void Starting_a_second_job_before_finishing_or_publishing_without_one_is_refused()
    {
        using var jobs = new JobSystem(2);
        // Ten items stop short of index 70, so this job does not throw; the exceptions come from
        // the call order.
        var job = new Failing();
        Assert.Throws<InvalidOperationException>(() => jobs.Publish(10));
        Assert.Throws<InvalidOperationException>(() => jobs.Finish(10));
        jobs.Start(ref job, 10, 4);
        Assert.Throws<InvalidOperationException>(() => jobs.Start(ref job, 10, 4));
        jobs.Finish(10);
        jobs.Run(ref job, 10, 4);
    }

    /// <summary>
    /// 65 items leave one over after a full batch of 64. A batch size of 0 must be accepted, and
    /// Run must complete even with 0 workers.
    /// </summary>
    [Theory]
    // items, batch size, workers: every item runs exactly once, on one thread or many
    [InlineData(0, 64, 3)]
    [InlineData(1, 64, 3)]
    [InlineData(64, 64, 3)]
    [InlineData(65, 64, 3)]
    [InlineData(2000, 64, 3)]
    [InlineData(1000, 1, 7)]
    [InlineData(500, 0, 2)]
    [InlineData(300, 64, 0)]
    public void Every_item_runs_exactly_once_before_run_returns(int count, int batch, int workers)
    {
        using var jobs = new JobSystem(workers);
        for (var round = 0; round < 3; round++)
        {
            using var visits = new TempArray<int>(count);
            var job = new CountVisits { Visits = visits };
            jobs.Run(ref job, count, batch);
            Assert.All(visits.AsSpan().ToArray(), v => Assert.Equal(1, v));
        }
    }

    [Fact]
    public void A_failing_item_is_rethrown_on_the_caller_and_the_system_still_works()
    {
        using var jobs = new JobSystem(3);
        var failing = new Failing();
        // With batches of 16, index 70 falls in the batch 64 to 79, in the middle of the job.
        var error = Assert.Throws<AggregateException>(() => jobs.Run(ref failing, 200, 16));
        Assert.Contains("item 70", error.InnerException!.Message);

        using var visits = new TempArray<int>(200);
        var job = new CountVisits { Visits = visits };
        jobs.Run(ref job, 200, 16);
        Assert.Equal(200, visits.AsSpan().ToArray().Sum());
    }

    [Fact]
    public void Temp_arrays_are_zero_filled_even_when_the_pool_hands_back_used_storage()
    {
        for (var i = 0; i < 4; i++)
        {
            using var a = new TempArray<int>(100);
            Assert.All(a.AsSpan().ToArray(), v => Assert.Equal(0, v));
            // Dirties the storage before disposal, so a later round given it back uncleared would
            // read 7.
            a.AsSpan().Fill(7);
        }
        using var b = new TempArray<int>(3);
        // Index 3 is just past the requested length and must be refused even if the pooled storage
        // is longer.
        Assert.Throws<ArgumentOutOfRangeException>(() => b[3]);
    }
}
