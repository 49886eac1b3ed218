using System.Numerics;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Controls;

/// <summary>The look joystick: fixed and floating, the offset's screen rule, button mode, restoring its settings, letting go.</summary>
[Collection(GameStaticsCollection.Name)]
public class JostTests
{
    [Theory]
    [InlineData(1280f, 720f, 0f)]      // landscape: whole-number quotient 0, so the offset changes nothing
    [InlineData(1080f, 2400f, 0.5f)]   // portrait phone: 2400 / 1080 = 2
    [InlineData(720f, 720f, 0.25f)]
    [InlineData(0f, 0f, 0f)]           // a window of no size must not divide by zero
    public void The_offset_is_scaled_by_whole_screen_heights_per_width(float width, float height, float expected)
    {
        var game = new ControlsGame(screen: new Vector2(width, height));
        Assert.Equal(expected, game.Look.offset);
    }

    [Fact]
    public void A_fixed_joystick_reads_the_thumb_with_y_up_and_lets_go_to_zero()
    {
        var game = new ControlsGame();
        var jost = game.Look;
        Assert.True(jost.fixpos);
        var start = jost.joystickRect!.AnchoredPosition;
        var r = game.Radius(jost.joystickRect);

        game.Drag(1, game.LookCentre, game.LookCentre + new Vector2(r * 0.5f, -r * 0.25f));
        Assert.Equal(0.5f, jost.inpVec.X, 3);
        Assert.Equal(0.25f, jost.inpVec.Y, 3);    // up on screen is positive
        Assert.Equal(start, jost.joystickRect.AnchoredPosition);
        Assert.NotEqual(Vector2.Zero, jost.joystImg!.RectTransform.AnchoredPosition);

        game.Touch(1, game.LookCentre + new Vector2(0f, 5f * r));   // far below: clamped to the unit circle
        Assert.Equal(new Vector2(0f, -1f), jost.inpVec);

        game.Lift(1);
        Assert.Equal(Vector2.Zero, jost.inpVec);
        Assert.Equal(Vector2.Zero, jost.joystImg.RectTransform.AnchoredPosition);
        Assert.True(jost.joystickRect.SceneObject.ActiveSelf);     // a fixed joystick stays on screen
    }

    [Fact]
    public void A_floating_joystick_comes_up_under_the_thumb_and_goes_on_release()
    {
        var game = new ControlsGame(store => store.SetString("NofixJost", ""));
        var jost = game.Look;
        Assert.False(jost.fixpos);
        Assert.False(jost.joystickRect!.SceneObject.ActiveSelf);
        var touchArea = jost.RectTransform.ScreenRect;
        var at = touchArea.Min + touchArea.Size * new Vector2(0.4f, 0.5f);

        game.Touch(1, at);
        Assert.True(jost.joystickRect.SceneObject.ActiveSelf);
        Assert.Equal(at.X, jost.joystickRect.ScreenRect.Center.X, 2);
        Assert.Equal(at.Y, jost.joystickRect.ScreenRect.Center.Y, 2);
        Assert.Equal(Vector2.Zero, jost.inpVec);

        game.Lift(1);
        Assert.False(jost.joystickRect.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, jost.inpVec);

        jost.FixJost(true);     // back to its place at start
        Assert.True(jost.joystickRect.SceneObject.ActiveSelf);
        Assert.Equal(jost.stJpos, jost.joystickRect.AnchoredPosition);
        Assert.False(game.Prefs.HasKey("NofixJost"));
    }

    [Theory]
    [InlineData(1f, -1f, 0f, 1f)]       // exactly 45° up and right reads as up: only |x| strictly above cos 45° is sideways
    [InlineData(1f, -0.9f, 1f, 0f)]     // a little flatter is right
    [InlineData(-1f, 0.2f, -1f, 0f)]
    [InlineData(0.3f, 1f, 0f, -1f)]     // screen y grows downward: this is down
    public void Button_mode_reads_one_of_four_directions(float dx, float dy, float x, float y)
    {
        // At 1920 × 1080 a canvas unit is a pixel, so the drag's angle is exact.
        var game = new ControlsGame(store => store.SetString("ButsCtrl", ""), screen: new Vector2(1920f, 1080f));
        var jost = game.Look;
        Assert.True(jost.ButtonModeActive);
        var r = game.Radius(jost.joystickRect!);
        game.Drag(1, game.LookCentre + new Vector2(r * 0.05f, 0f), game.LookCentre + new Vector2(dx, dy) * (r * 0.6f));
        Assert.Equal(new Vector2(x, y), jost.inpVec);
    }

    [Theory]
    [InlineData(0f, -2e-6f, 0f, 0f)]            // the centre, as a 1280 × 720 window's scale leaves it: no arrow (it read as down)
    [InlineData(0.5f + 1e-6f, 0.5f, 0f, 1f)]    // a diagonal a millionth off: up, as the exact one (it read as right)
    [InlineData(-0.5f, -0.5f - 1e-6f, 0f, -1f)]
    [InlineData(0.52f, 0.5f, 1f, 0f)]           // a real lean to the side still reads sideways
    public void Button_snapping_ignores_rounding_errors_of_about_a_millionth(float x, float y, float snappedX, float snappedY)
    {
        Assert.Equal(new Vector2(snappedX, snappedY), ButtonSnap.Snap(new Vector2(x, y)));
    }

