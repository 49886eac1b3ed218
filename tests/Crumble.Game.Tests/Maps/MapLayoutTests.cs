using System.Numerics;
using Crumble.Engine.Physics;
using Crumble.Game.Content.Maps;

namespace Crumble.Game.Tests.Maps;

/// <summary>The maps as built: sizes in range, and no two blocks placed into each other.</summary>
public class MapLayoutTests
{
    // Neighbours are placed a few millimetres into each other on purpose; more than this is two blocks in one place,
    // which the physics throws apart.
    private const float MaxPenetration = 0.02f;

    public static TheoryData<int, int> AllMaps() => MapStandingTests.AllMaps();

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void NoTwoBlocks_OfAMap_ArePlacedIntoEachOther(int pack, int map)
    {
        var blocks = MapCatalogue.Blueprint(pack, map).Blocks
            .Select(b => (b.Position, Half: HalfExtents(b.Block.Root.GetComponent<BoxCollider>()!.Size, b.Rotation)))
            .ToArray();

        for (var i = 0; i < blocks.Length; i++)
        {
            for (var j = i + 1; j < blocks.Length; j++)
            {
                var depth = blocks[i].Half + blocks[j].Half - Vector3.Abs(blocks[i].Position - blocks[j].Position);
                var deepest = MathF.Min(depth.X, MathF.Min(depth.Y, depth.Z));
                Assert.True(deepest <= MaxPenetration,
                    $"{MapCatalogue.MapId(pack, map)}: blocks at {blocks[i].Position} and {blocks[j].Position} overlap by {deepest:0.000} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void EveryMap_HasBetween50And1500Blocks(int pack, int map) =>
        Assert.InRange(MapCatalogue.Blueprint(pack, map).Blocks.Count, 50, 1500);

    [Fact]
    public void ThePacksAsHandedOut_HoldEveryMapTemplate_LabelledByItsStableId()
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

    private static Vector3 HalfExtents(Vector3 size, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var h = size / 2f;
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
