using Crumble.Engine;

namespace Crumble.Tests.Scenes;

/// <summary><c>--seed</c>: the same seeded headless run repeats exactly, demolition included.</summary>
public class SeedTests
{
    // Past the scripted demolition (charges go off 3.2 s in), so fracture choices, welds and the registry's draws
    // all take part.
    private const int Frames = 240;

    // Catches any draw, thread race or iteration order that escapes the seed: contact and trigger messages in the
    // order worker threads found them, an unseeded random source, a clock read in a headless run.
    [Fact]
    public void The_same_seed_gives_bit_identical_poses_of_every_body()
    {
        var first = SceneRun.Headless("destruction-test", Frames, seed: 7);
        var firstPoses = first.BodyPoses();
        var second = SceneRun.Headless("destruction-test", Frames, seed: 7);
        var secondPoses = second.BodyPoses();

        var (blocksAtStart, _, _, _) = SceneRun.Demolition(first.ReportAtStart)!.Value;
        var (blocks, debris, _, _) = SceneRun.Demolition(first.Report)!.Value;
        Assert.True(blocks < blocksAtStart && debris > 0, "the compared runs must include the demolition");
        Assert.Equal(first.Report, second.Report);
        Assert.Equal(firstPoses.Count, secondPoses.Count);
        for (var i = 0; i < firstPoses.Count; i++)
        {
            var (name, p, q) = firstPoses[i];
            var (otherName, op, oq) = secondPoses[i];
            Assert.Equal(name, otherName);
            Assert.True(Bits(p, q).SequenceEqual(Bits(op, oq)), $"body {i} '{name}': {p} {q} vs {op} {oq}");
        }
    }

    // Catches a seed that is parsed but reaches none of the random draws.
    [Fact]
    public void Another_seed_gives_another_run()
    {
        var a = SceneRun.Headless("destruction-test", Frames, seed: 7).BodyPoses();
        var b = SceneRun.Headless("destruction-test", Frames, seed: 8).BodyPoses();
        Assert.False(a.Count == b.Count && a.SequenceEqual(b), "seeds 7 and 8 gave the same run");
    }

    private static int[] Bits(System.Numerics.Vector3 p, System.Numerics.Quaternion q) =>
        [.. new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits)];
}
