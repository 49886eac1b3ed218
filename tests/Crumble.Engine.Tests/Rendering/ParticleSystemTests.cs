/*
 * Tests particle emission, ageing and limits on a running game, without looking at any rendering.
 * Most tests use Burst, which builds a system that emits nothing by itself, so the particles
 * present are exactly those requested through Emit. Time then advances through RunSeconds or
 * Frames, and the live particles are read back from the system. The budget test relies on the
 * systems of one scene sharing a live count, and the last test on a scene list's seed deciding the
 * random values.
 */
using System.Numerics;
using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Builds a game with one system whose looping, duration and rate are zeroed, so particles come
    /// from explicit Emit calls. The setup callback runs last and can override these defaults,
    /// including the 0.5 s lifetime. It must set its values before it calls Emit, as start values
    /// are applied to particles when they are made.
    /// </summary>
    private static (TestGame Game, ParticleSystem System) Burst(Action<ParticleSystem> setup)
    {
        ParticleSystem? system = null;
        var game = new TestGame(scene =>
        {
            system = scene.CreateObject("burst").AddComponent<ParticleSystem>();
            system.Looping = false;
            system.Duration = 0f;
            system.EmissionRate = 0f;
            system.Spread = 0f;
            system.StartLifetime = 0.5f;
            setup(system);
        });
        return (game, system!);
    }

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 1f)]
    public void Scaling_the_object_scales_new_particles_size_and_speed(bool withHierarchy, float expected)
    {
        var (_, system) = Burst(s =>
        {
            s.ScaleWithHierarchy = withHierarchy;
            s.StartSize = 2f;
            s.StartSpeed = 4f;
            // With a scale of 3 the expected size is 2 · 3 = 6 and the speed 4 · 3 = 12; with
            // hierarchy scaling off they stay at 2 and 4.
            s.Transform.LocalScale = new Vector3(3f);
            s.Emit(5);
        });
        Assert.Equal(5, system.ParticleCount);
        foreach (var p in system.Particles)
        {
            Assert.Equal(2f * expected, p.StartSize, 3);
            Assert.Equal(4f * expected, p.Velocity.Length(), 3);
        }
    }

    [Fact]
    public void A_burst_with_stop_action_destroy_removes_its_object_when_its_particles_are_gone()
    {
        var (game, system) = Burst(s =>
        {
            s.StopAction = ParticleStopAction.Destroy;
            s.Emit(10);
        });
        var owner = system.SceneObject;

        // Particles live 0.5 s, so the checks at 0.4 s and 0.6 s fall on either side of their end.
        game.RunSeconds(0.4);
        Assert.Equal(10, system.ParticleCount);
        Assert.False(owner.IsDestroyed);

        game.RunSeconds(0.2);
        Assert.Equal(0, system.ParticleCount);
        // One more frame lets the destruction take effect, because the object may outlast the step
        // in which the last particle died.
        game.Frames(1);
        Assert.True(owner.IsDestroyed);
    }

    [Fact]
    public void A_system_from_a_template_that_never_played_keeps_its_object()
    {
        var template = new Template("pooled spark");
        var prototype = template.Root.AddComponent<ParticleSystem>();
        prototype.PlayOnAwake = false;
        prototype.Looping = false;
        prototype.Duration = 0f;
        prototype.StopAction = ParticleStopAction.Destroy;
        var game = new TestGame();

        // This instance has zero duration and no particles from the start, so being empty must not
        // be enough to trigger the stop action: the system has to have played first.
        var system = game.Scene.Instantiate(template).GetComponent<ParticleSystem>()!;
        game.RunSeconds(1);

        Assert.False(system.IsPlaying);
        Assert.False(system.SceneObject.IsDestroyed);
        Assert.Equal(ParticleStopAction.Destroy, system.StopAction);
    }

    [Fact]
    public void Emission_follows_rate_times_multiplier_and_stops_after_the_duration()
    {
        ParticleSystem? system = null;
        var game = new TestGame(scene =>
        {
            system = scene.CreateObject("smoke").AddComponent<ParticleSystem>();
            system.Looping = false;
            system.Duration = 1f;
            system.EmissionRate = 10f;
            system.EmissionRateMultiplier = 3f;
            system.StartLifetime = 10f;
            system.Spread = 0f;
        });

        // 10 per second times 3 over a duration of 1 s makes about 30 particles, with the range
        // leaving room for frame rounding. The extra half second would show up as about 45 if
        // emission ran on. The 10 s lifetime keeps them all, so the system is alive though no
        // longer playing.
        game.RunSeconds(1.5);

        Assert.InRange(system!.ParticleCount, 28, 31);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_times_the_start_values()
    {
        var (game, system) = Burst(s =>
        {
            s.StartLifetime = 1f;
            s.StartSize = 2f;
            s.SizeOverLifetime = Curve.Linear(1f, 0f);
            s.SizeOverLifetimeMultiplier = 3f;
            s.StartColor = new Vector4(1, 0.5f, 1, 1);
            s.ColorOverLifetime = new Gradient((0f, Vector4.One), (1f, new Vector4(0, 1, 1, 0)));
            s.Emit(1);
        });

        // Halfway through life the size curve gives 0.5, so the size is 2 · 0.5 · 3 = 3. The
        // gradient gives (0.5, 1, 1, 0.5), which times the start colour makes red 0.5, green 0.5
        // and alpha 0.5.
        game.RunSeconds(0.5);

        var p = system.Particles[0];
        Assert.Equal(3f, p.Size, 1);
        Assert.Equal(0.5f, p.Color.X, 1);
        Assert.Equal(0.5f, p.Color.Y, 1);
        Assert.Equal(0.5f, p.Color.W, 1);
    }

    [Fact]
    public void Gravity_modifier_pulls_particles_down()
    {
        var (game, system) = Burst(s =>
        {
            s.StartSpeed = 0f;
            s.GravityModifier = 1f;
            // Must exceed the one second simulated below, or the particle would be gone before its
            // fall is measured.
            s.StartLifetime = 2f;
            s.Emit(1);
        });
        var start = system.Particles[0].Position;

        game.RunSeconds(1);

        var fall = start.Y - system.Particles[0].Position.Y;
        Assert.InRange(fall, 4.5f, 5.5f); // ½ g t²
    }

    [Fact]
    public void The_quality_particle_budget_caps_live_particles_across_the_systems_of_a_scene()
    {
        var (game, system) = Burst(s => s.StartLifetime = 5f);
        var other = game.Scene.CreateObject("other burst").AddComponent<ParticleSystem>();
        other.EmissionRate = 0f;
        other.StartLifetime = 5f;
        other.Emit(5);
        // The other system already holds 5 particles, so a budget of 12 leaves 7 of the 100
        // requested here.
        game.Scene.Host.QualitySettings.ParticleBudget = 12;
        system.Emit(100);
        Assert.Equal(7, system.ParticleCount);
        Assert.Equal(12, game.Scene.Rendering.LiveParticleCount);

        system.MaxParticles = 3;
        // Clearing has to hand the 7 particles back to the shared budget, otherwise the scene
        // would still be full and the next Emit would add none. With 7 free again, the system's
        // own limit of 3 is the tighter one.
        system.Clear();
        system.Emit(100);
        Assert.Equal(3, system.ParticleCount);

        // Another game's budget is its own: a fresh scene starts with none of these particles counted.
        var (fresh, _) = Burst(_ => { });
        Assert.Equal(0, fresh.Scene.Rendering.LiveParticleCount);
    }

    // Catches particle systems seeded from anything but their scene: a process-wide counter repeats nothing.
    [Fact]
    public void A_seeded_scene_list_emits_the_same_particles_each_time_the_scene_is_built()
    {
        var loop = new GameLoop(new HeadlessBackend());
        // Set before the scene is loaded, so that both loads below start from the same seed.
        loop.Scenes.Seed = 5;
        ParticleSystem? system = null;
        loop.Scenes.Register(new SceneDefinition("sparks", "", "", scene =>
        {
            // The callback runs again on each load and replaces the captured system, so the second
            // reading comes from a newly built one.
            system = scene.CreateObject("sparks").AddComponent<ParticleSystem>();
            system.Shape = ParticleShape.Sphere;
            system.Emit(20);
        }));

        loop.Scenes.LoadNow(0);
        // Copies the values into a list before the reload, so the comparison does not depend on
        // the first scene's system afterwards.
        var first = system!.Particles.ToArray().Select(p => (p.Position, p.Velocity, p.StartSize)).ToList();
        loop.Scenes.LoadNow(0);
        var again = system!.Particles.ToArray().Select(p => (p.Position, p.Velocity, p.StartSize)).ToList();

        Assert.Equal(20, first.Count);
        Assert.Equal(first, again);
        // Without this check, a burst of twenty identical particles would pass the equality test
        // without showing that any randomness was repeated.
        Assert.True(first.Distinct().Count() > 1, "the particles of one burst should differ");
    }
}
