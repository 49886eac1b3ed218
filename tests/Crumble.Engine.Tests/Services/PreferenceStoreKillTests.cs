using System.Diagnostics;
using Crumble.Engine.Services;
using Crumble.PrefsWriter;
using Xunit.Abstractions;

namespace Crumble.Engine.Tests.Services;

[Collection(LogCapture.Collection)]
public sealed class PreferenceStoreKillTests(ITestOutputHelper output)
{
    private const int Kills = 12;

    // On a busy machine a kill aimed at a write can land before or after it; more kills follow until one lands inside
    // a write, up to this many in all.
    private const int MaxKills = 48;

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_the_old_or_the_new_file()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var midWrite = 0;
        var seen = new int[2];

        for (var kill = 0; kill < Kills || (midWrite == 0 && kill < MaxKills); kill++)
        {
            // Half the kills come at any moment; the other half just after a temporary file
            // appears, because serialising takes most of the writer's time.
            var duringWrite = kill % 2 == 1;
            RunWriterAndKill(folder.Path, duringWrite, TimeSpan.FromMilliseconds(random.NextDouble() * (duringWrite ? 3 : 60)));
            var tempLeft = Directory.GetFiles(folder.Path, "*.tmp").Length > 0;
            if (tempLeft)
                midWrite++;

            var store = new PreferenceStore(folder.Path);

            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
            Assert.Empty(log.LinesAbout(folder.Path));
            var variant = store.GetInt("variant", -1);
            Assert.True(variant is 0 or 1, $"seed {seed}, kill {kill}: no complete content on disk");
            Assert.Null(AlternatingContent.FirstDifference(store, variant));
            seen[variant]++;
            // The dead writer's temporary file is cleaned up by the next start.
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        }

        output.WriteLine($"seed {seed}: {midWrite} kills interrupted a write; contents seen {seen[0]} and {seen[1]} times");
        Assert.True(midWrite > 0, $"seed {seed}: none of {MaxKills} kills landed while a file was being written");
    }

    private static void RunWriterAndKill(string folder, bool waitForWrite, TimeSpan after)
    {
        using var process = PrefsWriterProcess.Start(folder);
        var started = PrefsWriterProcess.WaitReady(process);
        if (started)
        {
            var clock = Stopwatch.StartNew();
            while (waitForWrite && !Directory.EnumerateFiles(folder, "*.tmp").Any() && clock.Elapsed < TimeSpan.FromSeconds(10))
                Thread.SpinWait(100);
            clock.Restart();
            while (clock.Elapsed < after)
                Thread.SpinWait(100);
        }
        process.Kill();
        process.WaitForExit();
        Assert.True(started, $"writer did not start: {process.StandardError.ReadToEnd()}");
    }
}
