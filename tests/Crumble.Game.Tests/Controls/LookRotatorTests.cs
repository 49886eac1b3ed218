/*
 * Drives a LookRotator through direct calls and through simulated touch, mouse, keys and gamepad,
 * then checks its angles and the direction the player faces. A typical test builds a ControlsGame,
 * feeds input, lets frames run and reads angH and angV, which grow with the input while the
 * rotation is rebuilt from them. Input tests take a baseline angle after the drag has begun,
 * because starting a drag can itself turn the view. Sensitivity lives in the static scenesettings,
 * so the class belongs to an xUnit collection whose tests do not run in parallel with one another.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Game.Controls;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Controls;

/// <summary>Look rotation: its limits, sensitivity and composition order, the look joystick's rate and drag-to-look.</summary>
[Collection(GameStaticsCollection.Name)]
public class LookRotatorTests
{
    /// <summary>
    /// Compares by distance with a tolerance of 1e-4, because directions built from sines and
    /// cosines differ from the exact ones in their last digits.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Pitch_stops_at_90_degrees_both_ways_however_far_the_user_drags()
    {
        var game = new ControlsGame();
        game.Rotator.RotateCam(0f, 500f);
        Assert.Equal(90f, game.Rotator.angV);
        Near(Vector3.UnitY, game.Forward);
        // The pitch starts from the stored 90, so 90 − 1000 = −910 is cut to −90. Both calls
        // overshoot in a single step, which shows that the limit holds without passing through the
        // angles between.
        game.Rotator.RotateCam(0f, -1000f);
        Assert.Equal(-90f, game.Rotator.angV);
        Near(-Vector3.UnitY, game.Forward);
    }

    [Fact]
    public void Yaw_keeps_accumulating_past_360()
    {
        var game = new ControlsGame();
        game.Rotator.RotateCam(400f, 0f);
        Assert.Equal(400f, game.Rotator.angH);
        // 400° is 40° to the right.
        Near(new Vector3(MathF.Sin(40f * MathUtil.Deg2Rad), 0f, MathF.Cos(40f * MathUtil.Deg2Rad)), game.Forward);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(2.5f, 2.5f)]
    public void The_look_speed_is_the_stored_sensitivity_or_1_when_it_is_not_above_0(float sens, float speed)
    {
        var game = new ControlsGame();
        scenesettings.sens = sens;
        var player = game.Game.Scene.CreateObject("Another player");
        // The sensitivity is set before this component is added, and one frame then runs so that
        // the new rotator takes it up. A stored 2.5 turns an input of (10, 4) into 25° and 10°,
        // while 0 or −2 counts as 1 and leaves 10° and 4°.
        var look = player.AddComponent<LookRotator>();
        game.Game.Frames(1);
        Assert.Equal(speed, look.speed);
        look.RotateCam(10f, 4f);
        Assert.Equal(10f * speed, look.angH, 4);
        Assert.Equal(4f * speed, look.angV, 4);
    }

    [Fact]
    public void Yaw_turns_about_the_base_up_axis_then_pitch_about_the_yawed_right_axis()
    {
        // Base rotation: 30° to the right. Turning 90° more and looking 45° up faces 120° from +Z, raised 45°.
        var game = new ControlsGame(startRotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathUtil.Deg2Rad));
        game.Rotator.RotateCam(90f, 45f);
        // The cosine shortens the horizontal part as the view rises: the expected direction is
        // about (0.612, 0.707, −0.354), still of length 1.
        var c = MathF.Cos(45f * MathUtil.Deg2Rad);
        var heading = 120f * MathUtil.Deg2Rad;
        Near(new Vector3(MathF.Sin(heading) * c, MathF.Sin(45f * MathUtil.Deg2Rad), MathF.Cos(heading) * c), game.Forward);
        // Pitching about the right axis as it was before the yaw would tilt this vector by 45°
        // after a 90° turn. A zero Y shows that the yawed axis was used.
        Assert.Equal(0f, game.Player.Transform.Right.Y, 4);      // no roll
    }

    [Fact]
    public void Another_rotation_lasts_only_until_the_next_look_input()
    {
        var game = new ControlsGame();
        game.Rotator.RotateCam(20f, 0f);
        // Overwrites the rotation behind the rotator's back without touching its angles. The next
        // input gives 20 + 10 = 30° of yaw and no pitch, so the rotation is rebuilt from the
        // stored angles and not added to the current one.
        game.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        game.Rotator.RotateCam(10f, 0f);
        Near(new Vector3(MathF.Sin(30f * MathUtil.Deg2Rad), 0f, MathF.Cos(30f * MathUtil.Deg2Rad)), game.Forward);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_full_look_joystick_deflection_turns_250_degrees_a_second_times_the_speed(float speed)
    {
        var game = new ControlsGame();
        game.Rotator.speed = speed;
        var r = game.Radius(game.Look.joystickRect!);
        // Three radii is well past the rim, so the deflection is full whatever the exact radius.
        game.Drag(1, game.LookCentre, game.LookCentre + new Vector2(3f * r, 0f));
        // Read after the drag, whose own frames may already have turned the view; the 60 frames
        // that follow make exactly one second.
        var before = game.Rotator.angH;
        game.Game.Frames(60);
        Assert.Equal(250f * speed, game.Rotator.angH - before, 1);
        Assert.Equal(0f, game.Rotator.angV, 3);
    }

    [Fact]
    public void With_a_finger_down_the_look_joystick_reads_the_keys_but_without_one_nothing_turns()
    {
        var game = new ControlsGame();
        game.Input.SetKey(Key.D, true);
        game.Game.Frames(30);
        Assert.Equal(0f, game.Rotator.angH);     // keys alone, no finger: nothing

        // D is still held from above. This finger does not move, so the turn can't come from a
        // drag and must come from the key, read through the joystick.
        game.Touch(3, new Vector2(200f, 300f), frames: 30);   // a finger on the view, away from the joystick
        Assert.True(game.Rotator.angH > 0f);
    }

    [Fact]
    public void Ten_pixels_of_drag_on_the_look_panel_turn_the_view_by_speed_degrees()
    {
        var game = new ControlsGame();
        game.Rotator.speed = 2f;
        var at = new Vector2(200f, 300f);   // on the view, clear of the help card and the joysticks
        game.Drag(1, at, at + new Vector2(30f, 0f));        // past the drag threshold: the first 30 px start the drag
        var yaw = game.Rotator.angH;
        // Screen y grows downwards, so −10 is up. At speed 2, 20 px give 20 / 10 × 2 = 4° of yaw
        // and 10 px give 2° of pitch. The pitch needs no baseline because the first drag was
        // purely horizontal.
        game.Touch(1, at + new Vector2(50f, -10f));         // 20 px right, 10 px up
        Assert.Equal(4f, game.Rotator.angH - yaw, 4);
        Assert.Equal(2f, game.Rotator.angV, 4);
    }

    [Fact]
    public void The_mouse_and_the_stick_look_at_their_own_sensitivities_and_invert_while_a_drag_keeps_the_touch_one()
    {
        var game = new ControlsGame(store =>
        {
            store.SetFloat("MouseSens", 2f);
            store.SetFloat("PadSens", 0.5f);
            store.SetString("InvertLook", "");
        }, touchScheme: false);
        var at = new Vector2(200f, 300f);
        game.Input.SetMouse(at, Vector2.Zero, Vector2.Zero);
        game.Input.SetMouseButton(MouseButton.Left, true);
        game.Game.Frames(1);
        game.Input.SetMouseButton(MouseButton.Left, false);
        game.Game.Frames(3);
        // The click on the view must have locked the pointer before mouse movement is tried, so a
        // failed lock is reported here and not as a wrong angle.
        Assert.True(game.Input.PointerLocked);
        game.Input.SetMouse(at, new Vector2(100f, -20f), Vector2.Zero);
        game.Game.Frames(1);
        Assert.Equal(30f, game.Rotator.angH, 3);     // 0.15° a pixel × 2
        Assert.Equal(-6f, game.Rotator.angV, 3);     // the mouse moved away: inverted, that looks down

        game.Input.SetGamepadRightStick(new Vector2(1f, 0f));
        // One second at half sensitivity. The sum also shows that the earlier 100 px of mouse
        // movement counted once: if it were applied again in these frames, the yaw would run far
        // past the expected value.
        game.Game.Frames(60);
        Assert.Equal(30f + LookRotator.JoystickDegreesPerSecond * 0.5f, game.Rotator.angH, 1);
        game.Input.SetGamepadRightStick(new Vector2(0f, 1f));
        game.Game.Frames(6);
        // The stick must be released before the drag, or it would go on pitching the view during
        // the frames that the touch test measures.
        game.Input.SetGamepadRightStick(Vector2.Zero);
        Assert.Equal(-6f - 0.1f * LookRotator.JoystickDegreesPerSecond * 0.5f, game.Rotator.angV, 1);   // pushed up: down

        // A drag on the view is touch: its own sensitivity (1), never inverted.
        game.Drag(1, at, at + new Vector2(0f, -30f));       // the first 30 px start the drag
        // The baseline leaves out whatever the first 30 px did; the next 20 px at sensitivity 1
        // must add 20 / 10 = 2°, upwards.
        var pitch = game.Rotator.angV;
        game.Touch(1, at + new Vector2(0f, -50f));          // 20 px up
        Assert.Equal(pitch + 2f, game.Rotator.angV, 3);
    }

    [Fact]
    public void Until_set_the_mouse_and_the_stick_follow_the_touch_sensitivity()
    {
        var game = new ControlsGame(touchScheme: false);
        scenesettings.sens = 2f;
        var looks = game.Schemes.Look;
        Assert.Equal(2f, looks.Mouse);
        Assert.Equal(2f, looks.Stick);
        looks.SetMouse(game.Prefs, 0.5f);
        // The touch value changes after the mouse has its own. The mouse stays at 0.5, while the
        // stick, still unset, moves from 2 to 3, so the fallback is looked up on reading and not
        // copied once.
        scenesettings.sens = 3f;
        Assert.Equal(0.5f, looks.Mouse);
        Assert.Equal(3f, looks.Stick);
        Assert.Equal(0.5f, game.Prefs.GetFloat("MouseSens"));
        // Setting the mouse must not write a stick value, since a stored one would end the stick's
        // fallback to touch.
        Assert.False(game.Prefs.HasKey("PadSens"));
    }
}
