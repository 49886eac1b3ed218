/*
 * Drives single charges in a headless test scene through contacts, a fuse and direct Dead or DeadT
 * calls, then inspects what each leaves behind: the force field, the visual, the sound, the casing
 * and the smoke trail. Tests build a template with ChargeTemplate, place it with Spawn and usually
 * run one frame before triggering it. The flag ce tells whether the charge is still live, and
 * Fields collects the explosions in the scene. Settings are written to static state as well as to
 * the game object, so they must be in place before the trigger.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Hazards;

/// <summary>
/// Tests in one xUnit collection don't run in parallel, which matters here because they write
/// static settings such as scenesettings.explosion.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChargeTests
{
    /// <summary>
    /// Any value but 0 works: a detonation brings the counter to 0, so an unchanged 7 proves that
    /// none took place.
    /// </summary>
    private const int Counted = 7;

    /// <summary>A launcher whose counter stands at <see cref="Counted"/>: a detonation recounts it to the live "Rocket" objects (none here).</summary>
    private static SLite Launcher(TestGame game)
    {
        var launcher = game.Scene.CreateObject("Gun").AddComponent<SLite>();
        launcher.bmbsc = Counted;
        return launcher;
    }

    /// <summary>A gravity-free charge body with a box collider and the given field, visuals and casing.</summary>
    private static Template ChargeTemplate(Action<Charge>? setup = null)
    {
        // Setup runs last, so a test can replace any of these defaults. Without a ForceExplosion
        // or Explosion from setup, the charge makes its own field and shows no visual.
        var t = new Template("Charge");
        t.Root.AddComponent<BoxCollider>();
        t.Root.AddComponent<Rigidbody>().UseGravity = false;
        var c = t.Root.AddComponent<Charge>();
        c.force = 8f;
        c.radius = 4f;
        c.duration = 0.5f;
        c.peakTime = 0.4f;
        setup?.Invoke(c);
        return t;
    }

    /// <summary>
    /// These numbers differ from the charge's 8, 4 and 0.5, so a test can tell whether the charge
    /// wrote its own values over the template's.
    /// </summary>
    private static Template Field(float hit = 1f)
    {
        var t = new Template("Field");
        var e = t.Root.AddComponent<Explosion>();
        e.Hit = hit;
        e.distance = 2f;
        e.duration = 3f;
        return t;
    }

    /// <summary>A visual: a particle system at the root and at child 1, a known lifetime to see whether it was tuned.</summary>
    private static Template Visual(string name)
    {
        var t = new Template(name);
        t.Root.AddComponent<ParticleSystem>().StartLifetime = 7f;
        t.AddChild("Smoke");
        t.AddChild("Flash").AddComponent<ParticleSystem>().StartSize = 1f;
        return t;
    }

    private static Charge Spawn(TestGame game, Template template, Vector3? at = null) =>
        game.Scene.Instantiate(template, at ?? Vector3.Zero, Quaternion.Identity).GetComponent<Charge>()!;

    private static List<Explosion> Fields(TestGame game) => game.Scene.FindObjectsOfType<Explosion>();

    /// <summary>
    /// With a threshold of 24 at normal speed, 10 + 10 = 20 isn't enough, but a further 5 makes 25.
    /// At time scale 0.01 a single 5 suffices and 4 doesn't, so an impulse there counts for between
    /// 4.8 and 6 times as much. A zero threshold gives way to the slightest touch.
    /// </summary>
    [Theory]
    // threshold, time scale, impulses, detonated
    [InlineData(24f, 1f, new[] { 10f, 10f }, false)]
    [InlineData(24f, 1f, new[] { 10f, 10f, 5f }, true)]
    [InlineData(24f, 0.01f, new[] { 4f }, false)]
    [InlineData(24f, 0.01f, new[] { 5f }, true)]
    [InlineData(0f, 1f, new[] { 0.01f }, true)]
    public void Contacts_use_up_the_threshold_counted_for_more_in_slow_motion(float threshold, float timeScale, float[] impulses, bool detonated)
    {
        var game = TestGame.FullSpeed();
        var launcher = Launcher(game);
        var charge = Spawn(game, ChargeTemplate(c => c.detonationForce = threshold));
        game.Frames(1);
        // Set only after the first frame, so the charge starts at normal speed and just the
        // contacts see slow motion.
        game.Scene.Time.TimeScale = timeScale;

        foreach (var impulse in impulses)
        {
            charge.Contact(impulse);
        }

        Assert.Equal(!detonated, charge.ce);
        Assert.Equal(detonated ? 0 : Counted, launcher.bmbsc);
    }

    /// <summary>
    /// The contact of 0.5 is far below the threshold of 1000, so only the setting can explain the
    /// detonation.
    /// </summary>
    [Fact]
    public void Always_detonate_goes_off_at_the_first_contact()
    {
        var game = TestGame.FullSpeed();
        game.Settings.AlwaysDetonate = true;
        var charge = Spawn(game, ChargeTemplate(c => c.detonationForce = 1000f));
        game.Frames(1);

        charge.Contact(0.5f);

        Assert.False(charge.ce);
    }

    /// <summary>
    /// Brackets the fuse of 0.5 s: still live at 0.45 s, gone off by 0.55 s. The missing collider
    /// is checked only at the end.
    /// </summary>
    [Fact]
    public void Fuse_drops_the_box_collider_and_detonates_on_time()
    {
        var game = TestGame.FullSpeed();
        var charge = Spawn(game, ChargeTemplate(c => c.LifeTime = 0.5f));
        game.RunSeconds(0.45);
        Assert.True(charge.ce);

        game.RunSeconds(0.1);

        Assert.False(charge.ce);
        Assert.Null(charge.SceneObject.GetComponent<BoxCollider>());
    }

    /// <summary>
    /// Sends three triggers by different routes within the same frame. One field and one sound
    /// source afterwards show that the second and third did nothing.
    /// </summary>
    [Fact]
    public void It_goes_off_once_however_often_it_is_told()
    {
        var game = TestGame.FullSpeed();
        var launcher = Launcher(game);
        var sound = new Template("Bang");
        // 500 samples at 1000 Hz on one channel last 0.5 s, so the run of 0.6 s below outlasts the
        // sound and its source must be gone by then.
        sound.Root.AddComponent<AudioSource>().Clip = new AudioClip("bang", 1000, 1, new float[500]);
        var charge = Spawn(game, ChargeTemplate(c => c.exsound = sound));
        game.Frames(1);

        charge.Contact(100f);
        charge.Dead();
        charge.DeadT();

        Assert.Equal(0, launcher.bmbsc);
        Assert.Single(Fields(game));
        Assert.Single(game.Scene.FindObjectsOfType<AudioSource>());
        game.Frames(1);
        game.RunSeconds(0.6);
        Assert.Empty(game.Scene.FindObjectsOfType<AudioSource>());
    }

    /// <summary>
    /// Level 0 multiplies a template's own strength by 1.4, which would turn 8 into 11.2. Finding
    /// exactly 8 shows that the charge's values are written after that scaling.
    /// </summary>
    [Fact]
    public void The_field_template_gets_the_charges_values_unscaled_on_layer_9()
    {
        var game = TestGame.FullSpeed(level: 0);
        var charge = Spawn(game, ChargeTemplate(c => c.ForceExplosion = Field()));
        game.Frames(1);

        charge.Dead();

        var field = Assert.Single(Fields(game));
        Assert.Equal((8f, 4f, 0.5f, 0.4f), (field.Hit, field.distance, field.duration, field.maxRadTime));
        Assert.Equal(Charge.ExplosionLayer, field.SceneObject.Layer);
    }

    /// <summary>
    /// With overrideForce off, the field keeps its template's Hit of 2, which the level −1 factor
    /// of 4 raises to 8.
    /// </summary>
    [Fact]
    public void Without_override_the_template_keeps_its_own_scaled_values()
    {
        var game = TestGame.FullSpeed(level: -1);
        var charge = Spawn(game, ChargeTemplate(c =>
        {
            c.ForceExplosion = Field(hit: 2f);
            c.overrideForce = false;
        }));
        game.Frames(1);

        charge.Dead();

        Assert.Equal(8f, Assert.Single(Fields(game)).Hit);
    }

    /// <summary>
    /// The charge sits at x = 3 and its spawn object at x = 9, so the position tells which of them
    /// was used. This field lies on Explosion.FieldLayer, whereas one made from a template gets
    /// Charge.ExplosionLayer.
    /// </summary>
    [Fact]
    public void Without_a_field_template_it_makes_its_own_explosion_at_the_charge_not_the_spawn_point()
    {
        var game = TestGame.FullSpeed();
        var charge = Spawn(game, ChargeTemplate(), new Vector3(3f, 0f, 0f));
        charge.spawn = game.Scene.CreateObject("Muzzle");
        charge.spawn.Transform.Position = new Vector3(9f, 0f, 0f);
        game.Frames(1);

        charge.Dead();

        var field = Assert.Single(Fields(game));
        Assert.Equal(new Vector3(3f, 0f, 0f), field.Transform.Position);
        Assert.Equal(Explosion.FieldLayer, field.SceneObject.Layer);
        Assert.Equal("Explosion", field.SceneObject.Tag);
    }

    /// <summary>
    /// Brackets the two-second removal: the object still exists after 1.9 s and is gone after 2.1
    /// s. It has no Explosion that could end it, and the charge makes no field of its own in its
    /// place.
    /// </summary>
    [Fact]
    public void A_field_template_without_an_explosion_is_removed_after_two_seconds()
    {
        var game = TestGame.FullSpeed();
        var charge = Spawn(game, ChargeTemplate(c => c.ForceExplosion = new Template("Empty")));
        game.Frames(1);

        charge.Dead();
        var empty = game.Scene.RootObjects.Single(o => o.Name == "Empty");
        game.RunSeconds(1.9);
        Assert.False(empty.IsDestroyed);
        game.RunSeconds(0.2);

        Assert.True(empty.IsDestroyed);
        Assert.Empty(Fields(game));
    }

    /// <summary>
    /// The pack number indexes the charge's Explosion array. Index 2 lies past the two entries: no
    /// visual appears, but the field is still made.
    /// </summary>
    [Theory]
    [InlineData(0, "Pack A")]
    [InlineData(1, "Pack B")]
    [InlineData(2, null)]
    public void The_visual_of_the_chosen_pack_is_shown(int pack, string? shown)
    {
        var game = TestGame.FullSpeed();
        game.Settings.explosionPack = pack;
        var charge = Spawn(game, ChargeTemplate(c => c.Explosion = [Visual("Pack A"), Visual("Pack B")]));
        game.Frames(1);

        charge.Dead();

        // The charge's own field also carries the "Explosion" tag, so the name filter is needed to
        // keep only visuals. SingleOrDefault throws if both packs are shown.
        var visuals = game.Scene.FindAllWithTag("Explosion").Where(o => o.Name.StartsWith("Pack")).ToList();
        Assert.Equal(shown, visuals.SingleOrDefault()?.Name);
        Assert.Single(Fields(game));
    }

    /// <summary>
    /// The setting removes only what is seen: no particle system exists, yet the field is still
    /// there to push bodies.
    /// </summary>
    [Fact]
    public void No_visual_when_visual_explosions_are_off()
    {
        var game = TestGame.FullSpeed();
        scenesettings.explosion = 0;
        var charge = Spawn(game, ChargeTemplate(c => c.Explosion = [Visual("Pack A")]));
        game.Frames(1);

        charge.Dead();

        Assert.Empty(game.Scene.FindObjectsOfType<ParticleSystem>());
        Assert.Single(Fields(game));
    }

    /// <summary>
    /// Scale is the template's 2 times sizer 1.5, so 3. Flash size is radius 4 × 2.6 = 10.4. The
    /// root system's lifetime comes to 0.1, replacing the 7 from Visual, its speed to 28 and its
    /// size multiplier to 3.2. Changing radius or duration in the setup means recalculating these.
    /// </summary>
    [Fact]
    public void The_visual_is_scaled_and_tuned_to_radius_and_duration()
    {
        var game = TestGame.FullSpeed();
        var visual = Visual("Pack A");
        visual.Root.Transform.LocalScale = new Vector3(2f);
        var charge = Spawn(game, ChargeTemplate(c =>
        {
            c.Explosion = [visual];
            c.sizer = 1.5f;
            c.radius = 4f;
            c.duration = 0.25f;
        }));
        game.Frames(1);

        charge.Dead();

        // The visual and the charge's own field share this tag, so the lookup relies on the visual
        // being found first.
        var shown = game.Scene.FindWithTag("Explosion")!;
        var fire = shown.GetComponent<ParticleSystem>()!;
        var flash = shown.Transform.GetChild(1).SceneObject.GetComponent<ParticleSystem>()!;
        Assert.Equal(new Vector3(3f), shown.Transform.LocalScale);
        Assert.Equal(4f * 2.6f, flash.StartSize, 4);
        Assert.Equal(1, flash.ParticleCount);
        Assert.Equal(2f * 0.1f * 0.5f, fire.StartLifetime, 4);
        Assert.Equal(2f * 7f / 0.5f, fire.StartSpeed, 4);
        Assert.Equal(2f * 1.6f, fire.SizeOverLifetimeMultiplier, 4);
        Assert.Equal(0.5f, fire.SizeOverLifetime!.Evaluate(1f), 4);
        Assert.Equal(18, fire.ParticleCount);
    }

    /// <summary>
    /// Covers both zero and negative force. A lifetime still at 7, the value Visual sets, shows
    /// that tuning was skipped although the visual itself appeared.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_visual_of_a_charge_without_positive_force_is_not_tuned(float force)
    {
        var game = TestGame.FullSpeed();
        var charge = Spawn(game, ChargeTemplate(c =>
        {
            c.Explosion = [Visual("Pack A")];
            c.force = force;
        }));
        game.Frames(1);

        charge.Dead();

        Assert.Equal(7f, game.Scene.FindWithTag("Explosion")!.GetComponent<ParticleSystem>()!.StartLifetime);
    }

    /// <summary>
    /// The charge must outlive the frame of its detonation and be gone two frames on. By then the
    /// shards have left the casing: no parent, layer 2 and listID −3, the value the rocket tests
    /// also expect of a dissolving piece. The registry holds none of them, and a second later they
    /// are gone.
    /// </summary>
    [Fact]
    public void One_frame_later_the_charge_is_gone_and_its_casing_dissolves_out_of_the_registry()
    {
        var game = TestGame.FullSpeed();
        var casing = new Template("Casing");
        for (var i = 0; i < 3; i++)
        {
            var shard = casing.AddChild("Shard");
            shard.Tag = "Debries";
            // Shards 0.1 wide stand 0.3 apart, so they don't overlap and push each other away.
            shard.Transform.LocalPosition = new Vector3(i * 0.3f, 0f, 0f);
            shard.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
            shard.AddComponent<Rigidbody>().UseGravity = false;
            shard.AddComponent<DebrieSet>();
        }
        var charge = Spawn(game, ChargeTemplate(c => c.Debr = casing));
        game.Frames(1);

        charge.Dead();
        Assert.False(charge.SceneObject.IsDestroyed);
        game.Frames(2);

        Assert.True(charge.SceneObject.IsDestroyed);
        var shards = game.Scene.FindObjectsOfType<DebrieSet>();
        Assert.Equal(3, shards.Count);
        Assert.All(shards, s => Assert.Equal((-3, (Transform?)null, 2), (s.listID, s.Transform.Parent, s.SceneObject.Layer)));
        Assert.Empty(game.Settings.debrisList);
        Assert.DoesNotContain(game.Scene.RootObjects, o => o.Name == "Casing" && !o.IsDestroyPending && !o.IsDestroyed);
        game.RunSeconds(1.0);
        Assert.Empty(game.Scene.FindObjectsOfType<DebrieSet>());
    }

    /// <summary>
    /// The trail starts as a child of the charge, so outliving it means being detached first. It
    /// must survive the charge's removal and then disappear within the next 0.8 s.
    /// </summary>
    [Fact]
    public void The_smoke_trail_stays_behind_and_fades()
    {
        var game = TestGame.FullSpeed();
        var template = ChargeTemplate();
        var trail = template.AddChild("Trail");
        // The field points at the template's child. The assertions need the spawned charge to
        // refer to its own copy.
        template.Root.GetComponent<Charge>()!.smoke = trail;
        var charge = Spawn(game, template);
        game.Frames(1);

        charge.Dead();
        // Held in a local because the charge is destroyed during the next two frames.
        var smoke = charge.smoke!;
        game.Frames(2);
        Assert.True(charge.SceneObject.IsDestroyed);
        Assert.False(smoke.IsDestroyed);
        game.RunSeconds(0.8);

        Assert.True(smoke.IsDestroyed);
    }
}
