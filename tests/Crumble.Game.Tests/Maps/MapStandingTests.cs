using System.Numerics;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Destruction;
using Xunit.Abstractions;

namespace Crumble.Game.Tests.Maps;

/// <summary>Every map of the catalogue stands by itself once its welds have formed.</summary>
[Collection(GameStaticsCollection.Name)]
public class MapStandingTests(ITestOutputHelper output)
{
    /// <summary>How far a block may settle onto its neighbours; anything more is a block falling.</summary>
    private const float MaxDrop = 0.05f;

    // The maps of a pack stand side by side on the flat play area, far enough apart not to touch: one world of
    // several structures keeps more cores busy than one map at a time, and each map is judged on its own.
    private static readonly Vector3[] Spots =
    [
        new(0f, Ground.PlayHeight, 0f), new(36f, Ground.PlayHeight, 0f), new(-36f, Ground.PlayHeight, 0f),
        new(0f, Ground.PlayHeight, 36f), new(0f, Ground.PlayHeight, -36f),
    ];

    public static TheoryData<int> AllPacks()
    {
        var data = new TheoryData<int>();
        for (var p = 0; p < MapCatalogue.PackCount; p++)
        {
            data.Add(p);
        }
        return data;
    }

    [Fact]
    public void NoPack_HasMoreMapsThanThereAreSpotsToStandThem() =>
        Assert.All(Enumerable.Range(0, MapCatalogue.PackCount), p => Assert.InRange(MapCatalogue.MapsIn(p), 1, Spots.Length));

    [Theory]
    [MemberData(nameof(AllPacks))]
    public void EveryMapOfAPack_CreatedOnTheGround_StillStandsAfterTenSeconds(int pack)
    {
        var maps = new List<(string Id, Vector3 Spot, List<(Destructer Block, Vector3 Start)> Blocks)>();
        // Default settings at full game speed: the longest physics step, and the welding phase longest in game time.
        var game = TestGame.FullSpeed(scene =>
        {
            Ground.Create(scene);
            for (var m = 0; m < MapCatalogue.MapsIn(pack); m++)
            {
                var root = scene.Instantiate(MapCatalogue.Template(pack, m), Spots[m], Quaternion.Identity);
                maps.Add((MapCatalogue.MapId(pack, m), Spots[m],
                    root.GetComponentsInChildren<Destructer>().Select(d => (d, d.Transform.Position)).ToList()));
            }
        });

        // Frame by frame, so a failure names the block that went first: the weak spot, not what fell on others.
        var first = new string?[maps.Count];
        for (var frame = 0; frame < 10.0 / TestGame.FrameSeconds; frame++)
        {
            game.Frames(1);
            for (var m = 0; m < maps.Count; m++)
            {
                if (first[m] == null && maps[m].Blocks.FirstOrDefault(b => Broken(b.Block)) is { Block: not null } gone)
                {
                    first[m] = $"{gone.Block.Name}@{gone.Start - maps[m].Spot} of {gone.Block.Transform.Parent?.SceneObject.Name} "
                        + $"at {frame * TestGame.FrameSeconds:0.00} s";
                }
            }
        }

        var failures = new List<string>();
        for (var m = 0; m < maps.Count; m++)
        {
            var (id, _, blocks) = maps[m];
            Assert.Equal(MapCatalogue.Blueprint(pack, m).Blocks.Count, blocks.Count);
            var broken = blocks.Count(b => Broken(b.Block));
            var worst = blocks.Where(b => !b.Block.dest).Select(b => (b.Block, Drop: b.Start.Y - b.Block.Transform.Position.Y)).MaxBy(d => d.Drop);
            var line = $"{id}: {blocks.Count} blocks, {broken} broken (first {first[m] ?? "none"}), worst drop {worst.Drop:0.000} m "
                + $"in {worst.Block.Transform.Parent?.SceneObject.Name}";
            output.WriteLine(line);
            if (broken > 0 || worst.Drop > MaxDrop)
            {
                failures.Add(line);
            }
        }
        Assert.Empty(failures);
    }

    private static bool Broken(Destructer block) => block.dest || block.SceneObject.IsDestroyed;
}
