using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Destruction;

/// <summary>Structures of the game's stone blocks, welded as they settle, stand under their own weight until struck.</summary>
[Collection(GameStaticsCollection.Name)]
public class WeldedStructureTests
{
    // The game's blocks are spaced a few millimetres apart, so they fall, touch and weld as they settle.
    private const float Gap = 0.004f;

    /// <summary>Stone blocks at the given grid cells (x, level, z), on the play area, at a game speed and physics quality.</summary>
    private static (TestGame Game, List<Rigidbody> Blocks) Build(IEnumerable<(int X, int Y, int Z)> cells, float speed, float quality, double frameSeconds)
    {
        var blocks = new List<Rigidbody>();
        var game = new TestGame(scene =>
        {
            TestGame.AddSettings(scene);
            Ground.Create(scene);
            foreach (var (x, y, z) in cells)
            {
                var at = new Vector3(x * (1f + Gap), Ground.PlayHeight + 0.5f + y * (1f + Gap), z * (1f + Gap));
                blocks.Add(scene.Instantiate(BlockTemplates.For(BlockKind.Stone), at, Quaternion.Identity).GetComponent<Rigidbody>()!);
            }
        }, store => store.SetInt("type", 2), frameSeconds: frameSeconds);
        var settings = game.Settings;
        settings.forceTimeChange = true;
        settings.SetPhysics(quality);
        settings.SetSpeed(speed);
        return (game, blocks);
    }

    private static IEnumerable<(int, int, int)> Column(int height) => Enumerable.Range(0, height).Select(y => (0, y, 0));

    public static TheoryData<float, float, double> Cases()
    {
        var data = new TheoryData<float, float, double>();
        // Full speed at the default quality (a 0.039 s step), the game's top speed at its lowest quality (0.28 s),
        // full speed at the highest quality (0.00875 s); each at 60 Hz and at a slow window's 20 Hz.
        foreach (var (speed, quality) in new[] { (1f, 0.9f), (scenesettings.MaxGameSpeed, scenesettings.MinPhysicsQuality), (1f, scenesettings.MaxPhysicsQuality) })
        {
            data.Add(speed, quality, 0.016);
            data.Add(speed, quality, 0.05);
        }
        return data;
    }

    // Caught: welds between the same two blocks fought over the pose each was made in, the solver let one of a pair
    // carry the whole load, and with one or two substeps a welded stack sprang until its lower welds broke.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Twelve_block_column_stands_ten_seconds_without_a_broken_weld(float speed, float quality, double frameSeconds)
    {
        var (game, blocks) = Build(Column(12), speed, quality, frameSeconds);
        game.RunSeconds(2.5);
        var top = blocks.Max(b => b.Position.Y);
        var welds = game.Scene.FindObjectsOfType<FixedJoint>().Count;
        Assert.True(welds >= blocks.Count, $"only {welds} welds for {blocks.Count} blocks");
        game.RunSeconds(7.5);

        Assert.All(blocks, b => Assert.False(b.IsDestroyed, $"{b.Name} broke"));
        Assert.Equal(welds, game.Scene.FindObjectsOfType<FixedJoint>().Count);
        // Settled when the welding phase ends: from then on the top does not sink or spring.
        Assert.InRange(blocks.Max(b => b.Position.Y), top - 0.02f, top + 0.02f);
        Assert.All(blocks, b => Assert.True(b.Velocity.Length() < 0.1f, $"{b.Name} moves at {b.Velocity.Length():F2} m/s"));
    }

