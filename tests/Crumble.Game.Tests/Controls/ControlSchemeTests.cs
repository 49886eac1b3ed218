/*
 * Runs the whole sandbox scene on simulated input and checks what the player, the launcher, the
 * help card and the on-screen controls do. A test builds a Sandbox, sets keys, mouse, touches or
 * pad values on its InputState, then steps the game with Frames, because input takes effect only
 * when a frame runs. ControlSchemes follows the last device used, and its setting can force the
 * touch controls on or off apart from that. Weaponer.W is static state shared between games; the
 * test collection keeps the classes in it from running at the same time.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Scenes;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Controls;

/// <summary>The sandbox's schemes: keyboard and mouse, game pad and touch drive the same steps; the last input used picks one.</summary>
[Collection(GameStaticsCollection.Name)]
public class ControlSchemeTests
{
    /// <summary>On the view, clear of the help card and the HUD, at 1280 × 720.</summary>
    private static readonly Vector2 OnTheView = new(200f, 300f);

    /// <summary>
    /// Builds the real sandbox scene and steps one frame, so a test starts with the scene already
    /// running. The optional callback sets up the preferences the game starts from, such as a
    /// closed help card.
    /// </summary>
    private sealed class Sandbox
    {
        public Sandbox(Action<IPreferenceStore>? prefs = null)
        {
            // Player is filled in by the scene callback, so it is null until TestGame has run it;
            // the properties below depend on it.
            Game = new TestGame(scene => Player = SandboxScene.Build(scene), prefs);
            Game.Frames(1);
        }

        public TestGame Game { get; }
        public SceneObject Player { get; private set; } = null!;
        public InputState Input => Game.Input;
        public ControlSchemes Schemes => Game.Scene.FindObjectOfType<ControlSchemes>()!;
        public LookRotator Look => Player.GetComponent<LookRotator>()!;
        public JoyController Mover => Player.GetComponent<JoyController>()!;
        public SLite Launcher => SandboxPlayer.Launcher(Player);
        /// <summary>
        /// The object is found even while it is switched off, which lets the tests read ActiveSelf
        /// as false.
        /// </summary>
        public SceneObject TouchControls => Game.Scene.Find("Controls/Touch controls")!;

        /// <summary>
        /// The key is down for exactly the given number of frames; one more frame then runs with it
        /// up so that the game sees the release. Hold(Key.W, 60) runs 61 frames but moves the
        /// player for 60.
        /// </summary>
        public void Hold(Key key, int frames)
        {
            Input.SetKey(key, true);
            Game.Frames(frames);
            Input.SetKey(key, false);
            Game.Frames(1);
        }

        /// <summary>
        /// Press and release each get a frame of their own; set within a single frame, the press
        /// would be gone before the game could see it.
        /// </summary>
        public void Click(MouseButton button)
        {
            Input.SetMouseButton(button, true);
            Game.Frames(1);
            Input.SetMouseButton(button, false);
            Game.Frames(1);
        }

        /// <summary>
        /// The pointer stays at the same spot and only the movement is passed on, in pixels with y
        /// growing downward.
        /// </summary>
        public void MoveMouse(Vector2 by)
        {
            Input.SetMouse(OnTheView, by, Vector2.Zero);
            Game.Frames(1);
        }
    }

    [Fact]
    public void Keys_fly_through_the_mover_step_at_its_speed_along_the_players_axes()
    {
        var sandbox = new Sandbox();
        var t = sandbox.Player.Transform;
        var start = t.Position;
        // Position and direction are copied before the move, as the expected end point is worked
        // out from where the player started.
        var forward = t.Forward;
        sandbox.Hold(Key.W, 60);                                    // one second
        Assert.True(Vector3.Distance(start + forward * sandbox.Mover.UnitsPerSecond, t.Position) < 1e-3f);

        start = t.Position;
        sandbox.Input.SetKey(Key.LeftShift, true);
        sandbox.Hold(Key.Space, 30);                                // half a second, up the player's own axis, three times as fast
        sandbox.Input.SetKey(Key.LeftShift, false);
        // 30 frames are 0.5 s, and 0.5 × 3 = 1.5 seconds' worth of normal speed. Shift stays down
        // through Hold's last frame, but with Space up that frame adds no travel.
        Assert.True(Vector3.Distance(start + t.Up * sandbox.Mover.UnitsPerSecond * 1.5f, t.Position) < 1e-3f);

        sandbox.Hold(Key.C, 600);                                   // down a long way: the player stops over the ground
        Assert.Equal(Ground.PlayHeight + JoyController.GroundClearance, t.Position.Y, 3);
        Assert.Equal(ControlScheme.Desktop, sandbox.Schemes.Current);
    }

    [Theory]
    [InlineData(0)]     // the green hills
    [InlineData(2)]     // the snowy valley
    public void Flying_down_onto_a_hill_stops_above_its_slope(int environment)
    {
        var sandbox = new Sandbox(store => store.SetInt("TerrainType", environment));
        // Single throws unless the scene has exactly one terrain, so the heights below cannot come
        // from the wrong one.
        var ground = sandbox.Game.Scene.FindObjectsOfType<Terrain>().Single();
        // The highest ground on a coarse grid: a hill top or a mountain side, well above the flat play area.
        var top = Enumerable.Range(-12, 25).SelectMany(i => Enumerable.Range(-12, 25).Select(j => new Vector3(i * 12f, 0f, j * 12f)))
            .MaxBy(p => ground.SampleHeight(p));
        // The grid has 25 × 25 points from -144 to 144 on both axes. SampleHeight is relative to
        // the terrain, so its own Y is added to get a world height.
        var height = ground.Transform.Position.Y + ground.SampleHeight(top);
        // Guards the test itself: on ground near the play height, the flat floor's limit could
        // stop the player and the slope would go untested.
        Assert.True(height > Ground.PlayHeight + 15f, $"{height} at {top}");
        sandbox.Player.Transform.Position = top with { Y = height + 30f };
        // Ten seconds of descent from 30 units up, long enough to arrive and then keep pushing
        // against the ground.
        sandbox.Hold(Key.Q, 600);
        Assert.Equal(height + JoyController.GroundClearance, sandbox.Player.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_click_on_the_view_captures_the_mouse_which_then_looks_fires_and_places_until_escape()
    {
        // Tut marks the help card as already closed, so the first click lands on the view.
        var sandbox = new Sandbox(store => store.SetInt("Tut", 1));
        sandbox.MoveMouse(Vector2.Zero);
        sandbox.Click(MouseButton.Left);
        Assert.True(sandbox.Input.PointerLocked);
        Assert.Equal(0, sandbox.Launcher.Fired);                   // the capturing click does not fire
        sandbox.Game.Frames(2);

        sandbox.MoveMouse(new Vector2(100f, -20f));
        Assert.Equal(15f, sandbox.Look.angH, 3);                    // 0.15° a pixel at sensitivity 1
        Assert.Equal(3f, sandbox.Look.angV, 3);                     // the mouse moved up: look up
        sandbox.MoveMouse(new Vector2(0f, -5000f));
        // 5000 pixels at 0.15° would be 750°, so the pitch must be clamped, and to exactly 90.
        Assert.Equal(90f, sandbox.Look.angV);                       // the same pitch limit as every look input

        sandbox.Click(MouseButton.Left);
        Assert.Equal(1, sandbox.Launcher.Fired);

        sandbox.Hold(Key.Escape, 1);
        Assert.False(sandbox.Input.PointerLocked);
        sandbox.MoveMouse(new Vector2(100f, 0f));
        // The upward move in between left angH alone, so it is still 15; had the freed mouse gone
        // on looking, it would be 30.
        Assert.Equal(15f, sandbox.Look.angH, 3);                    // a free pointer does not look
    }

    [Fact]
    public void A_touch_brings_up_the_on_screen_controls_and_a_key_or_a_mouse_drag_puts_them_away()
    {
        var sandbox = new Sandbox();
        Assert.Equal(ControlScheme.Desktop, sandbox.Schemes.Current);
        Assert.False(sandbox.TouchControls.ActiveSelf);

        sandbox.Input.SetTouch(0, OnTheView, fromMouse: true);     // the mouse standing in for a finger is no touch screen
        sandbox.Game.Frames(1);
        sandbox.Input.ReleaseTouch(0);
        sandbox.Game.Frames(2);
        Assert.False(sandbox.TouchControls.ActiveSelf);

        sandbox.Input.SetTouch(1, OnTheView);
        sandbox.Game.Frames(1);
        Assert.Equal(ControlScheme.Touch, sandbox.Schemes.Current);
        Assert.True(sandbox.TouchControls.ActiveSelf);
        Assert.True(sandbox.Game.Scene.Find("HUD/Touch buttons")!.ActiveSelf);
        sandbox.Input.ReleaseTouch(1);
        sandbox.Game.Frames(2);

        sandbox.Hold(Key.T, 1);
        Assert.Equal(ControlScheme.Desktop, sandbox.Schemes.Current);
        Assert.False(sandbox.TouchControls.ActiveSelf);

        // Brings the touch scheme back so that the next switch is down to the mouse alone. The
        // finger is not lifted: the drag has to win while a touch is still held.
        sandbox.Input.SetTouch(1, OnTheView);
        sandbox.Game.Frames(2);
        sandbox.Input.SetMouseButton(MouseButton.Right, true);
        sandbox.MoveMouse(new Vector2(4f, 0f));
        Assert.Equal(ControlScheme.Desktop, sandbox.Schemes.Current);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_setting_forces_the_on_screen_controls_and_is_stored_and_the_keys_work_either_way(int mode, bool shown)
    {
        var sandbox = new Sandbox();
        sandbox.Schemes.SetOnScreenControls(mode);
        // The fallback of -1 matches neither mode, so a setting that was not stored fails here.
        Assert.Equal(mode, sandbox.Game.Prefs.GetInt("OnScreenControls", -1));
        sandbox.Input.SetTouch(1, OnTheView);
        sandbox.Game.Frames(1);
        sandbox.Input.ReleaseTouch(1);
        sandbox.Game.Frames(2);
        var at = sandbox.Player.Transform.Position;
        // W makes the desktop scheme current in both rows, yet mode 1 keeps the touch controls on
        // screen: the forced setting decides what is shown, not which scheme is in use.
        sandbox.Hold(Key.W, 2);
        Assert.Equal(shown, sandbox.TouchControls.ActiveSelf);
        Assert.Equal(ControlScheme.Desktop, sandbox.Schemes.Current);
        Assert.NotEqual(at, sandbox.Player.Transform.Position);
    }

    [Theory]
    [InlineData(0, OnScreenControls.Automatic)]
    [InlineData(1, OnScreenControls.Always)]
    [InlineData(-4, OnScreenControls.Automatic)]
    [InlineData(99, OnScreenControls.Automatic)]
    public void A_stored_setting_is_read_at_start_and_a_bad_one_means_automatic(int stored, OnScreenControls setting)
    {
        var sandbox = new Sandbox(store => store.SetInt("OnScreenControls", stored));
        Assert.Equal(setting, sandbox.Schemes.Setting);
        // No touch has happened yet, so only Always can have the controls up; -4 and 99 must
        // behave just like 0.
        Assert.Equal(setting == OnScreenControls.Always, sandbox.TouchControls.ActiveSelf);
    }

    [Fact]
    public void The_game_pad_moves_looks_and_fires_once_a_pull()
    {
        var sandbox = new Sandbox();
        var t = sandbox.Player.Transform;
        var start = t.Position;
        var forward = t.Forward;
        sandbox.Input.SetGamepadStick(new Vector2(0f, 1f));
        sandbox.Game.Frames(60);
        // No frame runs between letting go and the checks, so the position holds exactly 60
        // frames, or one second, of travel.
        sandbox.Input.SetGamepadStick(Vector2.Zero);
        Assert.Equal(ControlScheme.Pad, sandbox.Schemes.Current);
        Assert.True(Vector3.Distance(start + forward * sandbox.Mover.UnitsPerSecond, t.Position) < 1e-2f);

        sandbox.Input.SetGamepadRightStick(new Vector2(1f, 0f));
        sandbox.Game.Frames(60);
        sandbox.Input.SetGamepadRightStick(Vector2.Zero);
        // A full push for one second turns the view by the per-second rate itself, starting from
        // 0.
        Assert.Equal(LookRotator.JoystickDegreesPerSecond, sandbox.Look.angH, 1);

        sandbox.Input.SetGamepadTriggers(0f, 1f);
        // The trigger is held for ten frames but must give one shot: firing answers the pull, not
        // the hold. The frame after letting go would expose a second shot on release.
        sandbox.Game.Frames(10);
        sandbox.Input.SetGamepadTriggers(0f, 0f);
        sandbox.Game.Frames(1);
        Assert.Equal(1, sandbox.Launcher.Fired);
    }

    [Fact]
    public void The_help_card_shows_the_page_of_the_scheme_in_use_until_closed_once()
    {
        var sandbox = new Sandbox();
        var help = sandbox.Player.GetComponent<PlayerController>()!;
        Assert.True(help.tutor!.ActiveSelf);
        // The pages are indexed by the number of the scheme, so their order has to match the
        // ControlScheme enum.
        Assert.True(help.pages[(int)ControlScheme.Desktop]!.ActiveSelf);
        sandbox.Input.SetTouch(1, OnTheView);
        sandbox.Game.Frames(1);
        Assert.True(help.pages[(int)ControlScheme.Touch]!.ActiveSelf);
        Assert.False(help.pages[(int)ControlScheme.Desktop]!.ActiveSelf);

        help.TutorEnd();
        Assert.False(help.tutor.ActiveSelf);
        Assert.Equal(1, sandbox.Game.Prefs.GetInt("Tut"));

        // The flag is set by hand here, which tests reading Tut at start separately from TutorEnd
        // writing it.
        var again = new Sandbox(store => store.SetInt("Tut", 1));
        Assert.False(again.Player.GetComponent<PlayerController>()!.tutor!.ActiveSelf);
    }

    [Fact]
    public void An_open_weapon_menu_frees_the_mouse_and_holds_the_player_still()
    {
        var sandbox = new Sandbox(store => store.SetInt("Tut", 1));
        sandbox.MoveMouse(Vector2.Zero);
        // The mouse is captured first; otherwise the check that the menu frees it would pass
        // without the menu doing anything.
        sandbox.Click(MouseButton.Left);
        Assert.True(sandbox.Input.PointerLocked);
        Weaponer.W!.Changer();
        sandbox.Game.Frames(1);
        Assert.False(sandbox.Input.PointerLocked);
        // Taken once the menu is open. Ten frames of W would normally move the player, so an
        // unchanged position shows that the menu blocks the keys.
        var at = sandbox.Player.Transform.Position;
        sandbox.Hold(Key.W, 10);
        Assert.Equal(at, sandbox.Player.Transform.Position);
    }

    [Fact]
    public void Enter_closes_the_help_card()
    {
        // No Tut flag is set, so the card is up at the start and Enter has something to close; it
        // must store the flag just as TutorEnd does.
        var sandbox = new Sandbox();
        sandbox.Hold(Key.Enter, 1);
        Assert.False(sandbox.Player.GetComponent<PlayerController>()!.tutor!.ActiveSelf);
        Assert.Equal(1, sandbox.Game.Prefs.GetInt("Tut"));
    }
}
