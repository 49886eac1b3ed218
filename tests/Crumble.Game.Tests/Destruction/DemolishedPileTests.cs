using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Hazards;

namespace Crumble.Game.Tests.Destruction;

/// <summary>A block of flats blown up by a placed charge leaves a heap that falls asleep, holds its welds and wakes when blown again.</summary>
[Collection(GameStaticsCollection.Name)]
public class DemolishedPileTests
{
    private const float BlastSeconds = 1f;

    // Game seconds after the blast by which nine tenths of the bodies sleep. A heap can hold a welded raft of hundreds
    // of pieces that rocks for a second or two before it settles, so this small heap is given 7 s; the benchmark
    // (sleep) measures the 5 s goal over many demolitions of 2,000 pieces.
    private const float SleepWithin = 7f;

    /// <summary>A 6 × 4 × 6 building of stone blocks welded where it stands, debris limit 1,000, at detail level 2.</summary>
    private static TestGame Building()
    {
        var game = TestGame.FullSpeed(scene =>
        {
            Ground.Create(scene);
            var building = scene.CreateObject("Building");
            for (var y = 0; y < 6; y++)
            {
                for (var x = 0; x < 6; x++)
                {
                    for (var z = 0; z < 4; z++)
                    {
                        var at = new Vector3(x * 1.004f, Ground.PlayHeight + 0.5f + y * 1.004f, z * 1.004f);
                        scene.Instantiate(BlockTemplates.For(BlockKind.Stone), at, Quaternion.Identity, building.Transform);
                    }
                }
            }
        }, level: 2);
        game.Settings.maxDebris = 1000;
        game.RunSeconds(2.5);
        return game;
    }

    private static void Blast(TestGame game, Vector3 at, float reach)
    {
        var charge = game.Scene.Instantiate(ChargeTemplates.PlacedChargeTemplate, at, Quaternion.Identity).GetComponent<Charge>()!;
        charge.force = 30f;
        charge.radius = reach;
        charge.duration = BlastSeconds;
        charge.peakTime = 0.8f;
        game.Frames(1);
        charge.Dead();
    }

    private static double AsleepShare(TestGame game)
    {
        var physics = game.Scene.Physics;
        return (physics.BodyCount - physics.AwakeBodyCount) / (double)physics.BodyCount;
    }

    private static int Welds(TestGame game) => game.Scene.FindObjectsOfType<FixedJoint>().Count(j => j.IsConnected);

    // Caught: the heap was one island of contacts and welds, and Jitter2 kept all of it awake until its last piece
    // stopped tumbling; with friction at 0.2 welded rafts of pieces slid on the ground for seconds first.
    [Fact]
    public void A_blasted_building_is_asleep_seven_seconds_after_the_blast_and_its_heap_keeps_its_welds()
    {
        var game = Building();
        Blast(game, new Vector3(3f, Ground.PlayHeight + 0.2f, -0.6f), 4f);
        game.RunSeconds(BlastSeconds + SleepWithin);
        var pieces = game.Settings.debrisList.Count;
        Assert.True(pieces > 200, $"only {pieces} pieces");
        Assert.True(AsleepShare(game) >= 0.9, $"{AsleepShare(game):P0} asleep of {game.Scene.Physics.BodyCount} bodies");

        // Asleep and untouched, the heap keeps every weld it has (welds of a sleeping pair are not measured or broken).
        var welds = Welds(game);
        Assert.True(welds > 100, $"only {welds} welds left");
        game.RunSeconds(3);
        Assert.Equal(welds, Welds(game));
    }

    // Caught: a resting heap is static geometry to the physics; a charge going off beside it must wake and move it.
    [Fact]
    public void A_sleeping_heap_is_blown_about_again_by_a_charge_beside_it()
    {
        var game = Building();
        Blast(game, new Vector3(3f, Ground.PlayHeight + 0.2f, -0.6f), 4f);
        game.RunSeconds(BlastSeconds + 8);
        var pieces = game.Scene.FindAllWithTag("Debries").Select(p => p.GetComponent<Rigidbody>()).OfType<Rigidbody>()
            .Where(p => p.IsSleeping).ToList();
        Assert.True(pieces.Count > 200, $"only {pieces.Count} pieces asleep");
        // Beside the piece with the most pieces within the blast's reach.
        const float reach = 3f;
        var target = pieces.MaxBy(p => pieces.Count(q => Vector3.Distance(p.Position, q.Position) < reach))!.Position;
        var before = pieces.ToDictionary(p => p, p => p.Position);

        Blast(game, new Vector3(target.X, Ground.PlayHeight + 0.2f, target.Z), reach);
        game.RunSeconds(0.5);

        var moved = before.Count(kv => !kv.Key.IsDestroyed && Vector3.Distance(kv.Value, kv.Key.Position) > 0.3f);
        Assert.True(moved > 50, $"{moved} pieces moved");
    }
}
