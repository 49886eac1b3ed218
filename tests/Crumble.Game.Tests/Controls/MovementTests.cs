/*
 * Checks the path from a thumb on the movement joystick to the player's position: where the base
 * sits, how a deflection becomes a direction, and how the mover turns that into a step. Most tests
 * build a ControlsGame, place or drag numbered fingers around MoveCentre in units of the
 * joystick's radius, and read Direction or the player's transform. Screen y grows downwards while
 * the joystick's y grows upwards, so a negative y offset pushes forward. A finger stays down until
 * Lift is called with its number.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Controls;

/// <summary>The movement joystick and its mover: fixed place, modes, button snap, the frame-time step, the height floor.</summary>
[Collection(GameStaticsCollection.Name)]
public class MovementTests
{
    /// <summary>
    /// One coordinate at the edge replaces both: (300, 10) becomes (190, 190), not (300, 190). The
    /// rows put the limit between 10, which is replaced, and 11, which is kept.
    /// </summary>
    [Theory]
    [InlineData(5f, 300f, 190f, 190f)]
    [InlineData(300f, 200f, 300f, 200f)]
    [InlineData(300f, 10f, 190f, 190f)]
    [InlineData(11f, 11f, 11f, 11f)]
    public void A_base_starting_at_an_edge_gets_the_fixed_place_190_190(float x, float y, float fixedX, float fixedY)
    {
        var game = new TestGame(scene =>
        {
            DefaultControls.CreateEventSystem(scene);
            var canvas = DefaultControls.CreateCanvas(scene).Transform;
            var stick = DefaultControls.CreateJoystick<VariableJoystick>(canvas);
            stick.Background!.AnchoredPosition = new Vector2(x, y);
        });
        // The base was placed while the scene was being built; this frame lets the joystick start
        // and judge that position.
        game.Frames(1);
        var joystick = game.Scene.FindObjectOfType<VariableJoystick>()!;
        Assert.Equal(new Vector2(fixedX, fixedY), joystick.FixedPosition);
        Assert.Equal(new Vector2(fixedX, fixedY), joystick.Background!.AnchoredPosition);
    }

    /// <summary>
    /// The number 7 names no mode and acts as Fixed, yet it is stored as 7, not as 0.
    /// </summary>
    [Theory]
    [InlineData(0, JoystickType.Fixed)]
    [InlineData(1, JoystickType.Floating)]
    [InlineData(2, JoystickType.Dynamic)]
    [InlineData(7, JoystickType.Fixed)]
    public void A_mode_by_number_is_stored_and_only_the_fixed_one_shows_the_base_before_a_touch(int number, JoystickType type)
    {
        var game = new ControlsGame();
        var stick = game.MoveStick;
        // Floating mode and a touch first carry the base away from its fixed place. Without this,
        // the position check for Fixed could pass although nothing had put the base back.
        stick.SetModeByInt(1);
        game.Touch(1, game.MoveStick.RectTransform.ScreenRect.Center);   // the floating base comes to the thumb
        game.Lift(1);

        stick.SetModeByInt(number);
        Assert.Equal(type, stick.JoystickType);
        // The default of −1 keeps a missing key from passing for a stored 0.
        Assert.Equal(number, game.Prefs.GetInt("JostType", -1));
        Assert.Equal(type == JoystickType.Fixed, stick.Background!.SceneObject.ActiveSelf);
        if (type == JoystickType.Fixed)
        {
            Assert.Equal(stick.FixedPosition, stick.Background.AnchoredPosition);
        }
    }

    [Theory]
    [InlineData(1f, -1f, 0f, 1f)]       // exactly 45° reads as up
    [InlineData(1f, -0.5f, 1f, 0f)]
    [InlineData(-0.2f, 1f, 0f, -1f)]
    [InlineData(0.05f, 0f, 0f, 0f)]     // inside the dead zone: nothing
    public void Button_mode_snaps_the_movement_to_four_directions(float dx, float dy, float x, float y)
    {
        var game = new ControlsGame(screen: new Vector2(1920f, 1080f));
        game.MoveStick.SetButsControl(true);
        Assert.True(game.MoveStick.buts!.SceneObject.ActiveSelf);
        Assert.False(game.MoveStick.Handle!.SceneObject.ActiveSelf);
        var r = game.Radius(game.MoveStick.Background!);
        // The factor 0.6 keeps the thumb inside the rim: (1, −1) lands about 0.85 radii out, and
        // (0.05, 0) only 0.03 radii, within the dead zone. Otherwise the longer axis wins, so (1,
        // −0.5) is right and (−0.2, 1) is down.
        game.Drag(1, game.MoveCentre, game.MoveCentre + new Vector2(dx, dy) * (r * 0.6f));
        Assert.Equal(new Vector2(x, y), game.MoveStick.Direction);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void A_full_push_covers_the_same_ground_a_second_at_any_frame_rate(int framesPerSecond)
    {
        var game = new ControlsGame(frameSeconds: 1.0 / framesPerSecond);
        var r = game.Radius(game.MoveStick.Background!);
        // The thumb lands on the centre first, so the start position is read before there is any
        // deflection.
        game.Touch(1, game.MoveCentre);
        var start = game.Player.Transform.Position;
        // The number of frames equals the frame rate, so the push lasts one second. At 60 frames a
        // second each step is 0.6 × 0.5 × 30 / 60 = 0.15, and 60 of them again cover 9 units.
        game.Touch(1, game.MoveCentre + new Vector2(0f, -3f * r), frames: framesPerSecond);
        // At 30 frames a second each frame's step is speed × 0.5: 0.3 units, 9 in a second.
        Assert.Equal(game.Mover.speed * 0.5f * 30f / framesPerSecond, game.Mover.moveVector.Z, 5);
        Assert.Equal(game.Mover.speed * 0.5f * 30f, game.Player.Transform.Position.Z - start.Z, 3);
    }

    [Fact]
    public void A_move_below_height_0_stops_at_0_with_the_x_and_z_of_the_move()
    {
        var game = new ControlsGame();
        game.Rotator.RotateCam(0f, -45f);           // looking down at 45°
        game.Player.Transform.Position = new Vector3(2f, 0.5f, 3f);   // 0.85 would take it below 0
        game.Mover.Move(new Vector3(0f, 0f, 4f), 1f / 30f);      // 4 full steps forward: 0.6 × 0.5 × 4 = 1.2 along the view
        // The move goes down by the same 0.85 as it goes forward, so the height would be 0.5 −
        // 0.85 = −0.35 and is raised to 0. Z still gets the full 0.85; stopping where the path
        // meets the floor would give only 0.5.
        var step = 1.2f * MathF.Cos(45f * MathUtil.Deg2Rad);
        Assert.Equal(new Vector3(2f, 0f, 3f + step), game.Player.Transform.Position);
    }

    [Fact]
    public void With_no_finger_on_the_screen_the_joysticks_move_and_turn_nothing_whatever_the_keys_say()
    {
        var game = new ControlsGame();
        // The keys and the pad steer through their own controls, which work beside the on-screen ones: off here.
        game.Player.GetComponent<DesktopControls>()!.Enabled = false;
        game.Player.GetComponent<GamepadControls>()!.Enabled = false;
        var start = game.Player.Transform.Position;
        game.Input.SetKey(Key.W, true);
        game.Input.SetKey(Key.D, true);
        game.Input.SetGamepadStick(new Vector2(1f, 1f));
        // Half a second with two keys and the stick held: any leak into the joysticks would add up
        // over 30 frames, so position and angles are compared exactly.
        game.Game.Frames(30);
        Assert.Equal(start, game.Player.Transform.Position);
        Assert.Equal(0f, game.Rotator.angH);
        Assert.Equal(0f, game.Rotator.angV);
    }

    [Fact]
    public void Lifting_the_thumb_stops_the_movement()
    {
        var game = new ControlsGame();
        var r = game.Radius(game.MoveStick.Background!);
        game.Drag(1, game.MoveCentre, game.MoveCentre + new Vector2(r, 0f));
        Assert.Equal(1f, game.MoveStick.Direction.X, 3);
        game.Lift(1);
        var at = game.Player.Transform.Position;
        // With a finger down the joysticks do take part in the frame, so a deflection left over
        // from finger 1 would move the player here. With no finger at all, the check would prove
        // little.
        game.Touch(2, new Vector2(200f, 300f), frames: 10);      // another finger elsewhere: still no movement
        Assert.Equal(Vector2.Zero, game.MoveStick.Direction);
        Assert.Equal(at, game.Player.Transform.Position);
    }
}
