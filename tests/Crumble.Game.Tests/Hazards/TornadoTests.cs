/*
 * Checks the tornado's life cycle, its capture and wrecking of bodies, and the force it applies to
 * them. TornadoTemplate and Make put a standing tornado at the origin, Ball adds weightless
 * bodies, and the tests advance the game by seconds or frames and read the tornado's state. Its
 * _objects list links the steps: a body gets an entry when it enters the trigger, is pushed while
 * listed, and loses the entry when it leaves or is destroyed. The last test runs the force job
 * alone, without a game.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Jobs;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;

namespace Crumble.Game.Tests.Hazards;

[Collection(GameStaticsCollection.Name)]
public sealed class TornadoTests
{
    /// <summary>A tornado that stands still: trigger capsule 40 high from its foot, three particle children, power 100.</summary>
    private static Template TornadoTemplate(float radius = 8f, float duration = 10f, float funnel = 3f)
    {
        var t = new Template("Tornado");
        var capsule = t.Root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Height = 40f;
        // A centre at 20 with height 40 makes the capsule reach from 0 to 40, so bodies placed at
        // heights 10 to 12.4 lie well between its ends.
        capsule.Center = new Vector3(0f, 20f, 0f);
        var tornado = t.Root.AddComponent<Tornado>();
        tornado.radius = radius;
        tornado.duration = duration;
        tornado.moveSpeed = 0f;
        var funnelObject = t.AddChild("Funnel");
        // Sets how long the fade lasts, since each step takes 0.5 from it: 3 is used up in six
        // steps, 12 in twenty-four.
        funnelObject.AddComponent<ParticleSystem>().EmissionRateMultiplier = funnel;
        t.AddChild("Core", funnelObject).AddComponent<ParticleSystem>();
        t.AddChild("Dust").AddComponent<ParticleSystem>();
        t.AddChild("Swirl").AddComponent<ParticleSystem>();
        return t;
    }

    private static Tornado Make(TestGame game, Template template) =>
        game.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Tornado>()!;

    private static Rigidbody Ball(TestGame game, Vector3 at, bool limb = false)
    {
        var o = game.Scene.CreateObject(limb ? "Limb" : "Ball");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = o.AddComponent<Rigidbody>();
        // Without gravity, a velocity measured after capture comes from the tornado's push alone.
        rb.UseGravity = false;
        if (limb)
        {
            // The joint is the only difference between a limb and a ball, and it is what cuts the
            // push to a tenth.
            o.AddComponent<CharacterJoint>();
        }
        return rb;
    }

    [Fact]
    public void Timeline_radius_eight_duration_ten_grows_by_2_point_7_shrinks_from_10_point_55_core_again_at_13_point_25()
    {
        var game = TestGame.FullSpeed();
        // A funnel that fades for 3.6 s keeps the tornado alive through the whole shrink.
        var tornado = Make(game, TornadoTemplate(funnel: 12f));
        // The first growth step is taken at creation.
        Assert.Equal(1.25f, tornado.Col!.Radius);
        // Power follows the share of the full radius reached: 1.25 of 8 gives 15.625.
        Assert.Equal(100f * 1.25f / 8f, tornado.Power, 4);

        (double At, float Radius)[] timeline = [(2.65, 7.75f), (2.75, 8f), (10.5, 8f), (10.6, 7.75f), (13.2, 1.25f), (13.3, 1f)];
        // The radius moves by 0.25 every 0.1 s. From 1.25 at creation, 27 more steps reach 8 at
        // 2.7 s; shrinking starts at 10.55 s, and its 28th step brings the radius to 1 at 13.25 s.
        // The times checked lie 0.05 s either side of these moments, so a step that comes early or
        // late shows.
        var elapsed = 0.0;
        foreach (var (at, radius) in timeline)
        {
            // The times in the table are absolute, so only the difference from the last one is
            // run.
            game.RunSeconds(at - elapsed);
            elapsed = at;
            Assert.Equal(radius, tornado.Col.Radius);
            Assert.Equal(100f * radius / 8f, tornado.Power, 3);
        }
        // The particle fade began at 10 s: the funnel's 12 falls by 0.5 every 0.15 s, so it is gone at 13.6 s.
        game.RunSeconds(0.25);
        Assert.False(tornado.SceneObject.IsDestroyed);
        game.RunSeconds(0.1);
        Assert.True(tornado.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Fade_starts_at_the_duration_and_removes_the_tornado_when_the_funnel_stops()
    {
        var game = TestGame.FullSpeed();
        var tornado = Make(game, TornadoTemplate());
        game.RunSeconds(9.95);
        Assert.Equal(3f, tornado.ps!.EmissionRateMultiplier);
        // Passes 10 s by 0.05 s. The rate is already down from 3 to 2.5, so the first fade step
        // comes at the duration itself and not 0.15 s after it.
        game.RunSeconds(0.1);
        Assert.Equal(2.5f, tornado.ps.EmissionRateMultiplier);
        // Six steps of 0.15 s from 10 s; the seventh finds nothing left.
        game.RunSeconds(0.8);
        Assert.False(tornado.SceneObject.IsDestroyed);
        game.RunSeconds(0.15);
        Assert.True(tornado.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Radius_one_never_grows_or_shrinks_and_keeps_power_ten()
    {
        var game = TestGame.FullSpeed();
        var tornado = Make(game, TornadoTemplate(radius: 1f, duration: 4f));
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(1f, tornado.Col!.Radius);
            // Power stays at 10 here, although the radius share used in the timeline test would
            // give 100 for a tornado at its full radius.
            Assert.Equal(10f, tornado.Power);
            game.RunSeconds(0.5);
        }
    }

    [Fact]
    public void Blocks_entering_are_wrecked_26_percent_below_height_11_13_percent_above_and_the_rest_captured()
    {
        var game = TestGame.FullSpeed();
        var tornado = Make(game, TornadoTemplate(radius: 2f));
        var low = new List<Destructer>();
        var high = new List<Destructer>();
        foreach (var (y, list) in new[] { (10.2f, low), (10.6f, low), (12.0f, high), (12.4f, high) })
        {
            for (var x = 0; x < 12; x++)
            {
                for (var z = 0; z < 12; z++)
                {
                    var o = game.Scene.CreateObject("Block");
                    // The grid runs from -1.375 to 1.375 on both axes, so its corners lie about
                    // 1.94 from the axis, just inside the full radius of 2. Blocks 0.18 wide at a
                    // spacing of 0.25 do not touch, so none disturbs its neighbours at the start.
                    o.Transform.Position = new Vector3((x - 5.5f) * 0.25f, y, (z - 5.5f) * 0.25f);
                    o.AddComponent<BoxCollider>().Size = new Vector3(0.18f);
                    o.AddComponent<Rigidbody>().UseGravity = false;
                    list.Add(o.AddComponent<Destructer>());
                }
            }
        }

        // The radius reaches 2 after 0.3 s (1.25, 1.5, 1.75, 2), which leaves time for the
        // outermost blocks to be caught.
        game.RunSeconds(0.6);

        var lowShare = low.Count(b => b.dest) / (float)low.Count;
        var highShare = high.Count(b => b.dest) / (float)high.Count;
        // Each group has 288 blocks. The bands lie 0.07 around 0.26 and 0.06 around 0.13, which
        // leaves room for chance yet still tells the two rates apart.
        Assert.InRange(lowShare, 0.19f, 0.33f);
        Assert.InRange(highShare, 0.07f, 0.19f);
        var survivors = low.Concat(high).Where(b => !b.dest).Select(b => b.SceneObject).ToHashSet();
        // Each block has one collider and so takes one entry, which lets the list length be
        // compared with the number of survivors.
        Assert.Equal(survivors.Count, tornado._objects.Count);
        Assert.True(tornado._objects.All(survivors.Contains));
    }

    [Fact]
    public void Push_matches_the_force_law_and_a_ragdoll_limb_gets_a_tenth()
    {
        var game = TestGame.FullSpeed();
        var tornado = Make(game, TornadoTemplate(radius: 1f));
        // At height 10 the circling term is zero, so both places get the same pull mirrored.
        var ball = Ball(game, new Vector3(0.5f, 10f, 0f));
        var limb = Ball(game, new Vector3(-0.5f, 10f, 0f), limb: true);
        // Going frame by frame stops as soon as both are listed, when each has had a single push;
        // further frames would add more and spoil the comparison.
        while (tornado._objects.Count < 2)
        {
            game.Frames(1);
        }

        // By hand: h 0.5 → q 1.25; lift 11; k = 1.25 × (1/60) × 3.5; Δv = force × 10 / 40.
        var k = 1.25f * (1f / 60f) * 3.5f;
        // With k about 0.0729 the force is (-0.0365, 0.1604, 0), the same as the first row of the
        // force law test. The factor 0.25 is 10 / 40, with 10 the power at radius 1, so the
        // velocity is about (-0.0091, 0.0401, 0).
        var expected = new Vector3(-0.5f * k, 11f / 5f * k, 0f) * 0.25f;
        // The ball may have drifted a hair in the step that caught it: within half a percent.
        Assert.Equal(expected.X, ball.Velocity.X, Math.Abs(expected.X) * 0.005f);
        Assert.Equal(expected.Y, ball.Velocity.Y, expected.Y * 0.005f);
        // The limb stands on the opposite side, so its sideways pull has the opposite sign, while
        // the lift below keeps its sign.
        Assert.Equal(-ball.Velocity.X * 0.1f, limb.Velocity.X, Math.Abs(ball.Velocity.X) * 0.001f);
        Assert.Equal(ball.Velocity.Y * 0.1f, limb.Velocity.Y, ball.Velocity.Y * 0.001f);
    }

    [Fact]
    public void After_entries_are_destroyed_or_leave_each_remaining_body_still_gets_its_own_push()
    {
        // Catches the push's per-entry lookups drifting out of step with the list when entries go from its middle.
        var game = TestGame.FullSpeed();
        var tornado = Make(game, TornadoTemplate(radius: 1f));
        var others = new[] { Ball(game, new Vector3(0f, 10f, 0.5f)), Ball(game, new Vector3(0f, 10f, -0.5f)) };
        while (tornado._objects.Count < 2)
        {
            game.Frames(1);
        }
        // Caught after the other two, so both entries to go lie ahead of theirs.
        var ball = Ball(game, new Vector3(0.5f, 10f, 0f));
        var limb = Ball(game, new Vector3(-0.5f, 10f, 0f), limb: true);
        while (tornado._objects.Count < 4)
        {
            game.Frames(1);
        }
        // The order of capture is not assumed but read from the list, so that the entry destroyed
        // is the one ahead of the entry that leaves.
        var order = others.OrderBy(o => tornado._objects.IndexOf(o.SceneObject)).ToArray();
        // The first is destroyed, the second carried out of the capsule.
        game.Scene.Destroy(order[0].SceneObject);
        order[1].Transform.Position = new Vector3(50f, 10f, 0f);
        game.Frames(3);
        // Shows that both ways out, destruction and leaving the trigger, have dropped their
        // entries before the push is measured.
        Assert.Equal(2, tornado._objects.Count);

        // Back to the places of the hand computation; the tornado has swayed a little meanwhile.
        tornado.Transform.Position = Vector3.Zero;
        // Clears the speed gathered from earlier pushes, so that the single frame below leaves
        // just one push to measure.
        ball.Velocity = Vector3.Zero;
        limb.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(0.5f, 10f, 0f);
        limb.Transform.Position = new Vector3(-0.5f, 10f, 0f);
        game.Frames(1);

        // By hand, as for a single ball: h 0.5 → q 1.25; lift 11; Δv = force × 10 / 40.
        var k = 1.25f * (1f / 60f) * 3.5f;
        Assert.Equal(-0.5f * k * 0.25f, ball.Velocity.X, 0.5f * k * 0.25f * 0.005f);
        Assert.Equal(11f / 5f * k * 0.25f, ball.Velocity.Y, 11f / 5f * k * 0.25f * 0.005f);
        Assert.Equal(ball.Velocity.Y * 0.1f, limb.Velocity.Y, ball.Velocity.Y * 0.001f);
        Assert.Equal(-ball.Velocity.X * 0.1f, limb.Velocity.X, Math.Abs(ball.Velocity.X) * 0.001f);
    }

    [Fact]
    public void A_body_entering_with_two_colliders_is_pushed_twice_until_both_leave()
    {
        var game = TestGame.FullSpeed();
        var tornado = Make(game, TornadoTemplate(radius: 1f));
        var single = Ball(game, new Vector3(0.5f, 10f, 0f));
        var twice = Ball(game, new Vector3(-0.5f, 10f, 0f));
        twice.SceneObject.AddComponent<SphereCollider>().Radius = 0.05f;
        // Three entries are expected from two bodies, because each collider that enters adds its
        // own.
        while (tornado._objects.Count < 3)
        {
            game.Frames(1);
        }
        Assert.Equal(2, tornado._objects.Count(o => o == twice.SceneObject));
        // The push is applied once per entry, so the body listed twice gains twice the lift in the
        // same frame.
        Assert.Equal(2f * single.Velocity.Y, twice.Velocity.Y, 5);

        // Moves both colliders out at once; an entry left behind would keep pushing a body that is
        // no longer inside.
        twice.Transform.Position = new Vector3(50f, 10f, 0f);
        game.Frames(3);
        Assert.DoesNotContain(twice.SceneObject, tornado._objects);
        Assert.Contains(single.SceneObject, tornado._objects);
    }

    /// <summary>
    /// The rows vary distance, height, list index and frame time. In the third, 4.55 is 130 × 0.1 ×
    /// 0.1 × 3.5: at that distance the factor q is down to 0.1, against 1.25 at distance 0.5 in the
    /// first row. Its lift is 11 / 5 × 0.035 = 0.077, so the lift still counts from the body's own
    /// height of 10 although the tornado stands at 3.
    /// </summary>
    [Theory]
    // body position, tornado position, list index, frame time, expected force (hand-computed from the law)
    [InlineData(0.5f, 10f, 0f, 0f, 0f, 0f, 0, 1f / 60f, -0.0364583f, 0.1604167f, 0f)]
    [InlineData(3f, 15f, 4f, 1f, 7f, 2f, 3, 0.02f, -0.0947995f, 0.0499467f, -0.0703120f)]
    [InlineData(130f, 10f, 0f, 0f, 3f, 0f, 0, 0.1f, -4.55f, 0.077f, 0f)]
    [InlineData(0f, 32f, 2f, 0f, 0f, 0f, 1, 0.05f, -0.1963356f, 0.1113693f, -0.1338241f)]
    [InlineData(4f, 32.5f, 0f, 0f, 0f, 0f, 7, 0.05f, -0.5078880f, 0.07875f, -0.0445857f)]
    [InlineData(0f, 8.5f, 0.3f, 0f, 0f, 0f, 0, 0.05f, -0.0225678f, 0.21875f, -0.0501856f)]
    public void Force_law_gives_the_hand_computed_pull(float px, float py, float pz, float mx, float my, float mz, int index, float dt,
        float fx, float fy, float fz)
    {
        using var force = new TempArray<Vector3>(1);
        using var position = new TempArray<Vector3>(1);
        using var number = new TempArray<int>(1);
        position[0] = new Vector3(px, py, pz);
        // The job takes the list index as data, separate from the array slot, so a one-element
        // array can stand for any place in the list.
        number[0] = index;
        var job = new CalculateDebriJob { force = force, position = position, debriNum = number, myposition = new Vector3(mx, my, mz), deltaTime = dt };

        // Called directly, so the law is tested without scheduling or physics.
        job.Execute(0);

        Assert.Equal(fx, force[0].X, 5);
        Assert.Equal(fy, force[0].Y, 5);
        Assert.Equal(fz, force[0].Z, 5);
    }
}
