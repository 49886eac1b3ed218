/*
 * Checks what the settings object takes from the preferences store when its scene is built, and
 * what it leaves alone. Each test fills the store through TestGame's second argument, which runs
 * before the scene is built, and then reads the instance fields and the scenesettings statics. The
 * statics outlive a scene, while the instance belongs to one. Game speed is stored as the player's
 * value, and rate holds its square.
 */
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Settings;

/// <summary>
/// The tests read and write process-wide statics, so they must not run in parallel with the other
/// classes of this collection.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class SettingsLoadTests
{
    [Fact]
    public void Empty_store_gives_first_run_defaults()
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene));
        var s = game.Settings;

        Assert.Equal(0, scenesettings.type);
        // TestGame resets Scat to 10 before building, so 0 here means that loading overwrites it
        // even when the key is absent, unlike the statics checked at the end.
        Assert.Equal(0f, scenesettings.Scat);
        Assert.Equal(200, s.maxDebris);
        Assert.Equal(0.3f, game.Prefs.GetFloat("GameSpeed"));
        // The rate is the speed squared: 0.3 × 0.3 = 0.09.
        Assert.Equal(0.09f, s.rate, 1e-6f);
        Assert.False(s.ProDest);
        Assert.True(s.Smoke);
        Assert.True(s.Light);
        Assert.Empty(s.debrisList);
        // Keys that are absent leave the statics as the run had them.
        Assert.Equal(1, scenesettings.explosion);
        Assert.Equal(1f, scenesettings.sens);
        Assert.Equal(0.2f, scenesettings.MscV);
        Assert.Equal(0.2f, scenesettings.FXV);
        Assert.Equal(60f, scenesettings.FOV);
    }

    [Fact]
    public void Filled_store_is_loaded()
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene), store =>
        {
            store.SetInt("type", 4);
            store.SetFloat("Scat", 4f);
            store.SetInt("explosion", 0);
            store.SetFloat("sens", 2.5f);
            store.SetFloat("MscV", 0.7f);
            store.SetFloat("FXV", 0.6f);
            store.SetFloat("FOV", 85f);
            store.SetInt("debrisLimit", 700);
            store.SetFloat("GameSpeed", 0.5f);
            // These three count by being present. NoSmoke and NoLight are negative, so storing
            // them turns Smoke and Light off, while ColDamage turns ProDest on.
            store.SetString("ColDamage", "");
            store.SetString("NoSmoke", "");
            store.SetString("NoLight", "");
        });
        var s = game.Settings;

        Assert.Same(s, scenesettings.SS);
        Assert.Equal(4, scenesettings.type);
        Assert.Equal(4f, scenesettings.Scat);
        Assert.Equal(0, scenesettings.explosion);
        Assert.Equal(2.5f, scenesettings.sens);
        Assert.Equal(0.7f, scenesettings.MscV);
        Assert.Equal(0.6f, scenesettings.FXV);
        Assert.Equal(85f, scenesettings.FOV);
        Assert.Equal(700, s.maxDebris);
        Assert.Equal(0.25f, s.rate);
        Assert.True(s.ProDest);
        Assert.False(s.Smoke);
        Assert.False(s.Light);
    }

    [Fact]
    public void Statics_without_keys_carry_over_to_the_next_scene()
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene));
        // Changed after loading and not written to the store, so only the statics can carry the
        // values into the next scene.
        scenesettings.sens = 3f;
        scenesettings.FOV = 90f;
        var first = game.Settings;

        game.Settings.Load(1);
        game.Frames(1);
        // The "other" scene is registered with an empty builder, so its settings object has to be
        // added by hand. game.Settings still looks in the first scene, which is why the static SS
        // is read below.
        TestGame.AddSettings(game.Loop.Scenes.ActiveScene!);

        Assert.Equal("other", game.Loop.Scenes.ActiveScene!.Name);
        Assert.NotSame(first, scenesettings.SS);
        Assert.Equal(3f, scenesettings.sens);
        Assert.Equal(90f, scenesettings.FOV);
    }

    [Fact]
    public void Collision_damage_needs_a_stored_debris_level()
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene), store => store.SetString("ColDamage", ""));

        // The same key gives ProDest true in the filled store above; the difference here is that
        // no "type" is stored.
        Assert.False(game.Settings.ProDest);
    }

    // A game closed while paused by an older version stored 0; it must not start frozen.
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void Stored_speed_zero_or_not_a_number_starts_running_at_the_default_speed(float stored)
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene), store => store.SetFloat("GameSpeed", stored));
        var time = game.Scene.Time;

        game.Frames(30);

        // Both bad values fall back to speed 0.3, the first-run default, whose square is 0.09.
        Assert.Equal(0.09f, game.Settings.rate, 1e-6f);
        Assert.True(time.TimeScale > 0f);
        Assert.True(time.Time > 0f);
    }

    // A damaged or hand-edited file must not give a camera of 0° or a volume of 50.
    [Theory]
    [InlineData("FOV", float.NaN, 60f)]
    [InlineData("FOV", 500f, 60f)]
    [InlineData("FOV", 90f, 90f)]
    [InlineData("sens", float.PositiveInfinity, 1f)]
    [InlineData("sens", -2f, 1f)]
    [InlineData("FXV", 50f, 0.2f)]
    [InlineData("MscV", float.NaN, 0.2f)]
    [InlineData("MscV", 0.7f, 0.7f)]
    public void Stored_look_and_volume_out_of_range_or_not_a_number_are_read_as_their_default(string key, float stored, float expected)
    {
        // An out-of-range value is replaced by the default, not moved to the nearest bound: a
        // field of view of 500 gives 60, although the range ends at 110.
        _ = new TestGame(scene => TestGame.AddSettings(scene), store => store.SetFloat(key, stored));

        // The last arm takes any other key as MscV, so a new key in the test data needs its own
        // arm.
        var read = key switch
        {
            "FOV" => scenesettings.FOV,
            "sens" => scenesettings.sens,
            "FXV" => scenesettings.FXV,
            _ => scenesettings.MscV,
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Display_shows_the_time_scale_truncated_to_two_decimals()
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene), store => store.SetFloat("GameSpeed", 0.3f));
        // Makes SetSpeed apply at once, so the text can be read without running frames.
        game.Settings.forceTimeChange = true;
        var text = game.Settings.currentSpeed!;

        game.Settings.SetSpeed(0.3f);
        Assert.Equal("0.09", text.Value);
        game.Settings.SetSpeed(0.75f);
        // 0.75 squared is 0.5625, which rounding to two decimals would also show as 0.56; whole
        // values such as 1 are shown without decimals.
        Assert.Equal("0.56", text.Value);
        game.Settings.SetSpeed(1f);
        Assert.Equal("1", text.Value);
    }
}
