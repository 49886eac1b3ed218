/*
 * Runs the sandbox scene and checks the pause menu against the three places its settings live: the
 * menu's controls, the running game (`scenesettings`, camera, physics, time scale) and the
 * preference store. Most tests fill the store first, build the game, run two frames so that
 * start-up restores the settings, and then press Escape or call a menu handler directly. Pausing
 * copies running values into the controls, and continuing puts them back and stores some of them.
 * Much of the state is static and belongs to the game built last, so a test must build its game
 * before it touches `Menu`.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Physics;
using Crumble.Engine.Services;
using Crumble.Game.Destruction;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;
using Crumble.Game.UI;

namespace Crumble.Game.Tests.UI;

/// <summary>
/// Keeps these tests from running in parallel with others in the same collection, since they share
/// `PauseMenu.PM` and the static fields of `scenesettings`.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PauseMenuTests
{
    /// <summary>
    /// The optional callback writes preferences for the game to find at start-up. Without it the
    /// store is empty, as on a first run.
    /// </summary>
    private static TestGame Sandbox(Action<IPreferenceStore>? prefs = null) =>
        new(scene => SandboxScene.Build(scene), prefs);

    /// <summary>
    /// Read from the static on each use, so it follows whichever game was built last.
    /// </summary>
    private static PauseMenu Menu => PauseMenu.PM!;

    /// <summary>
    /// One full press of Escape, with a frame held and a frame released. It toggles: the first call
    /// pauses, the next continues, unless a question is open, which it closes first.
    /// </summary>
    private static void PressCancel(TestGame game)
    {
        game.Loop.Input.SetKey(Key.Escape, true);
        game.Frames(1);
        game.Loop.Input.SetKey(Key.Escape, false);
        game.Frames(1);
    }

    [Fact]
    public void First_run_with_an_empty_store_restores_the_defaults_and_stores_physics_quality_and_scatter_at_once()
    {
        var game = Sandbox();
        game.Frames(2);
        var s = game.Settings;

        Assert.Equal(1, scenesettings.explosion);
        Assert.False(s.ProDest);
        Assert.True(s.Light && s.AdditionDebs && s.Smoke && s.velcro && s.interpolation);
        Assert.False(s.forceTimeChange);
        Assert.Equal(0, scenesettings.type);
        Assert.Equal(0.8f, scenesettings.FDT);
        // The fallback of -1 tells a stored value from a missing key. With a fallback equal to the
        // default, this would pass even if nothing had been written.
        Assert.Equal(0.8f, game.Prefs.GetFloat("FDT", -1f));
        Assert.Equal(0, s.explosionPack);
        Assert.Equal(200f, Menu.debsLimSld!.Value);
        Assert.Equal(0f, scenesettings.Scat);
        Assert.Equal(0f, game.Prefs.GetFloat("Scat", -1f));
        // The graphics switches: no occlusion, a vignette, no blur, 30 frames per second.
        Assert.False(Menu.ambientOcclusion!.Enabled);
        Assert.True(Menu.vignette!.Enabled);
        Assert.False(Menu.blurEffect!.Enabled);
        Assert.Equal(30, game.Loop.Host.QualitySettings.TargetFrameRate);
        Assert.True(Menu.game!.ActiveSelf);
        Assert.False(Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_filled_store_is_restored_into_every_control_and_setting_but_scatter_starts_at_zero()
    {
        var game = Sandbox(store =>
        {
            // These settings are stored by the presence of a key. A name that starts with "No"
            // switches its feature off when present, while the others switch theirs on, so having
            // all of them reverses each default checked in the first-run test.
            foreach (var flag in new[] { "NoVisExpl", "ColDamage", "NoLight", "NoAddDeb", "AO", "NoVignette", "Blur", "NoSmoke", "NoVelcro", "HightFPS", "InstantSpeedChange", "NoInterpolation" })
            {
                store.SetString(flag, "");
            }
            store.SetInt("type", 3);
            store.SetFloat("FDT", 1.5f);
            store.SetInt("ExplosionPack", 1);
            store.SetInt("debrisLimit", 700);
            store.SetFloat("Scat", 12f);
        });
        game.Frames(2);
        var s = game.Settings;

        Assert.Equal(0, scenesettings.explosion);
        Assert.True(s.ProDest);
        Assert.False(s.Light || s.AdditionDebs || s.Smoke || s.velcro || s.interpolation);
        Assert.True(s.forceTimeChange);
        Assert.True(Menu.ambientOcclusion!.Enabled && Menu.blurEffect!.Enabled);
        Assert.False(Menu.vignette!.Enabled);
        Assert.Equal(60, game.Loop.Host.QualitySettings.TargetFrameRate);
        Assert.False(Menu.EVisTgl!.IsOn);
        Assert.True(Menu.CDmgTgl!.IsOn);
        Assert.Equal(3f, Menu.debsLvlSlid!.Value);
        Assert.Equal(1.5f, scenesettings.FDT);
        Assert.Equal(1.5f, Menu.PQsld!.Value);
        Assert.Equal(1, s.explosionPack);
        Assert.Equal(700, s.maxDebris);
        // Scatter is the exception: the stored 12 is ignored, and the next line shows that 0 has
        // replaced it in the store.
        Assert.Equal(0f, scenesettings.Scat);
        Assert.Equal(0f, game.Prefs.GetFloat("Scat", -1f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_stored_physics_quality_that_is_not_usable_starts_at_its_default(float stored)
    {
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // "below or equal to zero" check would let it through.
        var game = Sandbox(store => store.SetFloat("FDT", stored));
        game.Frames(2);

        Assert.Equal(0.8f, scenesettings.FDT);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_and_continuing_without_touching_a_control_keeps_the_game_speed(bool instant)
    {
        var game = Sandbox(store =>
        {
            store.SetFloat("GameSpeed", 0.6f);
            if (instant)
            {
                store.SetString("InstantSpeedChange", "");
            }
        });
        // Gives the speed time to settle before it is recorded, because the same rate has to come
        // back after the pause.
        game.RunSeconds(3);
        var rate = game.Settings.rate;

        PressCancel(game);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        // The slider holds the square root of the rate. A slider at 0.6 means a rate of 0.36, and
        // pausing must turn 0.36 back into 0.6. Copying the rate straight into the slider would
        // slow the game at each pause.
        Assert.Equal(MathF.Sqrt(rate), Menu.gams, 1e-6f);
        PressCancel(game);
        game.RunSeconds(3);

        Assert.Equal(rate, game.Settings.rate, 1e-6f);
        Assert.Equal(rate, game.Scene.Time.TimeScale, 1e-4f);
        Assert.Equal(0.6f, game.Prefs.GetFloat("GameSpeed"), 1e-6f);
    }

    [Fact]
    public void Closing_while_paused_then_starting_again_runs_at_the_last_speed()
    {
        var store = PreferenceStore.InMemory();
        var game = new TestGame(scene => SandboxScene.Build(scene), s => s.SetFloat("GameSpeed", 0.7f));
        game.Frames(2);
        PressCancel(game);
        // Read while the menu is still open, which is what a player leaves behind by closing the
        // game during a pause. It must be the 0.7 of the slider and not the paused speed of 0.
        var stored = game.Prefs.GetFloat("GameSpeed", -1f);

        var again = new TestGame(scene => SandboxScene.Build(scene), s => s.SetFloat("GameSpeed", stored));
        again.Frames(2);
        PressCancel(again);
        PressCancel(again);
        again.RunSeconds(2);

        Assert.Equal(0.7f, stored, 1e-6f);
        // The slider's 0.7 squared is 0.49, reached only after the second game has paused and
        // continued once.
        Assert.Equal(0.49f, again.Scene.Time.TimeScale, 1e-3f);
    }

    [Fact]
    public void The_back_key_opens_and_closes_and_after_the_continue_button_the_next_press_opens_again()
    {
        var game = Sandbox();
        game.Frames(2);
        // `Pausepress` keeps its own `paused` flag beside the menu's active state. The two must
        // agree after every way of opening or closing, or the next Escape would act on the wrong
        // one.
        var press = Menu.pausepresser!.GetComponent<Pausepress>()!;

        PressCancel(game);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.True(press.paused);
        PressCancel(game);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.False(press.paused);

        PressCancel(game);
        // Continuing by the button has to clear the flag as well, so that the following Escape
        // opens the menu again.
        Menu.Contin();
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.False(press.paused);
        PressCancel(game);
        Assert.True(Menu.SceneObject.ActiveSelf);
    }

    // Opened with the on-screen button, the menu used to need two presses of the back key to close.
    [Fact]
    public void A_menu_opened_with_the_pause_button_closes_at_the_first_back_key_and_the_key_answers_an_open_question_first()
    {
        var game = Sandbox();
        game.Frames(2);
        Menu.pausepresser!.GetComponent<Pausepress>()!.Paus();
        Menu.confdesk();

        // This press only closes the question about leaving to the desktop. The menu itself needs
        // the second press.
        PressCancel(game);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.False(Menu.deskquite!.ActiveSelf);
        PressCancel(game);
        Assert.False(Menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pausing_hides_the_play_controls_and_the_gun_stops_the_mouse_look_and_continuing_gives_it_back()
    {
        var game = Sandbox();
        game.Frames(2);
        var look = game.Scene.FindWithTag("Player")!.GetComponent<Crumble.Game.Controls.LookRotator>()!;
        // An unusual speed makes the round trip visible: pausing saves 1.7 in `sens` and on the
        // slider and sets the look speed to 0, and continuing restores 1.7 and stores it.
        look.RotationSpeed = 1.7f;

        PressCancel(game);
        Assert.Equal(0f, look.RotationSpeed);
        Assert.Equal(1.7f, scenesettings.sens);
        Assert.Equal(1.7f, Menu.SensSld!.Value, 1e-6f);
        Assert.False(Menu.controls!.ActiveSelf);
        Assert.False(Menu.gun!.ActiveSelf);
        PressCancel(game);

        Assert.Equal(1.7f, look.RotationSpeed);
        Assert.True(Menu.controls.ActiveSelf && Menu.gun.ActiveSelf);
        Assert.Equal(1.7f, game.Prefs.GetFloat("sens"), 1e-6f);
    }

    /// <summary>
    /// Each row holds a name for failure messages, the handler call, a check of its effect, the
    /// preference key and the expected stored value. Sensitivity and field of view expect no key,
    /// because they are written on continuing and not by their handlers. The out-of-range rows show
    /// the limits: a debris level of 5.9 loses its fraction and becomes 5, -3.5 ends at -1, a
    /// debris limit of 12000 becomes 10000, and a volume of 40 becomes 1. NaN falls back to a
    /// default.
    /// </summary>
    public static TheoryData<string, Action<PauseMenu>, Func<Scene, bool>, string, string?> Handlers() => new()
    {
        { "explosions off", m => m.ToggleVisExplosion(false), _ => scenesettings.explosion == 0, "NoVisExpl", "" },
        { "collision damage on", m => m.ToggleCollisionDamage(true), g => scenesettings.SS!.ProDest, "ColDamage", "" },
        { "dynamic destructions off", m => m.DynamicDestructions(false), g => !scenesettings.SS!.ProDest, "ColDamage", null },
        { "light off", m => m.LightExpl(false), g => !scenesettings.SS!.Light, "NoLight", "" },
        { "extra debris off", m => m.AdditDeb(false), g => !scenesettings.SS!.AdditionDebs, "NoAddDeb", "" },
        { "smoke off", m => m.SmokeToggle(false), g => !scenesettings.SS!.Smoke, "NoSmoke", "" },
        { "smoke on", m => m.SmokeToggle(true), g => scenesettings.SS!.Smoke, "NoSmoke", null },
        { "sticky off", m => m.VelcroToggle(false), g => !scenesettings.SS!.velcro, "NoVelcro", "" },
        { "instant speed on", m => m.InstantSpeedChange(true), g => scenesettings.SS!.forceTimeChange, "InstantSpeedChange", "" },
        { "interpolation off", m => m.InterpolationToggle(false), g => !scenesettings.SS!.interpolation, "NoInterpolation", "" },
        { "physics quality", m => m.PhysQualSpeed(1.25f), _ => scenesettings.FDT == 1.25f, "FDT", "1.25" },
        { "physics quality not a number", m => m.PhysQualSpeed(float.NaN), _ => scenesettings.FDT == 0.8f, "FDT", "0.8" },
        { "explosion pack", m => m.SetExplosionPack(1), g => scenesettings.SS!.explosionPack == 1, "ExplosionPack", "1" },
        { "scatter", m => m.Scatter(7f), _ => scenesettings.Scat == 7f && Crumble.Game.Weapons.SLite.SL!.scat == 7f, "Scat", "7" },
        { "debris level 5.9", m => m.DebriesAmount(5.9f), _ => scenesettings.type == 5, "type", "5" },
        { "debris level -3.5", m => m.DebriesAmount(-3.5f), _ => scenesettings.type == -1, "type", "-1" },
        { "debris limit 12000", m => m.DebrisLimit(12000f), g => scenesettings.SS!.maxDebris == 10000, "debrisLimit", "10000" },
        { "debris limit -5", m => m.DebrisLimit(-5f), g => scenesettings.SS!.maxDebris == 0, "debrisLimit", "0" },
        { "effects volume", m => m.FXvol(0.55f), _ => scenesettings.FXV == 0.55f, "FXV", "0.55" },
        { "effects volume too loud", m => m.FXvol(40f), _ => scenesettings.FXV == 1f, "FXV", "1" },
        { "music volume", m => m.Musvol(0.4f), _ => scenesettings.MscV == 0.4f, "MscV", "0.4" },
        { "field of view", m => m.FOV(80f), g => scenesettings.FOV == 80f && g.FindWithTag("Player")!.GetComponent<Engine.Rendering.Camera>()!.FieldOfView == 80f, "FOV", null },
        { "field of view not a number", m => m.FOV(float.NaN), _ => scenesettings.FOV == 60f, "FOV", null },
        { "sensitivity", m => m.Sensetivity(2.5f), _ => scenesettings.sens == 2.5f, "sens", null },
        { "game speed", m => m.GameSpeed(0.9f), _ => PauseMenu.PM!.gams == 0.9f && PauseMenu.PM.GSsld!.Value == 0.9f, "GameSpeed", "0.3" },
        { "explosion look", m => m.Explos(4), _ => scenesettings.explosion == 4, "explosion", null },
        { "joystick floating", m => m.SetJostType(1), _ => PauseMenu.PM!.jostick!.JoystickType == Engine.UI.JoystickType.Floating, "JostType", "1" },
        { "joystick type out of range", m => m.SetJostType(7), _ => PauseMenu.PM!.jostick!.JoystickType == Engine.UI.JoystickType.Fixed, "JostType", "0" },
    };

    /// <summary>Each handler's effect and what it leaves in the store (null: the key is absent; numbers as stored).</summary>
    [Theory]
    [MemberData(nameof(Handlers))]
    public void Every_handler_applies_at_once_and_stores_its_key(string name, Action<PauseMenu> handle, Func<Scene, bool> applied, string key, string? stored)
    {
        // Collision damage starts switched on so that the "dynamic destructions off" row has a key
        // to remove. On an empty store that key would be absent from the beginning.
        var game = Sandbox(store => store.SetString("ColDamage", ""));
        game.Frames(2);

        handle(Menu);

        // No frame runs between the handler and this check, so the effect has to be there as soon
        // as the handler returns.
        Assert.True(applied(game.Scene), name);
        if (stored == null)
        {
            Assert.False(game.Prefs.HasKey(key), $"{name}: {key} should be absent");
        }
        else if (stored == "")
        {
            Assert.Equal("", game.Prefs.GetString(key, "absent"));
        }
        else
        {
            // These four keys are stored as integers and the rest as floats, so each is read with
            // the matching getter. The fallback of -999 matches no expected value, so a missing
            // key fails.
            var value = key is "type" or "debrisLimit" or "ExplosionPack" or "JostType" ? game.Prefs.GetInt(key, -999) : game.Prefs.GetFloat(key, -999f);
            // Invariant culture keeps "0.55" readable on machines whose decimal separator is a
            // comma.
            Assert.Equal(float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture), (float)value, 1e-5f);
        }
    }

    [Theory]
    [InlineData(false, 1.2787f, 1.635f)]
    [InlineData(true, 3.1321f, 9.81f)]
    public void Default_gravity_puts_the_slider_at_the_root_of_Moon_or_Earth_gravity(bool earthed, float slider, float g)
    {
        var game = Sandbox();
        game.Frames(2);

        // Gravity is the square of the slider: 1.2787 squared is about 1.635, and 3.1321 squared
        // is about 9.81. The slider is compared with a tolerance, the resulting gravity exactly.
        Menu.DefaultGravity(earthed);

        Assert.Equal(slider, Menu.GravitySld!.Value, 1e-4f);
        Assert.Equal(new Vector3(0f, -g, 0f), game.Scene.Physics.Gravity);
    }

    [Fact]
    public void Clear_half_on_five_tagged_objects_removes_the_first_third_and_fifth_and_leaves_those_without_a_body_or_piece_script()
    {
        var game = Sandbox();
        game.Frames(2);
        var scene = game.Scene;
        // Debris the scene already has would shift the positions counted below, so it is removed
        // first, and a frame runs before the new pieces are made.
        foreach (var o in scene.FindAllWithTag("Debries"))
        {
            o.Destroy();
        }
        game.Frames(1);
        var objects = new SceneObject[5];
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i] = scene.CreateObject("Piece " + i);
            objects[i].Tag = "Debries";
            if (i != 4)
            {
                objects[i].AddComponent<BoxCollider>();
                objects[i].AddComponent<Rigidbody>().UseGravity = false;
            }
            // A piece script gives its object a body, so the body-less object has neither.
            if (i is not 2 and not 4)
            {
                objects[i].AddComponent<DebrieSet>();
            }
        }
        // Taken before clearing, because the positions in this list decide which objects are
        // visited and a destroyed object could not be looked up by tag afterwards.
        var order = scene.FindAllWithTag("Debries");

        Menu.ClearDebr(false);
        game.Frames(1);

        // Positions 0, 2 and 4 are visited; 2 has no piece script and 4 no body either, so only 0 goes.
        Assert.False(order[0].IsAlive());
        Assert.True(order[1].IsAlive() && order[2].IsAlive() && order[3].IsAlive() && order[4].IsAlive());
        Assert.Same(objects[0], order[0]);
    }

    [Fact]
    public void Interpolation_off_switches_every_body_that_exists_and_on_switches_them_back()
    {
        var game = Sandbox();
        // The first map comes half a second in.
        game.RunSeconds(0.6);
        var bodies = game.Scene.FindObjectsOfType<Rigidbody>();
        // `Assert.All` passes on an empty list, so without this check the test could succeed with
        // no bodies at all.
        Assert.NotEmpty(bodies);

        Menu.InterpolationToggle(false);
        Assert.All(bodies, b => Assert.Equal(RigidbodyInterpolation.None, b.Interpolation));
        Menu.InterpolationToggle(true);
        Assert.All(bodies, b => Assert.Equal(RigidbodyInterpolation.Interpolate, b.Interpolation));
    }

    [Fact]
    public void Main_menu_button_outside_builder_mode_asks_first_and_cancel_leaves_the_menu_open_at_time_scale_one()
    {
        var game = Sandbox();
        game.Frames(2);
        PressCancel(game);

        Menu.confmenu();
        Assert.True(Menu.menuquite!.ActiveSelf);
        // Pausing had set the time scale to 0. Opening the question sets it to 1, and cancelling
        // leaves it there although the menu is still open.
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Menu.cancle();

        Assert.False(Menu.menuquite.ActiveSelf);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Menu.confdesk();
        Assert.True(Menu.deskquite!.ActiveSelf);
        // Only one question shows at a time: asking about the main menu closes the one about the
        // desktop.
        Menu.confmenu();
        Assert.False(Menu.deskquite.ActiveSelf);
    }

    [Fact]
    public void Main_menu_button_in_builder_mode_leaves_the_menu_at_once_at_full_speed_with_the_gun_back()
    {
        var game = Sandbox();
        game.Frames(2);
        PressCancel(game);
        // In builder mode the same button skips the question and does the whole clean-up itself:
        // it closes the menu, returns the gun, sets the rate to 1 and clears the `paused` flag.
        Menu.bld = true;

        Menu.confmenu();

        Assert.False(Menu.menuquite!.ActiveSelf);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.True(Menu.gun!.ActiveSelf);
        Assert.Equal(1f, game.Settings.rate);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.False(Menu.pausepresser!.GetComponent<Pausepress>()!.paused);
    }

    [Fact]
    public void The_main_menu_answer_loads_build_index_one()
    {
        var game = new TestGame(scene => SandboxScene.Build(scene));
        game.Frames(2);
        Menu.menu();
        // The scene change is checked after a frame has run, since `menu()` only has to request
        // it.
        game.Frames(1);

        Assert.Equal("other", game.Loop.Scenes.ActiveScene!.Name);
    }

    // The field of view was stored on continue, but nothing put it on the camera at the next start, so the first
    // pause read the built 60° back and the next continue stored that.
    [Fact]
    public void A_stored_field_of_view_is_on_the_players_camera_at_start_and_survives_a_pause()
    {
        var game = Sandbox(store => store.SetFloat("FOV", 90f));
        game.Frames(2);
        var camera = Menu.Player!.GetComponent<Crumble.Engine.Rendering.Camera>()!;

        Assert.Equal(90f, camera.FieldOfView);
        // Pausing reads the camera into the slider and continuing stores the slider, so a camera
        // that had missed the stored 90 at start would overwrite it here.
        PressCancel(game);
        Assert.Equal(90f, Menu.FOVsld!.Value);
        PressCancel(game);
        Assert.Equal(90f, game.Prefs.GetFloat("FOV", -1f));
    }

    // On a first run the volume sliders were set to 0.3 on pause, and their handlers raised both volumes from 0.2
    // to 0.3 and stored them.
    [Fact]
    public void Pausing_on_a_first_run_leaves_both_volumes_as_they_were_and_stores_neither()
    {
        var game = Sandbox();
        game.Frames(2);

        // Setting a slider from code can run its handler, and the volume handlers write to the
        // store. The missing keys below show that pausing stored neither volume.
        PressCancel(game);

        Assert.Equal(0.2f, Menu.Sound[0]!.Value, 1e-6f);
        Assert.Equal(0.2f, Menu.Sound[1]!.Value, 1e-6f);
        Assert.Equal(0.2f, scenesettings.FXV, 1e-6f);
        Assert.Equal(0.2f, scenesettings.MscV, 1e-6f);
        Assert.False(game.Prefs.HasKey("FXV"));
        Assert.False(game.Prefs.HasKey("MscV"));
    }

    // Stored values outside the sliders' reach were clamped (a limit of -5 kept no debris at all) and written back.
    [Theory]
    [InlineData("debrisLimit", -5, 200)]
    [InlineData("debrisLimit", 7000, 200)]
    [InlineData("type", 9, 0)]
    [InlineData("type", -4, 0)]
    public void An_out_of_range_stored_debris_setting_runs_as_its_default(string key, int stored, int expected)
    {
        // The handlers clamp, but a stored value is treated differently: a stored limit of -5 runs
        // as 200 and not 0, and a stored level of -4 runs as 0 and not -1.
        var game = Sandbox(store => store.SetInt(key, stored));
        game.Frames(2);

        var running = key == "type" ? scenesettings.type : game.Settings.maxDebris;
        Assert.Equal(expected, running);
        // Pausing and continuing once sends the value through the slider, where a clamped copy
        // could come back into the running setting.
        PressCancel(game);
        PressCancel(game);
        Assert.Equal(expected, key == "type" ? scenesettings.type : game.Settings.maxDebris);
        // Left as it was or written as the default, never as the slider's clamped end.
        Assert.Contains(game.Prefs.GetInt(key, expected), new[] { stored, expected });
    }
}
