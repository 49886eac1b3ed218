using System.Numerics;
using System.Text;
using Crumble.Engine;
using Crumble.Game.Building;
using Crumble.Game.Content.Builder;
using Crumble.Game.Destruction;

namespace Crumble.Game.Tests.Building;

/// <summary>What a map text may put on the map: no block inside another, and no more blocks than a map holds.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapTextLimitsTests
{
    private const int Cube = 0;
    private const int Plank = 2;
    private const int Quarter = 5;

    private static string Record(int type, Vector3 position, Quaternion? rotation = null)
    {
        var text = new StringBuilder();
        MapText.Append(text, type, 0, position, rotation ?? Quaternion.Identity);
        return text.ToString();
    }

    /// <summary>Runs frames until the builder has read all map text (a large map takes a frame per three blocks).</summary>
    private static void ReadAll(BuilderRig rig)
    {
        for (var i = 0; i < 4000 && (rig.Builder.isLoading || rig.Builder.IsReading); i++)
        {
            rig.Game.Frames(1);
        }
        Assert.False(rig.Builder.IsReading, "the map text is still being read");
    }

    private static bool LoaderShown(BuilderRig rig) => rig.Loader.Transform.Parent!.SceneObject.ActiveSelf;

    public static TheoryData<string, int, Vector3, float, bool> Neighbours => new()
    {
        // A cube stands at the origin; the pivot of every block is the middle of its base.
        { "face to face beside it", Cube, new(1f, 0f, 0f), 0f, true },
        { "on top of it", Cube, new(0f, 1f, 0f), 0f, true },
        { "a decimetre into it, as the text's rounding can put two blocks set side by side", Cube, new(0.9f, 0f, 0f), 0f, true },
        { "a plank lying on it, turned", Plank, new(0f, 1f, 0f), 30f, true },
        { "in the same place", Cube, Vector3.Zero, 0f, false },
        { "half into it", Cube, new(0.5f, 0f, 0f), 0f, false },
        { "a plank through it, turned", Plank, new(0f, 0.4f, 0f), 30f, false },
        { "a quarter block inside it", Quarter, new(0.1f, 0.2f, 0f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_block_is_left_out_only_when_it_would_stand_inside_one_already_placed(string where, int type, Vector3 at, float turn, bool kept)
    {
        var space = new BlockSpace(BuilderBlocks.Table());
        Assert.True(space.TryAdd(Cube, Vector3.Zero, Quaternion.Identity));

        Assert.True(kept == space.TryAdd(type, at, MathUtil.FromEuler(0f, turn, 0f)), where);
    }

    // Hand placement lets a block go up to a twentieth of its preview's half size into its neighbour, and the text
    // keeps positions to a decimetre: what a player built and saved must come back whole.
    [Fact]
    public void Blocks_set_together_as_far_as_hand_placement_allows_all_come_back_from_their_map_text()
    {
        var rng = new Random(27);
        var table = BuilderBlocks.Table();
        for (var round = 0; round < 2000; round++)
        {
            var (a, b) = (BlockShape.All[rng.Next(6)], BlockShape.All[rng.Next(6)]);
            var axis = rng.Next(3);
            var first = new Vector3(rng.NextSingle() * 40f - 20f, 10f + rng.NextSingle() * 5f, rng.NextSingle() * 40f - 20f);
            // The second block is the one placed by hand against the first: its preview may reach this far in.
            var reach = 0.05f * (b.Size[axis] + BuilderBlocks.WeldOverlap[axis]) / 2f;
            var offset = Vector3.Zero;
            offset[axis] = axis == 1 ? a.Size.Y : (a.Size[axis] + b.Size[axis]) / 2f;
            offset[axis] -= rng.NextSingle() * reach;
            var text = Record(BlockShape.All.ToList().IndexOf(a), first) + Record(BlockShape.All.ToList().IndexOf(b), first + offset);

            var reader = new MapTextReader(text, table.Length, 5);
            var space = new BlockSpace(table);
            while (reader.Read(out var r))
            {
                Assert.True(space.TryAdd(r.Type, r.Position, r.Rotation), $"{b.Name} against {a.Name} along {"xyz"[axis]}: {text}");
            }
        }
    }

    // A thousand cubes in one place froze the game for 17.7 s after Play, using 1.85 GB.
    [Fact]
    public void A_pile_of_a_thousand_cubes_in_one_place_is_read_as_one_at_once_and_the_player_is_told()
    {
        var pile = string.Concat(Enumerable.Repeat(Record(Cube, new Vector3(0f, 10f, 0f)), 1000));
        var rig = BuilderRig.Create().Enter();

        rig.Builder.Paste(pile + Record(Cube, new Vector3(3f, 10f, 0f)));
        // The records left out take no frames of their own.
        rig.Game.Frames(3);

        Assert.Equal(2, rig.Walls.Length);
        Assert.Equal("2", rig.Counter.Value);
        Assert.Equal("Overlapping blocks left out: 999", rig.Loader.Value);
        Assert.True(LoaderShown(rig));
        rig.Game.RunSeconds(3.0);
        Assert.False(LoaderShown(rig));

        rig.Builder.Play();
        rig.Game.Frames(2);
        Assert.Equal(2, rig.Scene.FindObjectsOfType<Destructer>().Count);
    }

    // Nothing bounded a map text: 100,000 blocks took minutes and 2.9 GB. Every way in reads through the same reader.
    [Theory]
    [Trait(SlowTests.Category, SlowTests.Slow)]
    [InlineData("paste")]
    [InlineData("slot")]
    public void A_map_text_over_the_block_limit_places_the_first_blocks_up_to_it_says_so_and_the_map_is_full(string wayIn)
    {
        var rows = (int)MathF.Ceiling(MathF.Sqrt(Builder.BlockLimit + 1));
        var text = string.Concat(Enumerable.Range(0, Builder.BlockLimit + 1).Select(i => Record(Cube, new Vector3(i % rows - rows / 2, 10f, i / rows - rows / 2))));
        var rig = wayIn == "slot" ? BuilderRig.Create(prefs: p => p.SetString("Map0", text)) : BuilderRig.Create();
        rig.Builder.BuildStart();
        if (wayIn == "paste")
        {
            ReadAll(rig);
            rig.Builder.Paste(text);
        }
        for (var i = 0; i < 4000 && rig.Walls.Length < Builder.BlockLimit; i++)
        {
            rig.Game.Frames(1);
        }
        rig.Game.Frames(2);

        Assert.Equal(Builder.BlockLimit, rig.Walls.Length);
        Assert.Equal("10000", rig.Counter.Value);
        Assert.Equal("Too many blocks: only the first 10000 were placed", rig.Loader.Value);
        Assert.True(LoaderShown(rig));
        ReadAll(rig);
        // The first 10,000 records, not any 10,000: the last record's place is empty.
        Assert.DoesNotContain(rig.Walls, w => Vector3.Distance(w.Transform.Position, new Vector3(Builder.BlockLimit % rows - rows / 2, 10f, Builder.BlockLimit / rows - rows / 2)) < 0.01f);

        rig.Game.RunSeconds(3.0);
        rig.PlaceAtGround(60f, 60f);
        Assert.Equal(Builder.BlockLimit, rig.Walls.Length);
        Assert.Equal("A map holds at most 10000 blocks", rig.Loader.Value);
        Assert.True(LoaderShown(rig));
    }
}