    // Caught: a block stayed solid until the end of its frame, so when it died with physics steps still to come in
    // that frame (a slow frame takes several) its pieces were made inside it and flung out at metres a second.
    [Fact]
    public void A_row_broken_between_physics_steps_leaves_its_pieces_lying_still()
    {
        var (game, blocks) = Build(Enumerable.Range(0, 6).Select(x => (x, 0, 0)), 1f, 0.9f, 0.05);
        game.RunSeconds(2.5);

        foreach (var block in game.Scene.FindObjectsOfType<Destructer>())
        {
            block.Dead(true);
        }
        game.RunSeconds(0.5);

        var pieces = game.Scene.FindObjectsOfType<DebrieSet>();
        Assert.True(pieces.Count >= blocks.Count * 2, $"only {pieces.Count} pieces");
        Assert.All(pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.Velocity.Length() < 0.3f,
            $"a piece moves at {p.GetComponent<Rigidbody>()!.Velocity.Length():F2} m/s"));
    }

    // Caught: pieces weld to their neighbours as they land, each pair at its own moment, and welds that pulled back
    // to those poses fought each other around every loop of pieces: a broken tower's heap crept and was still
    // breaking welds twelve seconds later instead of coming to rest.
    [Fact]
    public void A_broken_tower_comes_to_rest_and_keeps_its_welds()
    {
        var cells = from x in Enumerable.Range(0, 2) from y in Enumerable.Range(0, 10) from z in Enumerable.Range(0, 2) select (x, y, z);
        var (game, _) = Build(cells, 1f, 0.9f, 0.016);
        game.RunSeconds(2.5);
        foreach (var block in game.Scene.FindObjectsOfType<Destructer>())
        {
            block.Dead(true);
        }
        game.RunSeconds(10);
        int Connected() => game.Scene.FindObjectsOfType<FixedJoint>().Count(j => j.IsConnected);
        var welds = Connected();
        game.RunSeconds(2);

        var pieces = game.Scene.FindObjectsOfType<DebrieSet>().Select(p => p.GetComponent<Rigidbody>()!).ToList();
        Assert.True(welds > pieces.Count, $"only {welds} welds among {pieces.Count} pieces");
        Assert.Equal(welds, Connected());
        Assert.All(pieces, p => Assert.True(p.IsSleeping || p.Velocity.Length() < 0.05f, $"a piece moves at {p.Velocity.Length():F2} m/s"));
    }

    private static IEnumerable<(int, int, int)> Ring(int side, int height) =>
        from y in Enumerable.Range(0, height)
        from x in Enumerable.Range(0, side)
        from z in Enumerable.Range(0, side)
        where x == 0 || z == 0 || x == side - 1 || z == side - 1
        select (x, y, z);

    // Caught: a hollow 5 x 5 tower, 16 high (256 blocks welded in loops), collapsed under its own weight.
    [Theory]
    [InlineData(0.3f, 0.016)]
    [InlineData(0.3f, 0.05)]
    [InlineData(1f, 0.05)]
    public void Hollow_tower_stands_ten_seconds_without_a_broken_weld(float speed, double frameSeconds)
    {
        var (game, blocks) = Build(Ring(5, 16), speed, 0.9f, frameSeconds);
        game.RunSeconds(2.5);
        var welds = game.Scene.FindObjectsOfType<FixedJoint>().Count;
        var top = blocks.Max(b => b.Position.Y);
        game.RunSeconds(7.5);

        Assert.All(blocks, b => Assert.False(b.IsDestroyed, $"{b.Name} broke"));
        Assert.Equal(welds, game.Scene.FindObjectsOfType<FixedJoint>().Count);
        Assert.InRange(blocks.Max(b => b.Position.Y), top - 0.02f, top + 0.02f);
    }

    // Caught: in slow motion welds read several times the weight they carry (drift corrected too hard at small
    // steps), so a settled stack's welds broke. Each weld of a column carries the blocks above it; the two joints
    // of a pair share it. Within 15 %: the solver's iterations leave the load shared unevenly by about that much.
    [Theory]
    [InlineData(0.3f, 0.016)]
    [InlineData(1f, 0.016)]
    public void Column_welds_carry_the_weight_above_them(float speed, double frameSeconds)
    {
        var (game, blocks) = Build(Column(8), speed, 0.9f, frameSeconds);
        game.RunSeconds(4);

        var weight = blocks[0].Mass * 9.81f;
        var ordered = blocks.OrderBy(b => b.Position.Y).ToList();
        for (var level = 1; level < ordered.Count - 1; level++)
        {
            var below = ordered[level - 1];
            var above = ordered[level];
            var pair = game.Scene.FindObjectsOfType<FixedJoint>().Where(j => (j.SceneObject == below.SceneObject && j.ConnectedBody == above) || (j.SceneObject == above.SceneObject && j.ConnectedBody == below)).Sum(j => j.CurrentForce);
            var load = (ordered.Count - level) * weight;
            Assert.InRange(pair, load * 0.85f, load * 1.15f);
        }
    }
}
