using Crumble.Engine.Jobs;

namespace Crumble.Engine.Tests.Jobs;

public sealed class JobSystemTests
{
    private struct CountVisits : IJobParallelFor
    {
        public TempArray<int> Visits;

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
    public void EveryItemRunsExactlyOnce_BeforeRunReturns(int count, int batch, int workers)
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
    public void AFailingItem_IsRethrownOnTheCaller_AndTheSystemStillWorks()
    {
        using var jobs = new JobSystem(3);
        var failing = new Failing();
        var error = Assert.Throws<AggregateException>(() => jobs.Run(ref failing, 200, 16));
        Assert.Contains("item 70", error.InnerException!.Message);

        using var visits = new TempArray<int>(200);
        var job = new CountVisits { Visits = visits };
        jobs.Run(ref job, 200, 16);
        Assert.Equal(200, visits.AsSpan().ToArray().Sum());
    }

    [Fact]
    public void TempArrays_AreZeroFilled_EvenWhenThePoolHandsBackUsedStorage()
    {
        for (var i = 0; i < 4; i++)
        {
            using var a = new TempArray<int>(100);
            Assert.All(a.AsSpan().ToArray(), v => Assert.Equal(0, v));
            a.AsSpan().Fill(7);
        }
        using var b = new TempArray<int>(3);
        Assert.Throws<IndexOutOfRangeException>(() => b[3]);
    }
}
