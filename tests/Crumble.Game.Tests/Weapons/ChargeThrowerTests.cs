/*
 * Exercises ChargeThrower against a single wall: placing on a surface, throwing, and firing what
 * was placed. Range builds the scene and runs one frame before the thrower is used. PlaceAt and
 * Throw add waiting charges to the thrower's own list, whose size PlacedCount gives, and
 * FirePlaced sets those off and empties it.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Content;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Weapons;

// Its scenes reset the game's statics (the launcher among them), as every scene of the collection does.
[Collection(GameStaticsCollection.Name)]
public class ChargeThrowerTests
{
    // A wall facing −Z, its face in the plane z = 0, and a thrower in front of it.
    private static (TestGame Game, ChargeThrower Thrower) Range()
    {
        ChargeThrower thrower = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            // Centred at (0, 2, 0.5) with size (10, 4, 1), the wall spans y 0 to 4 and z 0 to 1,
            // so a ray along +Z at y 1.5 meets it at z = 0.
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
            thrower = scene.CreateObject("Thrower").AddComponent<ChargeThrower>();
        });
        game.Frames(1);
        return (game, thrower);
    }

    [Fact]
    public void A_placed_charge_lies_flat_on_the_surface_hit_and_moves_into_it_to_stick()
    {
        var (_, thrower) = Range();

        var charge = thrower.PlaceAt(new Vector3(1f, 1.5f, -6f), Vector3.UnitZ);

        Assert.NotNull(charge);
        var t = charge.Transform;
        // The hit is at z = 0 and the charge's centre stands 0.075 in front of it, on the
        // thrower's side.
        Assert.Equal(-0.075f, t.Position.Z, 3);
        Assert.Equal(1.5f, t.Position.Y, 3);
        // Its top faces out of the wall.
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, up) < 1e-3f, $"top faces {up}");
        // Motion towards +Z presses the charge against the wall.
        Assert.True(charge.GetComponent<Rigidbody>()!.Velocity.Z > 0f);
        Assert.NotNull(charge.GetComponent<Velcro>());
        Assert.Equal(1, thrower.PlacedCount);
    }

    [Fact]
    public void Placing_into_empty_space_places_nothing()
    {
        var (game, thrower) = Range();

        // The same start point as a placement that works, but aimed away from the wall: with no
        // surface hit the result is null and the list stays empty.
        Assert.Null(thrower.PlaceAt(new Vector3(1f, 1.5f, -6f), -Vector3.UnitZ));
        Assert.Equal(0, thrower.PlacedCount);
        Assert.Empty(game.Scene.FindObjectsOfType<Charge>());
    }

    [Fact]
    public void Thrown_charges_fly_along_the_throw_and_only_those_that_wait_for_firing_are_kept()
    {
        var (_, thrower) = Range();
        // Normalised, so that the velocity checked below is exactly this direction times the speed
        // of 20.
        var direction = Vector3.Normalize(new Vector3(0f, 1f, 1f));

        var bomb = thrower.Throw(ChargeTemplates.ContactBombTemplate, new Vector3(0f, 1f, -5f), direction, 20f);
        thrower.Throw(ChargeTemplates.GrenadeTemplate, new Vector3(1f, 1f, -5f), direction, 20f);
        thrower.Throw(ChargeTemplates.PlacedChargeTemplate, new Vector3(2f, 1f, -5f), direction, 20f);

        Assert.Equal(direction * 20f, bomb.GetComponent<Rigidbody>()!.Velocity);
        // The bomb goes off on contact and the grenade on its fuse: only the placed charge waits.
        Assert.Equal(1, thrower.PlacedCount);
    }

    [Fact]
    public void Firing_sets_off_every_placed_charge_still_there_and_forgets_them_all()
    {
        var (game, thrower) = Range();
        var first = thrower.PlaceAt(new Vector3(-2f, 1.5f, -6f), Vector3.UnitZ)!;
        var gone = thrower.PlaceAt(new Vector3(0f, 1.5f, -6f), Vector3.UnitZ)!;
        var last = thrower.PlaceAt(new Vector3(2f, 1.5f, -6f), Vector3.UnitZ)!;
        // The thrower still holds this charge in its list when the scene destroys it, and the
        // frame lets the removal finish before firing.
        game.Scene.Destroy(gone.SceneObject);
        game.Frames(1);

        thrower.FirePlaced();

        Assert.False(first.ce);
        Assert.False(last.ce);
        // The destroyed charge must be passed over and not set off, so its ce stays true, while
        // the count still drops to 0.
        Assert.True(gone.ce);
        Assert.Equal(0, thrower.PlacedCount);
    }
}
