using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Destruction;

/// <summary>The sandbox's test map, on its terrain, stands until something strikes it, at the speeds a player starts with.</summary>
[Collection(GameStaticsCollection.Name)]
public class TestMapStandsTests
{
    /// <summary>Counts the welds a block loses once its welding phase is over (before, a break is the structure settling).</summary>
    private sealed class LateBreaks : Behaviour
    {
        public int Count;

        protected override void OnJointBreak(float breakForce)
        {
            if (!GetComponent<Destructer>()!.cancolid)
            {
                Count++;
            }
        }
    }

    /// <summary>The map as the sandbox builds it; a null speed is a first run (nothing stored: 0.3, a time scale of 0.09).</summary>
    private static TestGame Sandbox(float? speed, double frameSeconds) =>
        new(scene =>
        {
            // A repeatable solve: the same run every time, so a failure can be replayed.
            scene.Physics.Deterministic = true;
            scene.CreateObject("Scene settings").AddComponent<scenesettings>();
            Ground.Create(scene);
            TestMap.Build(scene);
            foreach (var block in scene.FindObjectsOfType<Destructer>())
            {
                block.SceneObject.AddComponent<LateBreaks>();
            }
        }, store =>
        {
            if (speed is { } s)
            {
                store.SetFloat("GameSpeed", s);
            }
        }, frameSeconds: frameSeconds);

    public static TheoryData<float?, double> Cases()
    {
        var data = new TheoryData<float?, double>();
        foreach (var speed in new float?[] { null, 1f, 2f })
        {
            data.Add(speed, 0.016);
            data.Add(speed, 0.05);
        }
        return data;
    }

    // Caught: in slow motion (steps of a few milliseconds) the welds of a settled wall and tower pulled against each
    // other and against the ground contact with several times the structure's weight, and the map fell apart by itself.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Map_stands_ten_seconds_without_a_broken_weld_or_a_dead_block(float? speed, double frameSeconds)
    {
        var game = Sandbox(speed, frameSeconds);
        var blocks = game.Scene.FindObjectsOfType<Destructer>().ToList();
        game.RunSeconds(2.5);
        var settled = blocks.ToDictionary(b => b, b => b.Transform.Position);
        var welds = game.Scene.FindObjectsOfType<FixedJoint>().Count;
        game.RunSeconds(7.5);

        Assert.All(blocks, b => Assert.False(b.dest || b.IsDestroyed, $"{b.Name} at {settled[b]} died after {b.GetComponent<LateBreaks>()!.Count} late breaks"));
        Assert.All(blocks, b => Assert.True(b.GetComponent<LateBreaks>()!.Count == 0, $"{b.Name} at {settled[b]} lost a weld"));
        Assert.Equal(welds, game.Scene.FindObjectsOfType<FixedJoint>().Count);
        // A stone under glass holds by the glass's welds: glass welds to every kind, stone only to stone.
        var held = game.Scene.FindObjectsOfType<FixedJoint>().SelectMany(j => new[] { j.SceneObject, j.ConnectedBody?.SceneObject }).ToHashSet();
        Assert.All(blocks, b => Assert.True(held.Contains(b.SceneObject), $"{b.Name} at {settled[b]} holds to nothing"));
        Assert.All(blocks, b => Assert.True(Vector3.Distance(b.Transform.Position, settled[b]) < 0.02f,
            $"{b.Name} moved from {settled[b]} to {b.Transform.Position}"));
    }
}
