/*
 * Drives SLite on a LauncherRange and checks where shots appear, how they are turned and how they
 * are counted. Shoot picks the action from useType: 0 launches from the muzzle, 1 places or
 * detonates, 2 plants an earthquake, 3 drops a strike from above. Tests also call those actions
 * directly. The count of live charges is bmbsc, while the counter text adds explosion fields still
 * running, and launching and placing stop at the limit. Changes made by a detonation or a removal
 * need a frame before the text shows them.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Controls;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Weapons;

[Collection(GameStaticsCollection.Name)]
public sealed class LauncherTests
{
    /// <summary>
    /// What a shot is expected to leave behind. PlacedLive and PlacedAndDetonated share a position
    /// and differ only in whether the charge's ce is still true.
    /// </summary>
    public enum Made { Nothing, AtMuzzle, PlacedLive, PlacedAndDetonated, QuakeHeight, DroppedFromAbove }

    [Theory]
    // The fire button and the automatic shot of each fire mode; an unknown mode does nothing.
    [InlineData(0, false, Made.AtMuzzle)]
    [InlineData(0, true, Made.AtMuzzle)]
    [InlineData(1, false, Made.PlacedAndDetonated)]
    [InlineData(1, true, Made.PlacedLive)]
    [InlineData(2, false, Made.QuakeHeight)]
    [InlineData(2, true, Made.QuakeHeight)]
    [InlineData(3, false, Made.DroppedFromAbove)]
    [InlineData(3, true, Made.DroppedFromAbove)]
    [InlineData(4, false, Made.Nothing)]
    [InlineData(-1, true, Made.Nothing)]
    public void Dispatch_table_each_fire_mode_makes_its_object(int useType, bool automatic, Made expected)
    {
        var range = new LauncherRange();
        range.Launcher.useType = useType;
        // Sixty shots a second, so that the three frames of the automatic case are enough for a
        // shot to come due.
        range.Launcher.SetAutoSpeed(60f);

        if (automatic)
        {
            range.Launcher.ToggleAutoShoot(true);
            range.Game.Frames(3);
            range.Launcher.ToggleAutoShoot(false);
        }
        else
        {
            range.Launcher.Shoot();
        }

        var shots = range.Shots();
        if (expected == Made.Nothing)
        {
            // Returning here matters: with no shot made, indexing the list below would throw.
            Assert.Empty(shots);
            return;
        }
        var shot = shots[0];
        var charge = shot.GetComponent<Charge>()!;
        var at = shot.Transform.Position;
        switch (expected)
        {
            case Made.AtMuzzle:
                // The margin of 0.6 leaves room for an automatic shot that has already flown for a
                // few frames.
                Assert.True(Vector3.Distance(at, LauncherRange.Eye + LauncherRange.GunOffset) < 0.6f, $"at {at}");
                break;
            case Made.PlacedLive or Made.PlacedAndDetonated:
                Assert.True(Vector3.Distance(at, LauncherRange.WallHit) < 0.3f, $"at {at}");
                Assert.Equal(expected == Made.PlacedLive, charge.ce);
                break;
            // The aim meets the wall at (0, 2, 9.5); x and z are kept and the height becomes 10.
            case Made.QuakeHeight:
                // The automatic ones have had a few steps to settle out of the wall.
                Assert.Equal(new Vector3(0f, 10f, 9.5f), at, new Vector3Comparer(automatic ? 0.05f : 1e-3f));
                break;
            case Made.DroppedFromAbove:
                // Straight down from 300 above the aimed point the first surface is the wall's top (y 10).
                Assert.Equal(0f, at.X, 1e-3f);
                // A strike starts 20 above the surface found, 10 + 20 = 30. An automatic one may
                // have begun to fall, so anything down to 29 passes.
                Assert.InRange(at.Y, 29f, 30.01f);
                break;
        }
    }

    [Fact]
    public void At_the_limit_launch_and_place_do_nothing_other_modes_still_work_uncounted()
    {
        var range = new LauncherRange();
        var launcher = range.Launcher;
        // Setting the count directly puts the launcher at its limit without a thousand real
        // charges in the scene.
        launcher.bmbsc = 1000;
        launcher.shotAU = [LauncherRange.PlainTemplate()];
        launcher.bombsT!.Value = "1000/1000";

        launcher.MShoot();
        launcher.Place();
        Assert.Empty(range.Shots());
        // The shot effect is a plain body too, so this shows that a refused launch makes no effect
        // either.
        Assert.DoesNotContain(range.Scene.FindObjectsOfType<Rigidbody>(), b => b.Name == "Plain");
        Assert.Equal("1000/1000", range.CounterText);

        launcher.PlaceEarthQuake();
        launcher.AirSpawn();
        Assert.Equal(1000, launcher.bmbsc);
        launcher.PlaceBoom();
        Assert.Equal(3, range.Shots().Count);
        // One object each came from the quake, the strike and PlaceBoom, called in that order. The
        // index relies on the list keeping it; the last is the one already set off.
        Assert.False(range.Shots()[2].GetComponent<Charge>()!.ce);
    }

    [Fact]
    public void Launch_counts_charges_only_and_shows_the_counter()
    {
        var range = new LauncherRange();
        range.Launcher.MShoot();
        range.Launcher.MShoot();
        // This template has no Charge, so the third launch makes an object but the count stays at
        // 2.
        range.Launcher.launchTemplate = LauncherRange.PlainTemplate();
        range.Launcher.MShoot();

        Assert.Equal(2, range.Launcher.bmbsc);
        Assert.Equal("2/1000", range.CounterText);
    }

    [Fact]
    public void Boom_with_charges_live_detonates_every_rocket_tagged_charge_also_unlaunched_ones_and_resets_the_counter()
    {
        var range = new LauncherRange();
        range.Launcher.useType = 1;
        range.Launcher.Place();
        range.Launcher.Place();
        // Instantiated past the launcher, this charge was never counted; its "Rocket" tag alone
        // must bring it into the detonation.
        var stray = range.Scene.Instantiate(LauncherRange.ChargeTemplate(), new Vector3(5f, 1f, 3f), Quaternion.Identity).GetComponent<Charge>()!;
        var untagged = range.Scene.Instantiate(LauncherRange.ChargeTemplate(tag: "Untagged"), new Vector3(-5f, 1f, 3f), Quaternion.Identity).GetComponent<Charge>()!;

        // In mode 1 the button places and detonates when no charge is live; with charges out, as
        // here, it sets those off.
        range.Launcher.Shoot();

        Assert.False(stray.ce);
        Assert.True(untagged.ce);
        Assert.All(range.Shots().Where(s => s.CompareTag("Rocket")), s => Assert.False(s.GetComponent<Charge>()!.ce));
        Assert.Equal(0, range.Launcher.bmbsc);
        // The three blasts count until they end, at the end of this frame (the charges' duration is 0).
        Assert.Equal("3/1000", range.CounterText);
        range.Game.Frames(1);
        Assert.Equal("0/1000", range.CounterText);
    }

    // A custom charge of a long duration fired sixteen times a second grew the frame from 13 ms to 198 ms and on:
    // the fields it left behind counted nowhere.
    [Fact]
    public void Explosion_fields_count_against_the_limit_until_they_end()
    {
        var range = new LauncherRange();
        var launcher = range.Launcher;
        launcher.mxbmb = 3;
        // This edits the template itself, so charges launched from it afterwards leave a field
        // that lasts 5 s.
        var charge = launcher.launchTemplate!.Root.GetComponent<Charge>()!;
        (charge.duration, charge.radius, charge.force, charge.peakTime) = (5f, 1f, 1f, 4f);
        for (var i = 0; i < 3; i++)
        {
            launcher.MShoot();
        }
        launcher.useType = 1;
        launcher.Shoot();
        range.Game.Frames(2);
        Assert.Equal(3, range.Scene.FindObjectsOfType<Explosion>().Count);
        // No charge is left, but three fields still run, so the text reads 0 + 3 of 3 and both
        // calls below are refused.
        Assert.Equal(0, launcher.bmbsc);
        Assert.Equal("3/3", range.CounterText);

        launcher.MShoot();
        launcher.Place();
        Assert.Empty(range.Shots());

        // Just past the 5 s duration, the fields have ended and there is room for a launch again.
        range.Game.RunSeconds(5.1);
        Assert.Empty(range.Scene.FindObjectsOfType<Explosion>());
        Assert.Equal("0/3", range.CounterText);
        launcher.MShoot();
        Assert.Single(range.Shots());
    }

    [Fact]
    public void Recount_after_a_detonation_is_the_other_live_rockets_and_never_negative()
    {
        var range = new LauncherRange();
        range.Launcher.MShoot();
        range.Launcher.MShoot();
        range.Launcher.MShoot();
        var shots = range.Shots();

        // Of three live rockets one goes off, and the recount must leave out the one detonating: 3
        // - 1 = 2.
        shots[0].GetComponent<Charge>()!.Dead();
        Assert.Equal(2, range.Launcher.bmbsc);
        range.Game.Frames(2);

        // A charge nobody counted (not tagged "Rocket") going off with no rockets left must not show −1.
        shots[1].GetComponent<Charge>()!.Dead();
        shots[2].GetComponent<Charge>()!.Dead();
        range.Game.Frames(2);
        range.Scene.Instantiate(LauncherRange.ChargeTemplate(tag: "Untagged"), new Vector3(3f, 1f, 3f), Quaternion.Identity)
            .GetComponent<Charge>()!.Dead();

        Assert.Equal(0, range.Launcher.bmbsc);
        range.Game.Frames(1);
        Assert.Equal("0/1000", range.CounterText);
    }

    [Fact]
    public void Aim_at_the_sky_launch_flies_along_the_gun_place_only_rewrites_the_text_quake_and_strike_do_nothing()
    {
        var range = new LauncherRange();
        // Nearly straight up and slightly back, away from the wall at +Z, so the view ray meets
        // nothing.
        range.Look(new Vector3(0f, 1f, -0.2f));
        // A wrong text on purpose: Place finds no surface, yet must still write the true count
        // over it.
        range.Launcher.bombsT!.Value = "stale";

        range.Launcher.Place();
        Assert.Equal("0/1000", range.CounterText);
        range.Launcher.PlaceEarthQuake();
        range.Launcher.AirSpawn();
        Assert.Empty(range.Shots());

        range.Launcher.MShoot();
        var shot = Assert.Single(range.Shots());
        Assert.True(MathUtil.Angle(shot.Transform.Rotation, range.Launcher.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void Zero_scatter_flies_exactly_along_the_aim_ten_keeps_within_a_hundredth()
    {
        var range = new LauncherRange();
        var muzzle = range.Launcher.Transform.Position;
        range.Launcher.MShoot();
        var forward = Vector3.Transform(Vector3.UnitZ, range.Shots()[0].Transform.Rotation);
        // The shot is aimed from the muzzle to the point the eye looks at, not parallel to the
        // view. The gun sits at (0.3, 1.8, 0.5), so the direction is (-0.3, 0.2, 9).
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(LauncherRange.WallHit - muzzle)) > 0.999999f);

        range.Launcher.scat = 10f;
        var aim = MathUtil.FromToRotation(Vector3.UnitZ, LauncherRange.WallHit - muzzle);
        for (var i = 0; i < 40; i++)
        {
            range.Launcher.MShoot();
        }
        // The first shot was fired with zero scatter and is skipped.
        foreach (var shot in range.Shots().Skip(1))
        {
            var q = shot.Transform.Rotation;
            // After normalising, each of x and y is off by at most 0.01 and a hair.
            Assert.InRange(MathF.Abs(q.X - aim.X), 0f, 0.0102f);
            Assert.InRange(MathF.Abs(q.Y - aim.Y), 0f, 0.0102f);
        }
        // The bounds above would also hold if scatter did nothing; this requires at least one shot
        // to be visibly off the aim.
        Assert.Contains(range.Shots().Skip(1), s => MathUtil.Angle(s.Transform.Rotation, aim) > 0.05f);
    }

    [Fact]
    public void Aimed_at_the_muzzle_itself_the_launch_keeps_the_launchers_rotation_not_NaN()
    {
        var range = new LauncherRange();
        // The gun sits exactly where the view ray meets the wall.
        range.Launcher.Transform.Position = LauncherRange.WallHit;
        // Muzzle and target coincide, so the aim is a zero vector with no direction, and
        // normalising it would give NaN.
        range.Launcher.MShoot();

        var rotation = Assert.Single(range.Shots()).Transform.Rotation;
        Assert.True(MathUtil.IsFinite(rotation));
        Assert.True(MathUtil.Angle(rotation, range.Launcher.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void Earthquake_is_planted_at_height_ten_turned_by_the_yaw_only()
    {
        // The hill's near face is at z = 29 and it rises to y = 40. From y 25 the view passes over
        // the range's wall, whose top is 10, and meets the hill at about y 23.5, so a height of 10
        // cannot come from the hit itself.
        var range = new LauncherRange(scene => LauncherRange.Static(scene, "Hill", new Vector3(0f, 20f, 30f), new Vector3(40f, 40f, 2f)));
        range.EyeTransform.Position = new Vector3(0f, 25f, 0f);
        range.Look(new Vector3(0.2f, -0.05f, 1f));
        range.Launcher.launchTemplate = LauncherRange.PlainTemplate();

        range.Launcher.PlaceEarthQuake();

        var quake = range.Scene.FindObjectsOfType<Rigidbody>().Single(b => b.Name == "Plain").Transform;
        Assert.Equal(10f, quake.Position.Y, 1e-4f);
        Assert.InRange(quake.Position.Z, 28f, 29.01f);
        var euler = quake.EulerAngles;
        // Adding 180, wrapping and subtracting 180 maps the angle to -180 to 180, so a pitch of
        // 359.99 reads as -0.01 and not as far from 0.
        Assert.Equal(0f, MathUtil.Wrap360(euler.X + 180f) - 180f, 1e-2f);
        Assert.Equal(0f, MathUtil.Wrap360(euler.Z + 180f) - 180f, 1e-2f);
        Assert.Equal(MathUtil.ToEuler(range.Launcher.Transform.Rotation).Y, euler.Y, 1e-2f);
    }

    [Fact]
    public void Air_strike_under_an_overhang_starts_above_the_overhangs_top_and_is_pushed_down()
    {
        // A slab from y 5.5 to 6.5 over the aimed ground point (0, 0, 5).
        var range = new LauncherRange(scene => LauncherRange.Static(scene, "Overhang", new Vector3(0f, 6f, 5f), new Vector3(4f, 1f, 4f)));
        // From the eye at y 2 this ray falls to the ground at (0, 0, 5), passing beneath the slab.
        range.Look(new Vector3(0f, -2f, 5f));
        range.Launcher.launchTemplate = LauncherRange.ChargeTemplate(mass: 2f);

        range.Launcher.AirSpawn();

        var bomb = Assert.Single(range.Shots());
        // The slab's top at 6.5 is the first surface from above, and 6.5 + 20 = 26.5.
        Assert.Equal(new Vector3(0f, 26.5f, 5f), bomb.Transform.Position, new Vector3Comparer(1e-3f));
        range.Game.Frames(4);
        // The template has gravity switched off, so the downward speed can come only from the
        // strike's own push.
        Assert.True(bomb.GetComponent<Rigidbody>()!.Velocity.Y < -1f);
        Assert.Equal(0, range.Launcher.bmbsc);
    }

    [Fact]
    public void Place_stands_on_the_surface_sticks_when_the_setting_says_so_and_is_counted()
    {
        var range = new LauncherRange();
        range.Launcher.Place();
        // The setting is read at each placement: the charge already placed keeps its Velcro and
        // the next gets none.
        range.Game.Settings.velcro = false;
        range.Launcher.Place();

        var placed = range.Shots();
        Assert.Equal(2, range.Launcher.bmbsc);
        Assert.NotNull(placed[0].GetComponent<Velcro>());
        Assert.Null(placed[1].GetComponent<Velcro>());
        // Up turned onto the wall's normal (−Z).
        Assert.True(Vector3.Dot(placed[1].Transform.Up, -Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void Clear_all_removes_rockets_and_explosions_and_resets_the_counter()
    {
        var range = new LauncherRange();
        range.Launcher.MShoot();
        range.Launcher.MShoot();
        // Setting one off leaves a rocket and an explosion in the scene together, so the clearing
        // is tested on both tags.
        range.Shots()[0].GetComponent<Charge>()!.Dead();
        Assert.NotEmpty(range.Scene.FindAllWithTag("Explosion"));

        range.Launcher.ClearAll();
        range.Game.Frames(1);

        Assert.Empty(range.Scene.FindAllWithTag("Rocket"));
        Assert.Empty(range.Scene.FindAllWithTag("Explosion"));
        Assert.Equal("0/1000", range.CounterText);
    }

    [Fact]
    public void Shot_effect_is_made_at_each_launch_and_goes_after_a_fifth_of_a_second()
    {
        var range = new LauncherRange();
        range.Launcher.shotAU = [LauncherRange.PlainTemplate()];
        range.Launcher.MShoot();
        // The effect is told from the launched charge by its name, as the charge's body comes from
        // the template "Test charge".
        int Effects() => range.Scene.FindObjectsOfType<Rigidbody>().Count(b => b.Name == "Plain");
        Assert.Equal(1, Effects());
        // The two runs read the scene at 0.15 s and 0.25 s, either side of the effect's 0.2 s
        // life.
        range.Game.RunSeconds(0.15);
        Assert.Equal(1, Effects());
        range.Game.RunSeconds(0.1);
        Assert.Equal(0, Effects());
    }

    [Fact]
    public void Antzoom_restores_field_of_view_and_look_speed_only_when_checked()
    {
        var range = new LauncherRange();
        var cameraObject = range.Scene.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Crumble.Engine.Rendering.Camera>();
        var look = cameraObject.AddComponent<FakeLook>();
        camera.FieldOfView = 20f;
        look.RotationSpeed = 0.2f;
        var launcher = range.Launcher;
        launcher.cam = camera;
        launcher.startzoom = 60f;
        launcher.sens = 1.5f;

        launcher.Antzoom();
        // With checkzoom unset the call must leave the zoomed view of 20 alone.
        Assert.Equal(20f, camera.FieldOfView);

        launcher.checkzoom = true;
        launcher.Antzoom();
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(1.5f, look.RotationSpeed);
    }

    /// <summary>
    /// Holds the look speed as a plain property, so the test can read back what Antzoom writes
    /// through IMouseLook.
    /// </summary>
    private sealed class FakeLook : Behaviour, IMouseLook
    {
        public float RotationSpeed { get; set; }
    }

    internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance gives no consistent groups to hash by, so one constant
        /// keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
