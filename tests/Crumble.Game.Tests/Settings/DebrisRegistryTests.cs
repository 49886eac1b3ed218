/*
 * Checks how the settings object keeps its bounded list of debris. Adding a DebrieSet to an object
 * registers it at once, and the tests read the outcome from its listID and from debrisList: a slot
 * index when accepted, -3 when refused or evicted. Registry makes a game with a chosen limit, and
 * Piece and Pieces fill it. Destruction is only pending until a frame runs, so tests call Frames
 * before checking IsDestroyed.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Settings;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other, which these need because
/// each TestGame resets and writes process-wide statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class DebrisRegistryTests
{
    /// <summary>
    /// The limit is set directly after the scene is built and before any piece exists, so it
    /// governs the first registration.
    /// </summary>
    private static TestGame Registry(int limit)
    {
        var game = TestGame.FullSpeed();
        game.Settings.maxDebris = limit;
        return game;
    }

    private static DebrieSet Piece(Scene scene, int n)
    {
        var obj = scene.CreateObject($"Piece{n}");
        obj.Transform.Position = new Vector3(n * 3f, 0f, 0f);
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<DebrieSet>();
    }

    /// <summary>
    /// ToList creates the pieces once, here; a lazy sequence would create new objects each time a
    /// test enumerated it.
    /// </summary>
    private static List<DebrieSet> Pieces(TestGame game, int count) =>
        Enumerable.Range(0, count).Select(i => Piece(game.Scene, i)).ToList();

    [Fact]
    public void Below_the_limit_pieces_are_appended_in_order()
    {
        var game = Registry(3);

        var pieces = Pieces(game, 3);

        Assert.Equal([0, 1, 2], pieces.Select(p => p.listID));
        Assert.Equal(pieces.Select(p => p.SceneObject), game.Settings.debrisList);
    }

    [Fact]
    public void When_full_a_newcomer_is_refused_or_takes_a_random_slot_and_the_count_stays()
    {
        var game = Registry(3);
        var old = Pieces(game, 3);
        var refused = 0;
        var evictedAt = new int[3];

        for (var n = 0; n < 600; n++)
        {
            // A copy is needed because debrisList is the live list, which the next registration
            // changes in place.
            var before = game.Settings.debrisList.ToList();
            var piece = Piece(game.Scene, 10 + n);
            var list = game.Settings.debrisList;
            Assert.Equal(3, list.Count);
            if (piece.listID < 0)
            {
                refused++;
                Assert.Equal(-3, piece.listID);
                Assert.True(piece.SceneObject.IsDestroyPending);
                Assert.Equal(before, list);
                continue;
            }
            var i = piece.listID;
            evictedAt[i]++;
            Assert.Same(piece.SceneObject, list[i]);
            // Only slot i changed, and its old piece is on its way out.
            Assert.Equal(before.Where((_, k) => k != i), list.Where((_, k) => k != i));
            Assert.Equal(-3, before[i].GetComponent<DebrieSet>()!.listID);
            Assert.True(before[i].IsDestroyPending);
            // Lets the evicted object's pending destruction complete before the next newcomer
            // arrives; a refusal skips this through the continue.
            game.Frames(1);
        }

        // The ranges centre on even odds: half of 600 newcomers refused is 300, and the other 300
        // spread over three slots is 100 each. The game is seeded, so the counts repeat from run
        // to run.
        Assert.InRange(refused, 240, 360);
        Assert.All(evictedAt, count => Assert.InRange(count, 60, 140));
    }

    [Fact]
    public void Zero_limit_refuses_every_piece()
    {
        var game = Registry(0);

        var pieces = Pieces(game, 20);

        Assert.All(pieces, p => Assert.Equal(-3, p.listID));
        Assert.All(pieces, p => Assert.True(p.SceneObject.IsDestroyPending));
        Assert.Empty(game.Settings.debrisList);
    }

    [Fact]
    public void Limit_update_trims_the_newest_at_once()
    {
        var game = Registry(200);
        var pieces = Pieces(game, 10);
        game.Settings.maxDebris = 4;
        game.Frames(1);
        // Lowering maxDebris alone removes nothing, even after a frame; the list shrinks when
        // LimitUpdate is called.
        Assert.Equal(10, game.Settings.debrisList.Count);

        game.Settings.LimitUpdate();
        game.Frames(1);

        Assert.Equal(pieces.Take(4).Select(p => p.SceneObject), game.Settings.debrisList);
        Assert.All(pieces.Take(4), p => Assert.False(p.SceneObject.IsDestroyed));
        // Removed at once, not dissolved: full size until the end of the frame.
        Assert.All(pieces.Skip(4), p => Assert.True(p.SceneObject.IsDestroyed));
        Assert.All(pieces.Skip(4), p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
    }

    [Fact]
    public void Clear_debris_removes_the_living_and_drops_the_dead()
    {
        var game = Registry(200);
        var pieces = Pieces(game, 5);
        game.Scene.Destroy(pieces[1].SceneObject);
        game.Frames(1);
        // A destroyed object keeps its entry, so the list still counts 5 and ClearDebris has to
        // cope with a dead one.
        Assert.Equal(5, game.Settings.debrisList.Count);

        game.Settings.ClearDebris();
        game.Frames(1);

        Assert.Empty(game.Settings.debrisList);
        Assert.All(pieces, p => Assert.True(p.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_full_registry_replaces_a_destroyed_entry_without_demolishing()
    {
        var game = Registry(1);
        var first = Piece(game.Scene, 0);
        game.Scene.Destroy(first.SceneObject);
        game.Frames(1);
        // Fixes the draw so that the result doesn't depend on the seed.
        game.Scene.Random = new FixedCoin(1);

        var next = Piece(game.Scene, 1);

        Assert.Equal(0, next.listID);
        Assert.Equal([next.SceneObject], game.Settings.debrisList);
        // The dead piece keeps its old index instead of getting -3, which shows that the eviction
        // steps were not run on it.
        Assert.Equal(0, first.listID);
    }

    /// <summary>Every draw gives <c>value</c> (clamped below the bound).</summary>
    private sealed class FixedCoin(int value) : Random
    {
        /// <summary>
        /// With value 1, a bound of 2 gives 1 and a bound of 1 gives 0, so a one-slot list still
        /// gets a valid index. The other Next overloads keep their normal behaviour.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
    }
}
