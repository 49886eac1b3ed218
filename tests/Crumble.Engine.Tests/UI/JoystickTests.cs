/*
 * Tests an on-screen joystick by pressing, moving and releasing a simulated pointer. The output is
 * the pointer's offset from the base's centre divided by the base's radius, limited to length 1,
 * with y turned so that up is positive. Make lays out a base of radius 100, so 100 pixels of
 * offset give full deflection. The tests cover the three stick types, then dead zone, axis choice,
 * snapping and overriding.
 */
using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

public class JoystickTests
{
    // Touch area 400 × 400 at (100, 100); base 200 × 200 (radius 100) centred in it, at (300, 300).
    private static (UiScene Ui, Joystick Stick) Make(JoystickType type)
    {
        var ui = new UiScene();
        var stick = DefaultControls.CreateJoystick<Joystick>(ui.Root, type);
        stick.RectTransform.Place(Vector2.Zero, new(100, 100), new(400, 400));
        stick.Background!.SizeDelta = new Vector2(200, 200);
        ui.Frame();
        return (ui, stick);
    }

    /// <summary>
    /// Where the base rests before any press; tests add an offset to it, with negative y meaning up
    /// on screen.
    /// </summary>
    private static readonly Vector2 Centre = new(300, 300);

    [Fact]
    public void A_fixed_stick_stays_and_reports_its_deflection_with_y_up()
    {
        var (ui, stick) = Make(JoystickType.Fixed);
        Assert.True(stick.Background!.SceneObject.ActiveSelf);

        // The press is outside the base but inside the touch area, which is enough to take hold of
        // the stick.
        ui.Press(new Vector2(450, 300));
        ui.Move(new Vector2(350, 250));
        Assert.Equal(Centre, stick.Background.ScreenRect.Center);
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(0.5f, stick.Vertical, 4);       // up on screen is positive
        // The offset (50, -50) over radius 100 gives the output 0.5, 0.5. The handle keeps the
        // screen's y direction, so its y stays negative.
        Assert.Equal(new Vector2(50, -50), stick.Handle!.AnchoredPosition);

        ui.Move(new Vector2(300, 600));              // far below: clamped to the unit circle
        Assert.Equal(new Vector2(0, -1), stick.Direction);
        ui.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    [Fact]
    public void A_floating_stick_appears_under_the_finger_and_hides_after()
    {
        var (ui, stick) = Make(JoystickType.Floating);
        Assert.False(stick.Background!.SceneObject.ActiveSelf);

        ui.Press(new Vector2(180, 420));
        Assert.True(stick.Background.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(180, 420), stick.Background.ScreenRect.Center);
        // The base is centred on the press, so the stick starts at rest wherever the finger lands.
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Move(new Vector2(480, 420));              // far right: the base stays, the output saturates
        Assert.Equal(new Vector2(180, 420), stick.Background.ScreenRect.Center);
        // The offset is 300 pixels, three radii, and the output is still held at 1.
        Assert.Equal(1f, stick.Horizontal, 4);

        ui.Release();
        Assert.False(stick.Background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_dynamic_stick_follows_a_finger_pulled_past_the_threshold()
    {
        var (ui, stick) = Make(JoystickType.Dynamic);
        stick.MoveThreshold = 1f;

        ui.Press(new Vector2(200, 300));
        ui.Move(new Vector2(280, 300));              // inside the threshold: the base stays
        // The finger is 80 pixels out, 0.8 of a radius, below the threshold of 1.
        Assert.Equal(new Vector2(200, 300), stick.Background!.ScreenRect.Center);
        ui.Move(new Vector2(350, 300));              // 1.5 radii out: the base moves half a radius
        // The base moves by the excess over the threshold: (1.5 - 1) × 100 = 50 pixels, from x =
        // 200 to 250.
        Assert.Equal(new Vector2(250, 300), stick.Background.ScreenRect.Center);
        Assert.Equal(1f, stick.Horizontal, 4);
    }

    /// <summary>
    /// The offset (60, -30) has length 67, or 0.67 of the radius. A dead zone of 0.2 lets it
    /// through without rescaling, 0.7 silences both axes, and the axis options zero the axis left
    /// out.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Both, 0.2f, 60f, -30f, 0.6f, 0.3f)]
    [InlineData(AxisOptions.Both, 0.7f, 60f, -30f, 0f, 0f)]   // inside the dead zone
    [InlineData(AxisOptions.Horizontal, 0f, 60f, -30f, 0.6f, 0f)]
    [InlineData(AxisOptions.Vertical, 0f, 60f, -30f, 0f, 0.3f)]
    public void Dead_zone_and_axis_options_shape_the_output(AxisOptions axes, float deadZone, float dx, float dy, float h, float v)
    {
        var (ui, stick) = Make(JoystickType.Fixed);
        stick.AxisOptions = axes;
        stick.DeadZone = deadZone;
        ui.Press(Centre + new Vector2(dx, dy));
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
    }

    [Fact]
    public void Snapping_gives_eight_directions()
    {
        var (ui, stick) = Make(JoystickType.Fixed);
        // Each axis snaps to -1, 0 or 1. At (40, -35) both axes count as pushed; at (40, -5) the
        // vertical part is too small beside the horizontal one and becomes 0.
        stick.SnapX = stick.SnapY = true;
        ui.Press(Centre + new Vector2(40, -35));     // up-right diagonal
        Assert.Equal(new Vector2(1, 1), stick.Direction);
        ui.Move(Centre + new Vector2(40, -5));       // nearly right
        Assert.Equal(new Vector2(1, 0), stick.Direction);
    }

    [Fact]
    public void Subclasses_can_change_the_steps()
    {
        var ui = new UiScene();
        var stick = DefaultControls.CreateJoystick<HalfStick>(ui.Root);
        stick.RectTransform.Place(Vector2.Zero, new(100, 100), new(400, 400));
        stick.Background!.SizeDelta = new Vector2(200, 200);
        ui.Press(new Vector2(400, 300));
        // The press is a full radius right of the centre, so the normal output of 1 is halved by
        // the override.
        Assert.Equal(0.5f, stick.Horizontal, 4);
    }

    private sealed class HalfStick : Joystick
    {
        protected override void FormatInput()
        {
            // The base step runs first so that the halving applies to its finished deflection;
            // done before it, the base step would work on the halved value.
            base.FormatInput();
            Deflection *= 0.5f;
        }
    }
}
