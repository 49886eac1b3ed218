using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Game.Weapons;

namespace Crumble.Game.Controls;

/// <summary>
/// The game pad, in the pad scheme: the left stick moves and the bound buttons rise, sink and speed up (by default
/// the right and left bumpers and a click of the left stick), all through <see cref="JoyController.Move"/>; the right
/// stick looks through <see cref="LookRotator.Turn"/> at the look joystick's rate times the stick's own sensitivity;
/// the fire and place bindings (the right and left triggers by default) act. The pause binding (Start) is read by the
/// pause button. Runs in the frame tick on the main thread.
/// </summary>
public sealed class GamepadControls : PlayerControls
{
    protected override void Update()
    {
        var input = Scene!.Input;
        if (schemes?.Current != ControlScheme.Pad || ControlSchemes.MenuOpenIn(Scene))
        {
            return;
        }
        var seconds = ControlTime.FrameSeconds(Time);
        Move(input, schemes, seconds);
        var turn = DeadZone(input.GamepadRightStick);
        if (turn != Vector2.Zero && look)
        {
            // Squared response: small pushes aim finely, a full one turns at the joystick's rate.
            var curved = turn * turn.Length();
            var step = seconds * LookRotator.JoystickDegreesPerSecond * schemes.Look.Stick;
            look!.Turn(curved.X * step, curved.Y * step * schemes.Look.PitchSign);
        }
        // A hidden gun (photo mode) does not fire.
        if (launcher && launcher!.IsActiveAndEnabled)
        {
            if (schemes.PadPressed(ControlAction.Fire))
            {
                launcher!.Shoot();
            }
            if (schemes.PadPressed(ControlAction.Place))
            {
                launcher!.Place();
            }
        }
    }

    private void Move(InputState input, ControlSchemes buttons, float seconds)
    {
        var stick = DeadZone(input.GamepadStick);
        var vertical = (buttons.PadHeld(ControlAction.Up) ? 1f : 0f) - (buttons.PadHeld(ControlAction.Down) ? 1f : 0f);
        var direction = new Vector3(stick.X, vertical, stick.Y);
        if (direction == Vector3.Zero || !mover)
        {
            return;
        }
        // No faster than a full push, which the buttons give at once.
        if (direction.LengthSquared() > 1f)
        {
            direction = Vector3.Normalize(direction);
        }
        mover!.Move(direction * (buttons.PadHeld(ControlAction.Faster) ? JoyController.FasterFactor : 1f), seconds);
    }

    // The stick's own dead zone, then rescaled so the response starts at 0 just past it.
    private static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= InputState.StickDeadZone)
        {
            return Vector2.Zero;
        }
        var scaled = (MathF.Min(length, 1f) - InputState.StickDeadZone) / (1f - InputState.StickDeadZone);
        return stick / length * scaled;
    }
}
