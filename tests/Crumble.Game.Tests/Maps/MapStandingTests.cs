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

    private static readonly Vector3 PlayPosition = new(0f, Ground.PlayHeight, 0f);

    public static TheoryData<int, int> AllMaps()
    {
        var data = new TheoryData<int, int>();
        for (var p = 0; p < MapCatalogue.PackCount; p++)
        {
            for (var m = 0; m < MapCatalogue.MapsIn(p); m++)
            {
                data.Add(p, m);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void AMap_CreatedOnTheGround_StillStandsAfterTenSeconds(int pack, int map)
    {
        var blocks = new List<(Destructer Block, Vector3 Start)>();
        // Default settings at full game speed: the longest physics step, and the welding phase longest in game time.
        var game = TestGame.FullSpeed(scene =>
        {
            Ground.Create(scene);
            var root = scene.Instantiate(MapCatalogue.Template(pack, map), PlayPosition, Quaternion.Identity);
            blocks.AddRange(root.GetComponentsInChildren<Destructer>().Select(d => (d, d.Transform.Position)));
        });

        // Frame by frame, so a failure names the block that went first: the weak spot, not what fell on others.
        string? first = null;
        for (var frame = 0; frame < 10.0 / TestGame.FrameSeconds; frame++)
        {
            game.Frames(1);
            if (first == null && blocks.FirstOrDefault(b => b.Block.dest || b.Block.SceneObject.IsDestroyed) is { Block: not null } gone)
            {
                first = $"{gone.Block.Name}@{gone.Start - PlayPosition} of {gone.Block.Transform.Parent?.SceneObject.Name} at {frame * TestGame.FrameSeconds:0.00} s";
            }
        }

        Assert.Equal(MapCatalogue.Blueprint(pack, map).Blocks.Count, blocks.Count);
        var broken = blocks.Count(b => b.Block.dest || b.Block.SceneObject.IsDestroyed);
        var drops = blocks.Where(b => !b.Block.dest).Select(b => (b.Block, Drop: b.Start.Y - b.Block.Transform.Position.Y)).ToArray();
        var worst = drops.MaxBy(d => d.Drop);
        var lost = string.Join(", ", blocks.Where(b => b.Block.dest || b.Block.SceneObject.IsDestroyed)
            .Select(b => $"{b.Block.Name}@{b.Start - PlayPosition}").Take(6));
        output.WriteLine($"{MapCatalogue.MapId(pack, map)}: {blocks.Count} blocks, {broken} broken (first {first}; {lost}), worst drop {worst.Drop:0.000} m at "
            + $"{worst.Block.Transform.Parent?.SceneObject.Name}");
        Assert.Equal(0, broken);
        Assert.True(worst.Drop <= MaxDrop, $"{MapCatalogue.MapId(pack, map)}: a block of {worst.Block.Transform.Parent?.SceneObject.Name} fell {worst.Drop:0.00} m");
    }
}
