/*
 * Checks the expanding force sphere of Explosion, and the clean-up done by ExplosionVisual, by
 * stepping a test scene frame by frame. Most tests create their objects in the callback given to
 * TestGame.FullSpeed, which assigns the captured variables before the first assertion. Blast makes
 * an explosion with exact values and Body adds something for it to push. The sphere gathers
 * objects into _objects, one entry per collider, and its pushes work through that list, so many
 * assertions count entries or compare speeds.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Hazards;

[Collection(GameStaticsCollection.Name)]
public class ExplosionTests
{
    /// <summary>An explosion made the way a charge makes one: created first, its values written afterwards.</summary>
    private static Explosion Blast(Scene scene, Vector3 at, float hit, float distance, float duration, float maxRadTime)
    {
        // Values written after AddComponent stay as given, whereas those carried by a template are
        // scaled by the detail level when it is instantiated.
        var o = scene.CreateObject("Explosion");
        o.Transform.Position = at;
        var e = o.AddComponent<Explosion>();
        e.Hit = hit;
        e.distance = distance;
        e.duration = duration;
        e.maxRadTime = maxRadTime;
        return e;
    }

    private static Rigidbody Body(Scene scene, Vector3 at, int colliders = 1)
    {
        var rb = TestGame.Cube(scene, at);
        // Starts at 1 because the cube already has one box. Each further box is shifted by 0.01
        // more, so they nearly coincide and enter the sphere almost together.
        for (var i = 1; i < colliders; i++)
        {
            rb.SceneObject.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.01f * i, 0f);
        }
        return rb;
    }

    /// <summary>
    /// The radius runs from 0.1 to 6 and is full after 0.6 / 2.4 = 0.25 s. At 0.1 s it is 0.1 + 5.9
    /// × 2.4 × 0.1 / 0.6 = 2.46. Forty frames go well past full size, so the clamp is covered too.
    /// </summary>
    [Fact]
    public void Sphere_grows_linearly_to_its_reach_in_max_rad_time_over_2_4()
    {
        Explosion e = null!;
        var game = TestGame.FullSpeed(scene => e = Blast(scene, Vector3.Zero, 1f, 6f, 5f, 0.6f), level: 0);
        var pushes = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            game.Frames(1);
            // A non-zero additDeltaTime means that this frame only gathered time and left the
            // radius alone, so the formula for the current age doesn't apply to it.
            if (e.additDeltaTime != 0f)
            {
                continue;
            }
            pushes++;
            var age = game.Scene.Time.Time - e.startTime;
            var expected = Math.Clamp(0.1f + (6f - 0.1f) * 2.4f * age / 0.6f, 0.1f, 6f);
            Assert.Equal(expected, e.radius, 3);
            Assert.Equal(e.radius, e.collider!.Radius, 5);
        }
        // Keeps the test from passing with nearly every frame skipped.
        Assert.True(pushes > 5);
        Assert.Equal(6f, e.radius);
        Assert.Equal(Explosion.FieldLayer, e.SceneObject.Layer);
    }

    /// <summary>
    /// The body lies on the positive X side, so outward is a positive X speed and a pull is a
    /// negative one. The minimum of 0.5 rules out mere numerical drift.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(-10f, -1f)]
    public void Collected_bodies_are_pushed_outward_or_pulled_in_when_negative(float hit, float expectedSign)
    {
        Explosion e = null!;
        Rigidbody body = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            e = Blast(scene, Vector3.Zero, hit, 5f, 0.5f, 0.5f);
            body = Body(scene, new Vector3(2.5f, 0f, 0f));
        });

        game.Frames(12);

        Assert.Contains(body.SceneObject, e._objects);
        Assert.Equal(expectedSign, MathF.Sign(body.Velocity.X));
        Assert.True(MathF.Abs(body.Velocity.X) > 0.5f);
    }

    [Fact]
    public void Any_finite_power_leaves_the_world_finite_and_bounded()
    {
        // A custom charge takes any number; a 1e15 blast used to fling bodies to 1e12 m and stall the frames.
        var bodies = new List<Rigidbody>();
        var game = TestGame.FullSpeed(scene =>
        {
            Blast(scene, Vector3.Zero, 1e30f, 5f, 1f, 0.3f);
            // Places the bodies on a spiral 2 m from the vertical axis, with heights from −1 to
            // 2.5. The farthest is about 3.2 m from the centre, inside the reach of 5.
            for (var i = 0; i < 8; i++)
            {
                bodies.Add(Body(scene, new Vector3(MathF.Cos(i) * 2f, 0.5f * i - 1f, MathF.Sin(i) * 2f)));
            }
        });

        for (var frame = 0; frame < 120; frame++)
        {
            game.Frames(1);
            // A body may be destroyed along the way, so only those still alive are checked.
            foreach (var rb in bodies.Where(b => !b.SceneObject.IsDestroyed))
            {
                Assert.True(MathUtil.IsFinite(rb.Position), $"{rb.Name} at {rb.Position}");
                // Adds up three coordinates, hence three times the extent: a body within the
                // extent on each axis passes.
                Assert.InRange(MathF.Abs(rb.Position.X) + MathF.Abs(rb.Position.Y) + MathF.Abs(rb.Position.Z), 0f, 3f * PhysicsWorld.WorldExtent);
            }
        }
        // The blast is over (1 s); after a step every speed is within the cap, and the push did reach the bodies.
        game.Frames(3);
        var live = bodies.Where(b => !b.SceneObject.IsDestroyed).ToList();
        Assert.All(live, rb => Assert.InRange(rb.Velocity.Length(), 0f, PhysicsWorld.MaxLinearSpeed * 1.001f));
        // Also fails if no body is left, a case which the check on all live bodies above would let
        // through.
        Assert.Contains(live, rb => rb.Velocity.Length() > 100f);
    }

    /// <summary>
    /// The two bodies mirror each other at 2.5 m, so distance can't cause a difference and only
    /// mass is compared. Their speeds may differ by 2 %.
    /// </summary>
    [Fact]
    public void The_push_is_a_velocity_change_so_heavy_and_light_bodies_fly_equally_fast()
    {
        // An impulse instead would leave the ten-times heavier body with a tenth of the speed.
        Rigidbody light = null!, heavy = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            Blast(scene, Vector3.Zero, 10f, 5f, 0.5f, 0.5f);
            light = Body(scene, new Vector3(2.5f, 0f, 0f));
            heavy = Body(scene, new Vector3(-2.5f, 0f, 0f));
            heavy.Mass = 10f;
        });

        game.Frames(12);

        Assert.True(light.Velocity.X > 0.5f);
        Assert.True(heavy.Velocity.X < -0.5f);
        Assert.Equal(light.Velocity.Length(), heavy.Velocity.Length(), light.Velocity.Length() * 0.02f);
    }

    /// <summary>
    /// All three stand 2.5 m from the centre, so their speeds are comparable. The twin has two
    /// entries and gets two pushes, hence a ratio near 2. The compound's entry is the child object,
    /// which holds the collider but no Rigidbody, so its parent's body stays at rest.
    /// </summary>
    [Fact]
    public void A_body_with_two_colliders_is_collected_and_pushed_twice_child_colliders_are_never_pushed()
    {
        Explosion e = null!;
        Rigidbody single = null!, twin = null!, compound = null!;
        SceneObject child = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            e = Blast(scene, Vector3.Zero, 10f, 5f, 0.4f, 0.4f);
            single = Body(scene, new Vector3(2.5f, 0f, 0f));
            twin = Body(scene, new Vector3(-2.5f, 0f, 0f), colliders: 2);
            var holder = scene.CreateObject("Holder");
            holder.Transform.Position = new Vector3(0f, 0f, 2.5f);
            compound = holder.AddComponent<Rigidbody>();
            compound.UseGravity = false;
            child = scene.CreateObject("Part", holder.Transform);
            child.AddComponent<BoxCollider>();
        });

        game.Frames(10);

        Assert.Equal(2, e._objects.Count(o => o == twin.SceneObject));
        Assert.Contains(child, e._objects);
        Assert.InRange(twin.Velocity.Length() / single.Velocity.Length(), 1.9f, 2.1f);
        Assert.True(compound.Velocity.Length() < 1e-3f);
    }

    /// <summary>
    /// Hit is 0, so the body is collected but not pushed out of the sphere, and only the changes
    /// made below can alter the count.
    /// </summary>
    [Fact]
    public void One_collider_leaving_removes_one_entry()
    {
        Explosion e = null!;
        Rigidbody twin = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            e = Blast(scene, Vector3.Zero, 0f, 3f, 10f, 0.2f);
            twin = Body(scene, new Vector3(1.5f, 0f, 0f), colliders: 2);
        });
        game.Frames(10);
        Assert.Equal(2, e._objects.Count(o => o == twin.SceneObject));

        game.Scene.Destroy(twin.SceneObject.GetComponents<BoxCollider>()[1]);
        // Puts the body back at 1.5 m, so that only the shifted centre carries the remaining box
        // out, to 21.5 m against a reach of 3. The two changes together take away a single entry.
        twin.Position = new Vector3(1.5f, 0f, 0f);
        twin.SceneObject.GetComponent<BoxCollider>()!.Center = new Vector3(20f, 0f, 0f);
        game.Frames(3);

        Assert.Equal(1, e._objects.Count(o => o == twin.SceneObject));
    }

    /// <summary>
    /// Strength 10 becomes 40 at level −1, 14 at levels 0 and 1, and stays 10 from level 2 on,
    /// where reach 5 shrinks to 4 instead.
    /// </summary>
    [Theory]
    // level, strength factor, reach factor
    [InlineData(-1, 4f, 1f)]
    [InlineData(0, 1.4f, 1f)]
    [InlineData(1, 1.4f, 1f)]
    [InlineData(2, 1f, 0.8f)]
    [InlineData(5, 1f, 0.8f)]
    public void Template_values_are_scaled_by_the_detail_level(int level, float hitFactor, float reachFactor)
    {
        var template = new Template("Field");
        var values = template.Root.AddComponent<Explosion>();
        values.Hit = 10f;
        values.distance = 5f;
        Explosion e = null!;
        TestGame.FullSpeed(scene => e = scene.Instantiate(template).GetComponent<Explosion>()!, level);

        Assert.Equal(10f * hitFactor, e.Hit, 4);
        Assert.Equal(5f * reachFactor, e.distance, 4);
        // The template keeps its 10, so scaling touches only the instance and can't build up over
        // repeated explosions.
        Assert.Equal(10f, values.Hit);
    }

    /// <summary>
    /// The block at 2 m is well inside the reach of 4, which is full after 0.125 s, and 15 frames
    /// leave time to break it. It stays out of _objects at level −1 as well, where it doesn't
    /// break.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    public void Destructibles_break_in_the_sphere_except_at_level_minus_one_and_are_not_collected(int level, bool breaks)
    {
        Explosion e = null!;
        Destructer block = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            e = Blast(scene, Vector3.Zero, 5f, 4f, 1f, 0.3f);
            block = TestGame.Cube(scene, new Vector3(2f, 0f, 0f)).SceneObject.AddComponent<Destructer>();
        }, level);

        game.Frames(15);

        Assert.Equal(breaks, block.dest);
        Assert.Equal(breaks, block.SceneObject.IsDestroyed);
        Assert.DoesNotContain(block.SceneObject, e._objects);
    }

    [Fact]
    public void Short_frames_are_gathered_and_the_gathered_push_is_capped_at_three()
    {
        Explosion e = null!;
        var game = TestGame.FullSpeed(scene => e = Blast(scene, Vector3.Zero, 10f, 4f, 30f, 1f));
        game.Frames(1);
        // Raised after a first normal frame, so the sphere already has a radius to compare with.
        // Frames are now far shorter than the fixed step and must be gathered.
        game.Scene.Time.FixedDeltaTime = 0.5f;
        var radius = e.collider!.Radius;
        var frames = 0;
        // Runs until a push resets additDeltaTime to 0. The radius must not change before that,
        // and the limit of 60 stops the loop if no push comes.
        do
        {
            Assert.Equal(radius, e.collider.Radius);
            game.Frames(1);
            frames++;
        }
        while (e.additDeltaTime != 0f && frames < 60);

        // About half a second of frames was gathered: √(0.5 × 50) = 5, capped at 3.
        Assert.InRange(frames, 25, 32);
        var t = (game.Scene.Time.Time - e.startTime) / e.maxRadTime;
        // Strength 10 × 0.35 × the capped 3 × the root of the age as a share of maxRadTime. At
        // roughly 0.52 s that is about 7.5.
        Assert.Equal(10f * 0.35f * 3f * MathF.Sqrt(t), e.force, 3);
        Assert.True(e.collider.Radius > radius);
    }

    /// <summary>
    /// A duration of 0 still lasts through one frame. The timed blast must be alive at any age
    /// below 0.25 s and end at most one frame of 1/60 s later. At 50 m apart with a reach of 1, the
    /// two can't affect each other.
    /// </summary>
    [Fact]
    public void It_ends_at_the_end_of_the_first_frame_of_its_duration()
    {
        Explosion zero = null!, timed = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            zero = Blast(scene, Vector3.Zero, 1f, 1f, 0f, 0.1f);
            timed = Blast(scene, new Vector3(50f, 0f, 0f), 1f, 1f, 0.25f, 0.1f);
        });
        game.Frames(1);
        Assert.True(zero.SceneObject.IsDestroyed);

        while (!timed.SceneObject.IsDestroyed)
        {
            Assert.True(game.Scene.Time.Time - timed.startTime < 0.25f);
            game.Frames(1);
        }
        Assert.InRange(game.Scene.Time.Time - timed.startTime, 0.25f, 0.25f + 1f / 60f + 1e-4f);
    }

    /// <summary>
    /// The body is first seen in the list, so the empty list at the end shows a removal, not a body
    /// that was never collected.
    /// </summary>
    [Fact]
    public void Destroyed_bodies_are_dropped_from_the_list()
    {
        Explosion e = null!;
        Rigidbody body = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            e = Blast(scene, Vector3.Zero, 10f, 4f, 5f, 0.3f);
            body = Body(scene, new Vector3(1.5f, 0f, 0f));
        });
        game.Frames(6);
        Assert.Contains(body.SceneObject, e._objects);

        game.Scene.Destroy(body.SceneObject);
        game.Frames(4);

        Assert.Empty(e._objects);
    }

    /// <summary>
    /// The child lists are assigned after AddComponent, so the visual has to read them later, by
    /// the end of the first frame. Each setting must remove its own list only, which is why all
    /// four combinations are run.
    /// </summary>
    [Theory]
    // smoke on, lights on
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Visual_drops_smoke_and_lights_when_the_settings_turn_them_off(bool smoke, bool light)
    {
        ExplosionVisual v = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            scenesettings.SS!.Smoke = smoke;
            scenesettings.SS.Light = light;
            var o = scene.CreateObject("Visual");
            v = o.AddComponent<ExplosionVisual>();
            v.smokeObj = [scene.CreateObject("Smoke", o.Transform)];
            v.lightObj = [scene.CreateObject("Light", o.Transform)];
        });
        game.Frames(1);

        Assert.Equal(!smoke, v.smokeObj[0].IsDestroyed);
        Assert.Equal(!light, v.lightObj[0].IsDestroyed);
    }
}
