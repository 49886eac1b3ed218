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
}
