using System.Numerics;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Content.Environments;
using Crumble.Game.Content.Maps;

namespace Crumble.Game.Tests.Maps;

/// <summary>The maps as built: sizes in range, and no two blocks placed into each other.</summary>
public class MapLayoutTests
{
    // Neighbours are placed a few millimetres into each other on purpose; more than this is two blocks in one place,
    // which the physics throws apart.
    private const float MaxPenetration = 0.02f;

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
    public void No_two_blocks_of_a_map_are_placed_into_each_other(int pack, int map)
    {
        var blocks = MapCatalogue.Blueprint(pack, map).Blocks
            .Select(b => new Box(b.Position, b.Rotation, b.Block.Root.GetComponent<BoxCollider>()!.Size / 2f))
            .ToArray();

        for (var i = 0; i < blocks.Length; i++)
        {
            for (var j = i + 1; j < blocks.Length; j++)
            {
                var deepest = Penetration(blocks[i], blocks[j]);
                Assert.True(deepest <= MaxPenetration,
                    $"{MapCatalogue.MapId(pack, map)}: blocks at {blocks[i].Centre} and {blocks[j].Centre} overlap by {deepest:0.000} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Every_map_has_between_50_and_1500_blocks(int pack, int map) =>
        Assert.InRange(MapCatalogue.Blueprint(pack, map).Blocks.Count, 50, 1500);

    [Fact]
    public void The_packs_as_handed_out_hold_every_map_template_labelled_by_its_stable_id()
    {
        var packs = MapCatalogue.CreatePacks();

        Assert.Equal(MapCatalogue.PackCount, packs.Length);
        for (var p = 0; p < packs.Length; p++)
        {
            Assert.Equal(MapCatalogue.PackId(p), packs[p].packName);
            Assert.Equal(MapCatalogue.MapsIn(p), packs[p].scene.Length);
            Assert.Equal(packs[p].scene.Length, packs[p].name.Length);
            Assert.Equal(MapCatalogue.MapId(p, 0), packs[p].name[0]);
            Assert.Same(MapCatalogue.Template(p, 0), packs[p].scene[0]);
        }
    }

    [Fact]
    public void Every_pack_map_and_environment_is_named_in_the_translation_table()
    {
        // The table's own test checks each row has all eight languages; this catches an id with no row at all,
        // or two maps sharing one name.
        var ids = Enumerable.Range(0, MapCatalogue.PackCount)
            .SelectMany(p => Enumerable.Range(0, MapCatalogue.MapsIn(p)).Select(m => MapCatalogue.MapId(p, m)).Prepend(MapCatalogue.PackId(p)))
            .Concat(Enumerable.Range(0, EnvironmentCatalogue.Count).Select(EnvironmentCatalogue.Id))
            .ToList();

        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.DoesNotContain(ids, id => !GameTexts.Table.Contains(id));
        var english = ids.Select(id => GameTexts.Table[id][0]).ToList();
        Assert.Equal(english.Count, english.Distinct().Count());
    }

    private readonly record struct Box(Vector3 Centre, Quaternion Rotation, Vector3 Half)
    {
        public Vector3 Axis(int i) => Vector3.Transform(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, Rotation);

        public float Radius(Vector3 direction) =>
            MathF.Abs(Vector3.Dot(Axis(0), direction)) * Half.X + MathF.Abs(Vector3.Dot(Axis(1), direction)) * Half.Y
            + MathF.Abs(Vector3.Dot(Axis(2), direction)) * Half.Z;
    }

    /// <summary>How deep two turned boxes overlap along the axis that separates them best (face normals and edge
    /// crossings); zero or less when they are apart.</summary>
    private static float Penetration(Box a, Box b)
    {
        var d = b.Centre - a.Centre;
        if (d.Length() > a.Half.Length() + b.Half.Length())
        {
            return 0f;
        }
        var least = float.MaxValue;
        void Test(Vector3 axis)
        {
            if (axis.LengthSquared() < 1e-6f)
            {
                return;
            }
            axis = Vector3.Normalize(axis);
            least = MathF.Min(least, a.Radius(axis) + b.Radius(axis) - MathF.Abs(Vector3.Dot(d, axis)));
        }
        for (var i = 0; i < 3; i++)
        {
            Test(a.Axis(i));
            Test(b.Axis(i));
            for (var j = 0; j < 3; j++)
            {
                Test(Vector3.Cross(a.Axis(i), b.Axis(j)));
            }
        }
        return least;
    }
}
