/*
 * Prints how close the welds of a map from pack 0 come to breaking, every quarter second over four
 * seconds of game time. It asserts nothing; the result is the test output.
 */
using System.Numerics;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Destruction;
using Xunit.Abstractions;

namespace Crumble.Game.Tests.Maps;

public class DebugProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Probe(int map)
    {
        var bp = MapCatalogue.Blueprint(0, map);
        var blocks = new List<Destructer>();
        var game = TestGame.FullSpeed(scene =>
        {
            Ground.Create(scene);
            var root = scene.Instantiate(bp.ToTemplate(), new Vector3(0, 10, 0), Quaternion.Identity);
            blocks.AddRange(root.GetComponentsInChildren<Destructer>());
        });
        for (var t = 0; t < 16; t++)
        {
            game.RunSeconds(0.25);
            // Destroyed blocks are dropped first, because the lines below read components from
            // those that remain.
            var top = blocks.Where(d => !d.SceneObject.IsDestroyed).ToList();
            var joints = top.SelectMany(d => d.SceneObject.GetComponents<FixedJoint>()).ToList();
            // Ranked by share of the limit, not raw force: 50 of 100 comes before 80 of 400. First
            // needs at least one joint left.
            var worst = joints.OrderByDescending(j => j.CurrentForce / j.BreakForce).First();
            var worstT = joints.OrderByDescending(j => j.CurrentTorque / j.BreakTorque).First();
            var awake = top.Count(d => !d.GetComponent<Rigidbody>()!.IsSleeping);
            // Subtracting the spawn point (0, 10, 0) turns world positions into positions within
            // the map.
            output.WriteLine($"t={t * 0.25 + 0.25:0.00} alive={top.Count} awake={awake} joints={joints.Count} F={worst.CurrentForce:0}/{worst.BreakForce:0} at {worst.Transform.Position - new Vector3(0,10,0)} T={worstT.CurrentTorque:0}/{worstT.BreakTorque:0} at {worstT.Transform.Position - new Vector3(0,10,0)} maxv={top.Max(d => d.GetComponent<Rigidbody>()!.Velocity.Length()):0.00}");
        }
    }
}
