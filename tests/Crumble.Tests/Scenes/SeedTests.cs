using System.Numerics;

namespace Crumble.Tests.Scenes;

/// <summary><c>--seed</c>: the same seeded headless run repeats exactly, demolition included.</summary>
[Collection(GameStaticsCollection.Name)]
public class SeedTests(SeedTests.SeededRun seven) : IClassFixture<SeedTests.SeededRun>
{
    // Past the scripted demolition (charges go off 3.2 s in), so fracture choices, welds and the registry's draws
    // all take part.
    private const int Frames = 240;

    /// <summary>The destruction test seeded with 7, run once for the class.</summary>
    public sealed class SeededRun
    {
        public SceneRun Run { get; } = SceneRun.Headless("destruction-test", Frames, seed: 7);
        public List<(string Name, Vector3 Position, Quaternion Rotation)> Poses { get; }

        public SeededRun() => Poses = Run.BodyPoses();
    }

    // Catches any draw, thread race or iteration order that escapes the seed: contact and trigger messages in the
    // order worker threads found them, an unseeded random source, a clock read in a headless run.
    [Fact]
    public void The_same_seed_gives_bit_identical_poses_of_every_body()
    {
        var again = SceneRun.Headless("destruction-test", Frames, seed: 7);
        var poses = again.BodyPoses();

        var (blocksAtStart, _, _, _) = SceneRun.Demolition(seven.Run.ReportAtStart)!.Value;
        var (blocks, debris, _, _) = SceneRun.Demolition(seven.Run.Report)!.Value;
        Assert.True(blocks < blocksAtStart && debris > 0, "the compared runs must include the demolition");
        Assert.Equal(seven.Run.Report, again.Report);
        Assert.Equal(seven.Poses.Count, poses.Count);
        for (var i = 0; i < poses.Count; i++)
        {
            var (name, p, q) = seven.Poses[i];
            var (otherName, op, oq) = poses[i];
            Assert.Equal(name, otherName);
            Assert.True(Bits(p, q).SequenceEqual(Bits(op, oq)), $"body {i} '{name}': {p} {q} vs {op} {oq}");
        }
    }

    // Catches a seed that is parsed but reaches none of the random draws.
    [Fact]
    public void Another_seed_gives_another_run()
    {
        var eight = SceneRun.Headless("destruction-test", Frames, seed: 8).BodyPoses();
        Assert.False(eight.SequenceEqual(seven.Poses), "seeds 7 and 8 gave the same run");
    }

    private static int[] Bits(Vector3 p, Quaternion q) =>
        [.. new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits)];
}
