/*
 * These tests run the weapon menu inside a whole sandbox scene on a TestGame, and read back its
 * fields, the launcher, the charge templates and the preference store. Started builds the game,
 * runs two frames and hands over the menu found in the static Weaponer.W. A test then calls the
 * same handlers the controls use, such as SetPack, SetCPower or EquipWeapon, and compares what the
 * player would see with what the game holds. Menu, launcher and templates are reached through
 * statics, so the class sits in the shared collection and a later Started replaces what Weaponer.W
 * returns.
 */
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Services;
using Crumble.Game.Content;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Hazards;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Weapons;

/// <summary>The weapon menu in the real play scene: packs, marker, place button, the custom charge and its store keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WeaponerTests
{
    /// <summary>
    /// GameSpeed is written before the caller's preferences, so a test that passes its own
    /// GameSpeed, such as 0.8, overrides the 1 set here. Both are in the store before the test runs
    /// its first frame.
    /// </summary>
    private static TestGame Sandbox(Action<IPreferenceStore>? prefs = null) => new(scene => SandboxScene.Build(scene), store =>
    {
        store.SetFloat("GameSpeed", 1f);
        prefs?.Invoke(store);
    });

    /// <summary>
    /// Weaponer.W is read only after the two frames have run, because it is the scene that provides
    /// the menu. A test that starts two games must keep each returned menu, since the static then
    /// points at the newer one.
    /// </summary>
    private static (TestGame Game, Weaponer Menu) Started(Action<IPreferenceStore>? prefs = null)
    {
        var game = Sandbox(prefs);
        game.Frames(2);
        return (game, Weaponer.W!);
    }

    private static string[] Suggestions(Weaponer w) => w.suggestStatsT.Select(t => t!.Value).ToArray();

    /// <summary>
    /// Typing the default power of 100 again still moves the second and third suggestions, from 1.9
    /// to 2.2 and from 0.2 to 0.3, so the texts at the start and those after an edit are checked
    /// separately.
    /// </summary>
    [Fact]
    public void Suggestions_with_the_defaults_and_after_the_power_is_typed_truncate_to_one_decimal()
    {
        var (_, menu) = Started();
        Assert.Equal(["78.75", "1.9", "0.2"], Suggestions(menu));

        menu.SetCPower("100");
        Assert.Equal(["78.75", "2.2", "0.3"], Suggestions(menu));
    }

    [Theory]
    [InlineData("radius", "2,5", "2.5")]
    [InlineData("radius", "abc", "1.5")]
    [InlineData("radius", "0", "1.5")]
    [InlineData("radius", "-3", "1.5")]
    [InlineData("duration", "0,75", "0.75")]
    [InlineData("duration", "", "0.2")]
    [InlineData("power", "0", "100")]
    [InlineData("power", "letters", "100")]
    // .NET reads these as numbers, but they are no stat a player means: the field shows the old value.
    [InlineData("power", "NaN", "100")]
    [InlineData("power", "Infinity", "100")]
    [InlineData("power", "-Infinity", "100")]
    [InlineData("power", "∞", "100")]
    [InlineData("power", "1e39", "100")]
    [InlineData("radius", "NaN", "1.5")]
    [InlineData("radius", "1e39", "1.5")]
    [InlineData("duration", "Infinity", "0.2")]
    // Powers from about 1e36 up overflowed on their way to the bodies and stalled a frame for 10-20 s; the field
    // shows the power in use.
    [InlineData("power", "1e38", "1000000")]
    [InlineData("power", "-3,4e38", "-1000000")]
    [InlineData("power", "999999", "999999")]
    public void Typed_stat_is_kept_and_stored_when_usable_else_the_field_shows_the_previous_value(string stat, string typed, string shown)
    {
        // One index picks the input field, the store key, the handler and the slot in customstats,
        // so the order power, radius, duration must be the same in all of them.
        var (game, menu) = Started();
        var i = Array.IndexOf(new[] { "power", "radius", "duration" }, stat);
        var key = new[] { "CusPower", "CusRadius", "CusDuration" }[i];
        Action<string>[] handlers = [menu.SetCPower, menu.SetCRadius, menu.SetCDuration];

        // The raw text is put in the field first and the handler is then called directly. A
        // rejected entry such as "abc" for the radius therefore passes only if the handler itself
        // writes 1.5 back over it.
        menu.inputStats[i]!.SetTextWithoutNotify(typed);
        handlers[i](typed);

        Assert.Equal(shown, menu.inputStats[i]!.Text);
        Assert.Equal(shown, NumberText.Exact(menu.customstats[i]));
        Assert.All(menu.customstats.Take(3), v => Assert.True(float.IsFinite(v) && v != 0f));
        // Acceptance is derived from the row: a shown value other than the default means the entry
        // was taken, and only then may the key exist. Power "1e38" shows 1000000 and is stored,
        // while "1e39" does not fit a float, shows 100 and leaves no key. A row that types the
        // default itself would break this derivation.
        var accepted = shown != new[] { "100", "1.5", "0.2" }[i];
        Assert.Equal(accepted, game.Prefs.HasKey(key));
    }

    [Fact]
    public void Negative_power_is_accepted_and_switches_the_suggestions_to_the_pull_rules()
    {
        // With P = -50, r = 1.5 and t = 0.2 the pull rules give -1.5/0.2 = -7.5, √250 = 15.81
        // shown as 15.8, and 50/√0.1 = 158.11 shown as 158.1.
        var (game, menu) = Started();
        menu.SetCPower("-50");

        Assert.Equal(-50f, menu.customstats[0]);
        Assert.Equal(-50f, game.Prefs.GetFloat("CusPower", 0f));
        // Pull rules: s0 = −r/t, s1 = √(−5P), s2 = −P/√(r/15).
        Assert.Equal(["-7.5", "15.8", "158.1"], Suggestions(menu));
    }

    // The look read "Implosion" for the default, positive, power: the stored look 0 was shown whatever the power.
    [Theory]
    [InlineData("-50", 0)]
    [InlineData("100", 1)]
    public void Typing_a_power_shows_the_look_of_its_sign_and_equipping_gives_the_charge_the_look_shown(string power, int preset)
    {
        var (_, menu) = Started();
        Assert.Equal(1, menu.explVisual); // the default power blasts
        Assert.True(menu.visualNames[1]!.ActiveSelf);
        // An arrow is pressed before the power is typed, so the look checked below has to come
        // from the sign of the power and not from the state left by the start.
        menu.ExplosionVisual(true);
        menu.SetPack(Weaponer.CustomPack);
        menu.SetCPower(power);
        Assert.Equal(preset, menu.explVisual);
        Assert.True(menu.visualNames[preset]!.ActiveSelf);
        Assert.False(menu.visualNames[1 - preset]!.ActiveSelf);

        menu.EquipWeapon();
        // The charge is read from the placed template because the launch toggle is still off. Both
        // explosion slots must come from the same preset index, or the charge would mix two looks.
        var charge = BombTemplates.CustomPlaced.Root.GetComponent<Charge>()!;
        Assert.Same(menu.explosVisPresets[preset], charge.Explosion[0]);
        Assert.Same(menu.explosVisPresets2[preset], charge.Explosion[1]);

        // The arrows choose another look after the power; the charge gets the one shown.
        menu.ExplosionVisual(false);
        menu.EquipWeapon();
        Assert.Same(menu.explosVisPresets[1 - preset], charge.Explosion[0]);
        Assert.True(menu.visualNames[1 - preset]!.ActiveSelf);
    }

    // The Custom tab stayed lit while Bombs was shown: nothing marked the pack on show but the pointer's hover.
    [Fact]
    public void The_tab_of_the_pack_shown_is_marked_and_no_other()
    {
        var (game, menu) = Started();
        // Inactive buttons are searched too, so a tab is found whether or not its panel is open.
        // Single fails the test if a pack has no tab or two of them.
        var tabs = WeaponCatalog.Packs.Select(p => game.Scene.FindObjectsOfType<Crumble.Engine.UI.Button>(includeInactive: true)
            .Single(b => b.Name == "weapons.pack_" + p.Id)).ToArray();
        Crumble.Engine.UI.Image Background(int pack) => (Crumble.Engine.UI.Image)tabs[pack].TargetGraphic!;
        // Each step leaves a pack that was marked a moment before, so the inner loop over all tabs
        // also catches a mark that is not taken away.
        foreach (var pack in new[] { Weaponer.CustomPack, 0, 3 })
        {
            menu.SetPack(pack);
            for (var p = 0; p < tabs.Length; p++)
            {
                Assert.Equal(p == pack ? MenuWidgets.Accent : MenuWidgets.ButtonColor, Background(p).Color);
            }
        }
    }

    [Fact]
    public void Edits_after_equipping_hide_the_checkmark_but_the_launcher_and_template_keep_the_equipped_charge()
    {
        var (_, menu) = Started();
        menu.SetPack(Weaponer.CustomPack);
        menu.SetCRadius("4");
        menu.EquipWeapon();
        // With the toggle off, equipping hands the launcher the placed template and use type 1.
        // The peak time follows from the duration: 0.2 × 0.8 = 0.16.
        var template = SLite.SL!.launchTemplate!;
        var charge = template.Root.GetComponent<Charge>()!;
        Assert.Same(BombTemplates.CustomPlaced, template);
        Assert.Equal(1, SLite.SL.useType);
        Assert.Equal((100f, 4f, 0.2f, 0.2f * 0.8f), (charge.force, charge.radius, charge.duration, charge.peakTime));

        // The checkmark is switched on by hand before each edit, because the previous edit has
        // just hidden it and the assertion would otherwise pass without any effect. Switching the
        // toggle on comes last, which leaves it set for the second equip below.
        foreach (var edit in new Action[] { () => menu.SetCPower("30"), () => menu.SetCRadius("9"), () => menu.SetCDuration("2"), () => menu.shootTgl!.IsOn = true })
        {
            menu.customCheckmark!.SetActive(true);
            edit();
            Assert.False(menu.customCheckmark.ActiveSelf);
        }
        Assert.Same(template, SLite.SL.launchTemplate);
        Assert.Equal((100f, 4f, 0.2f), (charge.force, charge.radius, charge.duration));

        // Only a new equip applies the edits: the toggle is now on, so the launcher changes to the
        // launched template and use type 0.
        menu.EquipWeapon();
        Assert.Same(BombTemplates.CustomLaunched, SLite.SL.launchTemplate);
        Assert.Equal(0, SLite.SL.useType);
        Assert.True(menu.customCheckmark!.ActiveSelf);
    }

    [Fact]
    public void Marker_is_hidden_on_the_custom_pack_and_shown_on_a_pack_only_when_its_weapon_at_the_index_is_equipped()
    {
        var (_, menu) = Started();
        menu.SetPack(1);
        menu.SetWeapon(2);
        var marker = menu.curWeapon!.SceneObject;
        Assert.True(marker.ActiveSelf);

        // The weapon equipped is index 2 of pack 1. Going through the custom pack and pack 0 shows
        // that the index alone does not bring the marker back; the pack has to match as well. On
        // return it must sit at the centre of the button with child index 2.
        menu.SetPack(Weaponer.CustomPack);
        Assert.False(marker.ActiveSelf);
        menu.SetPack(0);
        Assert.False(marker.ActiveSelf);
        menu.SetPack(1);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(menu.packs[1].pack!.Transform.GetChild(2).SceneObject.GetComponent<Crumble.Engine.UI.RectTransform>()!.CanvasRect.Center,
            menu.curWeapon.CanvasRect.Center);
    }

    [Fact]
    public void Showing_a_pack_fills_the_stats_of_charges_and_balls_from_their_templates()
    {
        var (_, menu) = Started();
        menu.SetPack(2);
        // The path follows the menu's hierarchy: pack, weapon button, stats child, row, and the
        // row's first child, which carries the text. Reordering those children breaks this lookup.
        string Row(int button, int row) => menu.packs[2].pack!.Transform.GetChild(button).GetChild(Weaponer.StatsChild).GetChild(row).GetChild(0)
            .SceneObject.GetComponent<Crumble.Engine.UI.Text>()!.Value;

        // The small shell carries a charge: its field (radius 3.2 × 0.6, as a float 1.9200001, read for people);
        // the cannonball is a plain ball: its speed and size.
        Assert.Equal("4.8", Row(0, 0));
        Assert.Equal("1.92", Row(0, 1));
        Assert.Equal("1", Row(2, 0));
        Assert.Equal("1.8", Row(2, 1));
    }

    [Fact]
    public void Place_button_after_play_shows_for_placed_charges_hides_for_others_and_follows_the_toggle_for_the_custom_charge()
    {
        var (_, menu) = Started();
        var place = menu.placeUI!;
        // Goes through a full visit to the menu, since the place button is checked only after
        // GoPlay has closed it.
        void Equip(int pack, int gun)
        {
            menu.Changer();
            menu.SetPack(pack);
            menu.SetWeapon(gun);
            menu.GoPlay();
        }

        Equip(3, 1);
        Assert.True(place.ActiveSelf);
        Equip(1, 0);
        Assert.False(place.ActiveSelf);

        menu.Changer();
        menu.SetPack(Weaponer.CustomPack);
        // Toggle off makes the custom charge a placed one, so the place button must show; the
        // second half switches it on and expects the button gone.
        menu.shootTgl!.IsOn = false;
        menu.EquipWeapon();
        menu.GoPlay();
        Assert.True(place.ActiveSelf);
        menu.Changer();
        menu.shootTgl.IsOn = true;
        menu.EquipWeapon();
        menu.GoPlay();
        Assert.False(place.ActiveSelf);
    }

    [Fact]
    public void Opening_the_menu_stops_the_game_keeps_the_stored_speed_and_play_restores_the_rate()
    {
        // The running rate is the square of the stored speed: 0.8 × 0.8 = 0.64. It is noted before
        // the menu opens, so the end of the test can demand the same rate back and not merely a
        // nonzero one.
        var (game, menu) = Started(store => store.SetFloat("GameSpeed", 0.8f));
        game.RunSeconds(0.2);
        var rate = game.Settings.rate;
        Assert.Equal(0.64f, rate, 4);

        menu.Changer();
        game.Frames(3);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        Assert.True(menu.setter!.ActiveSelf);
        Assert.False(menu.menubat!.ActiveSelf);
        // Quitting now must not make the next run start frozen.
        Assert.Equal(0.8f, game.Prefs.GetFloat("GameSpeed", 0f), 4);

        menu.GoPlay();
        game.Frames(3);
        Assert.Equal(rate, game.Scene.Time.TimeScale, 4);
        Assert.False(menu.setter.ActiveSelf);
    }

    [Fact]
    public void The_game_starts_at_the_stored_speed_though_the_menu_closes_at_start()
    {
        // Before any pause menu exists its saved speed is 0.25; play at start must not apply it.
        var (game, _) = Started(store => store.SetFloat("GameSpeed", 1.5f));
        // The stored 1.5 must arrive squared, 1.5 × 1.5 = 2.25, both in the settings and in the
        // scene's time scale.
        game.RunSeconds(3.0);
        Assert.Equal(2.25f, game.Settings.rate, 4);
        Assert.Equal(2.25f, game.Scene.Time.TimeScale, 3);
    }

    // The stored format: a renamed key would lose every player's custom charge at the next start.
    [Fact]
    public void The_custom_charge_controls_write_their_values_under_the_stored_key_names()
    {
        var (game, menu) = Started();
        menu.SetCPower("-20");
        menu.SetCRadius("3");
        menu.SetCDuration("0.5");
        menu.shootTgl!.IsOn = true;
        // The power of -20 has already set look 0, so this arrow step moves to look 1, the value
        // expected in the store. Calling it before SetCPower would let the sign of the power
        // decide instead.
        menu.ExplosionVisual(false);

        Assert.Equal(-20f, game.Prefs.GetFloat("CusPower", 0f));
        Assert.Equal(3f, game.Prefs.GetFloat("CusRadius", 0f));
        Assert.Equal(0.5f, game.Prefs.GetFloat("CusDuration", 0f));
        // The toggle is stored by the presence of the Firing key: switching it on creates the key
        // and switching it off deletes it. The fallback "absent" tells a missing key from a stored
        // one.
        Assert.Equal("", game.Prefs.GetString("Firing", "absent"));
        Assert.Equal(1, game.Prefs.GetInt("ExplosionVisual", -1));
    }

    [Fact]
    public void Store_keys_are_written_by_the_controls_and_restored_at_the_next_start_bad_stored_values_falling_back_to_defaults()
    {
        var (game, menu) = Started();
        menu.SetCPower("-20");
        menu.SetCRadius("3");
        menu.SetCDuration("0.5");
        menu.shootTgl!.IsOn = true;
        menu.ExplosionVisual(false);
        Assert.True(game.Prefs.HasKey("Firing"));
        Assert.Equal(1, game.Prefs.GetInt("ExplosionVisual", -1));
        var stored = game.Prefs;

        var (_, again) = Started(store =>
        {
            foreach (var key in new[] { "CusPower", "CusRadius", "CusDuration" })
            {
                store.SetFloat(key, stored.GetFloat(key, 0f));
            }
            store.SetString("Firing", "");
            // Look 1 is stored beside a power of -20, whose sign alone would give look 0. The
            // restored menu must show 1, so loading keeps the player's chosen look.
            store.SetInt("ExplosionVisual", 1);
        });
        Assert.Equal([-20f, 3f, 0.5f], again.customstats.Take(3));
        Assert.Equal(["-20", "3", "0.5"], again.inputStats.Select(f => f!.Text));
        Assert.True(again.shootTgl!.IsOn);
        Assert.Equal(1, again.explVisual);

        // This menu still belongs to the first game, although a second has started since, so the
        // change lands in the first game's store.
        menu.shootTgl.IsOn = false;
        Assert.False(game.Prefs.HasKey("Firing"));

        var (_, repaired) = Started(store =>
        {
            // Zero, NaN and a negative duration are each unusable, so every stat falls back to its
            // own default. For the look index 99 only a result within the presets is required, not
            // a particular one.
            store.SetFloat("CusPower", 0f);
            store.SetFloat("CusRadius", float.NaN);
            store.SetFloat("CusDuration", -1f);
            store.SetInt("ExplosionVisual", 99);
        });
        Assert.Equal([100f, 1.5f, 0.2f], repaired.customstats.Take(3));
        Assert.InRange(repaired.explVisual, 0, repaired.explosVisPresets.Length - 1);
    }

    // A store written before the bounds (or by hand) holds any float.
    [Fact]
    public void A_stored_power_past_the_bound_is_used_at_the_bound_and_shown_so()
    {
        // The bound keeps the sign: -1e38 becomes -1e6, so a stored pull stays a pull.
        var (_, menu) = Started(store => store.SetFloat("CusPower", -1e38f));

        Assert.Equal(-1e6f, menu.customstats[0]);
        Assert.Equal("-1000000", menu.inputStats[0]!.Text);
    }

    [Fact]
    public void Huge_custom_charge_leaves_every_body_finite_and_the_game_runs()
    {
        var (game, menu) = Started();
        game.RunSeconds(1.0);
        menu.SetPack(Weaponer.CustomPack);
        menu.SetCPower("1e30");
        menu.SetCRadius("1e6");
        menu.SetCDuration("1");
        menu.EquipWeapon();
        // Turns the launcher's parent towards a point one unit above the map's origin; the
        // direction is the target minus the launcher's position.
        SLite.SL!.Transform.Parent!.Rotation = MathUtil.LookRotation(TestMap.Origin + new System.Numerics.Vector3(0f, 1f, 0f) - SLite.SL.Transform.Position);

        SLite.SL.Shoot();
        game.RunSeconds(2.0);

        // Without a detonation the bodies would stay finite anyway and the checks below would
        // prove nothing.
        Assert.True(SLite.SL.Detonated > 0);
        Assert.All(game.Scene.FindObjectsOfType<Rigidbody>(), b =>
        {
            Assert.True(MathUtil.IsFinite(b.Transform.Position) && MathUtil.IsFinite(b.Transform.Rotation), b.Name);
            Assert.True(MathUtil.IsFinite(b.Velocity) && MathUtil.IsFinite(b.AngularVelocity), b.Name);
        });
    }
}
