using System.Numerics;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Xunit.Abstractions;

namespace Crumble.Game.Tests.Maps;

/// <summary>Every map of the catalogue stands by itself once its welds have formed.</summary>
[Collection(GameStaticsCollection.Name)]
[Trait(SlowTests.Category, SlowTests.Slow)]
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
    public void No_pack_has_more_maps_than_there_are_spots_to_stand_them() =>
        Assert.All(Enumerable.Range(0, MapCatalogue.PackCount), p => Assert.InRange(MapCatalogue.MapsIn(p), 1, Spots.Length));

    [Theory]
    [MemberData(nameof(AllPacks))]
    public void Every_map_of_a_pack_created_on_the_ground_still_stands_after_ten_seconds(int pack)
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

        // The maps start asleep, welded where they stand; awake (a blast wakes a whole structure) they must stand
        // on those welds. Frame by frame, so a failure names the block that went first: the weak spot, not what fell
        // on others.
        game.Frames(1);
        foreach (var block in maps.SelectMany(m => m.Blocks))
        {
            block.Block.GetComponent<Rigidbody>()!.WakeUp();
        }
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

    [Fact]
    public void The_largest_map_starts_asleep_welded_where_it_stands_and_still_breaks_when_a_charge_goes_off()
    {
        var (pack, map) = Enumerable.Range(0, MapCatalogue.PackCount)
            .SelectMany(p => Enumerable.Range(0, MapCatalogue.MapsIn(p)).Select(m => (p, m)))
            .MaxBy(pm => MapCatalogue.Blueprint(pm.p, pm.m).Blocks.Count);
        List<Destructer> blocks = [];
        var game = TestGame.FullSpeed(scene =>
        {
            Ground.Create(scene);
            blocks = scene.Instantiate(MapCatalogue.Template(pack, map), Spots[0], Quaternion.Identity).GetComponentsInChildren<Destructer>().ToList();
        });

        // Every block used to stay awake for the welding phase and the second after it, waiting for contacts to weld it.
        game.Frames(2);
        var bodies = blocks.Select(b => b.GetComponent<Rigidbody>()!).ToList();
        output.WriteLine($"{MapCatalogue.MapId(pack, map)}: {bodies.Count(b => b.IsSleeping)} of {bodies.Count} asleep after two frames");
        Assert.True(bodies.Count(b => b.IsSleeping) >= 0.9 * bodies.Count);
        Assert.All(blocks, b => Assert.Contains(b.SceneObject.GetComponents<FixedJoint>(), j => j.IsConnected));

        var charge = game.Scene.Instantiate(ChargeTemplates.PlacedChargeTemplate, blocks[0].Transform.Position + new Vector3(0f, 0f, -0.8f),
            Quaternion.Identity).GetComponent<Charge>()!;
        game.Frames(1);
        charge.Dead();
        game.RunSeconds(2);
        Assert.True(blocks.Count(Broken) >= 20, $"{blocks.Count(Broken)} blocks broke");
    }

    private static bool Broken(Destructer block) => block.dest || block.SceneObject.IsDestroyed;
}