    [Fact]
    public void Button_mode_needs_a_fixed_joystick_and_its_toggle_hides_with_the_fixed_setting()
    {
        var game = new ControlsGame(store => store.SetString("ButsCtrl", ""));
        var jost = game.Look;
        jost.butsCtrlTgl = Engine.UI.DefaultControls.CreateToggle(jost.Transform, "buttons");
        Assert.True(jost.butsCtrl!.ActiveSelf);
        Assert.False(jost.joystImg!.SceneObject.ActiveSelf);

        jost.FixJost(false);
        Assert.False(jost.ButtonModeActive);
        Assert.True(jost.buttonsControl);                   // kept for when it is fixed again
        Assert.False(jost.butsCtrl.ActiveSelf);
        Assert.True(jost.joystImg.SceneObject.ActiveSelf);
        Assert.False(jost.butsCtrlTgl.SceneObject.ActiveSelf);

        // A floating thumb at 45° reads the analogue direction, not a snapped one.
        var area = jost.RectTransform.ScreenRect;
        var at = area.Min + area.Size * 0.5f;
        var r = game.Radius(jost.joystickRect!);
        game.Drag(1, at, at + new Vector2(0.5f, -0.5f) * r);
        Assert.Equal(0.5f, jost.inpVec.X, 3);
        Assert.Equal(0.5f, jost.inpVec.Y, 3);
    }

    [Fact]
    public void The_offset_setting_shifts_a_floating_reading_on_a_portrait_screen_only()
    {
        static Vector2 ReadingAtTouch(Vector2 screen)
        {
            var game = new ControlsGame(store => store.SetString("NofixJost", ""), screen: screen);
            game.Look.FixPos(true);
            var area = game.Look.RectTransform.ScreenRect;
            game.Touch(1, area.Min + area.Size * 0.5f);
            return game.Look.inpVec;
        }

        Assert.Equal(Vector2.Zero, ReadingAtTouch(new Vector2(1280f, 720f)));
        // Offset 0.5 of the base on both axes, read twice over: a full deflection up and to the right.
        var portrait = ReadingAtTouch(new Vector2(1080f, 2400f));
        Assert.Equal(1f, portrait.Length(), 3);
        Assert.Equal(portrait.X, portrait.Y, 3);
        Assert.True(portrait.X > 0f);
    }

    [Fact]
    public void Every_setting_of_the_controls_is_restored_at_start()
    {
        var game = new ControlsGame(store =>
        {
            store.SetString("NofixJost", "");
            store.SetString("ButsCtrl", "");
            store.SetString("ButsControl", "");
            store.SetInt("JostType", 2);
            store.SetInt("Tut", 1);
        });
        Assert.False(game.Look.fixpos);
        Assert.True(game.Look.buttonsControl);
        Assert.False(game.Look.joystickRect!.SceneObject.ActiveSelf);
        Assert.True(game.MoveStick.buttonControl);
        Assert.True(game.MoveStick.buts!.SceneObject.ActiveSelf);
        Assert.Equal(Engine.UI.JoystickType.Dynamic, game.MoveStick.JoystickType);
        Assert.False(game.Player.GetComponent<PlayerController>()!.tutor!.ActiveSelf);
        // The keys stay as they were.
        Assert.True(game.Prefs.HasKey("NofixJost"));
        Assert.True(game.Prefs.HasKey("ButsCtrl"));
    }

    [Fact]
    public void A_first_run_starts_fixed_without_buttons_and_writes_no_flags()
    {
        var game = new ControlsGame();
        Assert.True(game.Look.fixpos);
        Assert.False(game.Look.buttonsControl);
        Assert.False(game.Look.offsetter);
        Assert.False(game.MoveStick.buttonControl);
        Assert.Equal(Engine.UI.JoystickType.Fixed, game.MoveStick.JoystickType);
        Assert.True(game.Player.GetComponent<PlayerController>()!.tutor!.ActiveSelf);
        foreach (var key in new[] { "NofixJost", "ButsCtrl", "fixJostPos", "ButsControl" })
        {
            Assert.False(game.Prefs.HasKey(key), key);
        }
    }

    [Fact]
    public void The_handlers_store_their_flags_and_delete_them_when_cleared()
    {
        var game = new ControlsGame();
        var jost = game.Look;
        foreach (var (set, key) in new (Action<bool>, string)[] { (jost.ButtonController, "ButsCtrl"), (jost.FixPos, "fixJostPos"), (game.MoveStick.SetButsControl, "ButsControl") })
        {
            set(true);
            Assert.Equal("", game.Prefs.GetString(key, "absent"));
            set(false);
            Assert.False(game.Prefs.HasKey(key), key);
        }
        jost.FixJost(false);
        Assert.True(game.Prefs.HasKey("NofixJost"));
    }

    [Fact]
    public void Hiding_the_controls_under_a_thumb_lets_go_of_the_look_input()
    {
        var game = new ControlsGame();
        var r = game.Radius(game.Look.joystickRect!);
        game.Drag(1, game.LookCentre, game.LookCentre + new Vector2(r * 0.8f, 0f));
        Assert.NotEqual(Vector2.Zero, game.Look.inpVec);
        game.Schemes.SetOnScreenControls((int)OnScreenControls.Never);
        game.Game.Frames(1);
        Assert.Equal(Vector2.Zero, game.Look.inpVec);
    }
}
