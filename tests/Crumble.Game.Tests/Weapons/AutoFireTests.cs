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
    public void AutomaticFire_KeepsItsIntervalInRealTime_AtAnyGameSpeed(float timeScale)
    {
        var range = new LauncherRange();
        range.Scene.Time.TimeScale = timeScale;
        range.Launcher.SetAutoSpeed(2f);

        range.Launcher.ToggleAutoShoot(true);
        range.Game.RunSeconds(2.1);

        // Shots at 0.5, 1.0, 1.5 and 2.0 s of real time.
        Assert.Equal(4, range.Launcher.Fired);
        range.Launcher.ToggleAutoShoot(false);
        range.Game.RunSeconds(1.0);
        Assert.Equal(4, range.Launcher.Fired);
    }

    [Fact]
    public void AutomaticFire_OfAPlacedCharge_PlacesUpToTheLimit_NeverDetonates()
    {
        var range = new LauncherRange();
        range.Launcher.useType = 1;
        range.Launcher.mxbmb = 3;
        range.Launcher.SetAutoSpeed(20f);

        range.Launcher.ToggleAutoShoot(true);
        range.Game.RunSeconds(1.0);

        var placed = range.Shots();
        Assert.Equal(3, placed.Count);
        Assert.All(placed, p => Assert.True(p.GetComponent<Charge>()!.ce));
        Assert.Equal("3/3", range.CounterText);
    }

    [Fact]
    public void SwitchingOff_StoresTheInterval_AndTheNextStartShowsItsRateOnTheSlider()
    {
        var range = new LauncherRange();
        range.Launcher.SetAutoSpeed(4f);
        range.Launcher.ToggleAutoShoot(true);
        range.Launcher.ToggleAutoShoot(false);
        Assert.Equal(0.25f, range.Game.Prefs.GetFloat("AutoGunTime"), 5);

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
    public void SwitchingOff_StoresTheIntervalInUseThen_UnderAutoGunTime()
    {
        var range = new LauncherRange();
        range.Launcher.SetAutoSpeed(2f);
        range.Launcher.ToggleAutoShoot(true);
        range.Launcher.SetAutoSpeed(8f);

        range.Launcher.ToggleAutoShoot(false);

        Assert.Equal(0.125f, range.Game.Prefs.GetFloat("AutoGunTime", -1f), 5);
    }

    [Theory]
    // A stored interval that gives no finite, positive rate is ignored: 1 s.
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadStoredInterval_StartsWithOneSecond(float stored)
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
    public void ARateWithoutAFiniteInterval_KeepsTheLastGoodInterval(float rate)
    {
        var range = new LauncherRange();
        range.Launcher.SetAutoSpeed(5f);
        range.Launcher.SetAutoSpeed(rate);
        Assert.Equal(0.2f, range.Launcher.autotime, 5);
    }

    [Fact]
    public void HidingTheGun_StopsAutomaticFire_AndStoresTheInterval()
    {
        var range = new LauncherRange();
        range.Launcher.SetAutoSpeed(10f);
        range.Launcher.ToggleAutoShoot(true);
        range.Game.RunSeconds(0.5);
        var fired = range.Launcher.Fired;

        range.Launcher.SceneObject.SetActive(false);
        range.Game.RunSeconds(0.5);

        Assert.False(range.Launcher.autoshoot);
        Assert.Equal(fired, range.Launcher.Fired);
        Assert.Equal(0.1f, range.Game.Prefs.GetFloat("AutoGunTime"), 5);
    }
}
