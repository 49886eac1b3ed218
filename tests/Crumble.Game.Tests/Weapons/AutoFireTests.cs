/*
 * Pins how the launcher fires on its own. SetAutoSpeed turns a rate in shots per second into an
 * interval, its reciprocal; ToggleAutoShoot starts and stops the fire, and running the game lets
 * shots fall due. Stopping, by the toggle or by hiding the gun, writes the interval to the
 * preference AutoGunTime, which a new LauncherRange reads when it starts. Stored values are
 * therefore checked after fire has stopped.
 */
using Crumble.Game.Hazards;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Weapons;

[Collection(GameStaticsCollection.Name)]
public sealed class AutoFireTests
{
    [Theory]
    // time scale: the interval holds in real time at any game speed
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void Automatic_fire_keeps_its_interval_in_real_time_at_any_game_speed(float timeScale)
    {
        var range = new LauncherRange();
        range.Scene.Time.TimeScale = timeScale;
        range.Launcher.SetAutoSpeed(2f);

        range.Launcher.ToggleAutoShoot(true);
        range.Game.RunSeconds(2.1);

        // Shots at 0.5, 1.0, 1.5 and 2.0 s of real time.
        Assert.Equal(4, range.Launcher.Fired);
        range.Launcher.ToggleAutoShoot(false);
        // A further second would bring two more shots if the toggle had left the timer running.
        range.Game.RunSeconds(1.0);
        Assert.Equal(4, range.Launcher.Fired);
    }

    [Fact]
    public void Automatic_fire_of_a_placed_charge_places_up_to_the_limit_never_detonates()
    {
        var range = new LauncherRange();
        range.Launcher.useType = 1;
        range.Launcher.mxbmb = 3;
        // At 20 shots a second about twenty come due in the run, far more than the limit of 3, so
        // the limit is what stops the placing.
        range.Launcher.SetAutoSpeed(20f);

        range.Launcher.ToggleAutoShoot(true);
        range.Game.RunSeconds(1.0);

        var placed = range.Shots();
        Assert.Equal(3, placed.Count);
        // A charge's ce is true until it is set off, so this shows that reaching the limit did not
        // detonate them.
        Assert.All(placed, p => Assert.True(p.GetComponent<Charge>()!.ce));
        Assert.Equal("3/3", range.CounterText);
    }

    [Fact]
    public void Switching_off_stores_the_interval_and_the_next_start_shows_its_rate_on_the_slider()
    {
        var range = new LauncherRange();
        range.Launcher.SetAutoSpeed(4f);
        range.Launcher.ToggleAutoShoot(true);
        range.Launcher.ToggleAutoShoot(false);
        Assert.Equal(0.25f, range.Game.Prefs.GetFloat("AutoGunTime"), 5);

        // The preference holds seconds while the slider shows shots per second: 0.25 s stored must
        // read 4 on the slider and still be 0.25 in autotime.
        var next = new LauncherRange(prefs: s => s.SetFloat("AutoGunTime", 0.25f), withSlider: true);
        Assert.Equal(4f, next.Launcher.autotmSlid!.Value, 4);
        Assert.Equal(0.25f, next.Launcher.autotime, 5);

        // Without a slider the stored interval is still the interval, not its reciprocal.
        var bare = new LauncherRange(prefs: s => s.SetFloat("AutoGunTime", 0.25f));
        Assert.Equal(0.25f, bare.Launcher.autotime, 5);
    }

    // Only switching on was held by a test, with the rate set before it; a rate changed while firing is what
    // switching off must keep.
    [Fact]
    public void Switching_off_stores_the_interval_in_use_then_under_auto_gun_time()
    {
        var range = new LauncherRange();
        range.Launcher.SetAutoSpeed(2f);
        range.Launcher.ToggleAutoShoot(true);
        range.Launcher.SetAutoSpeed(8f);

        range.Launcher.ToggleAutoShoot(false);

        // The rate went from 2 to 8 during fire, so 1 / 8 = 0.125 is expected and not 0.5. The
        // default of -1 makes a missing key fail.
        Assert.Equal(0.125f, range.Game.Prefs.GetFloat("AutoGunTime", -1f), 5);
    }

    [Theory]
    // A stored interval that gives no finite, positive rate is ignored: 1 s.
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_stored_interval_starts_with_one_second(float stored)
    {
        var range = new LauncherRange(prefs: s => s.SetFloat("AutoGunTime", stored), withSlider: true);
        Assert.Equal(1f, range.Launcher.autotime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e-45f)]
    public void A_rate_without_a_finite_interval_keeps_the_last_good_interval(float rate)
    {
        var range = new LauncherRange();
        range.Launcher.SetAutoSpeed(5f);
        // 1e-45 is positive and finite, yet its reciprocal overflows a float to infinity; an
        // infinite rate would give an interval of 0. The earlier 1 / 5 = 0.2 must survive both.
        range.Launcher.SetAutoSpeed(rate);
        Assert.Equal(0.2f, range.Launcher.autotime, 5);
    }

    [Fact]
    public void Hiding_the_gun_stops_automatic_fire_and_stores_the_interval()
    {
        var range = new LauncherRange();
        range.Launcher.SetAutoSpeed(10f);
        range.Launcher.ToggleAutoShoot(true);
        range.Game.RunSeconds(0.5);
        var fired = range.Launcher.Fired;

        range.Launcher.SceneObject.SetActive(false);
        range.Game.RunSeconds(0.5);

        // Deactivating the object also clears the flag, so showing the gun again does not find it
        // still set.
        Assert.False(range.Launcher.autoshoot);
        Assert.Equal(fired, range.Launcher.Fired);
        Assert.Equal(0.1f, range.Game.Prefs.GetFloat("AutoGunTime"), 5);
    }
}
