using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.Replay;

/// <summary>
/// The replay's free camera, flown as photo mode flies the player: the player's bound movement keys (W A S D, up and
/// down, faster), the mouse looking while its right button drags (as in the builder), a finger dragged over the view,
/// the pad's sticks and bumpers. It runs on real time, so it flies at its pace whatever the replay's speed, paused
/// too. Following the player, it shows what the recorded player saw instead. Frame tick, main thread.
/// </summary>
public sealed class ReplayCamera : Behaviour
{
    /// <summary>Metres a second at a full push, as the player flies.</summary>
    public const float Speed = 9f;

    /// <summary>Degrees of turn per pixel of mouse movement at sensitivity 1, as the player's mouse look.</summary>
    public const float DegreesPerPixel = 0.15f;

    /// <summary>Degrees of turn per pixel a finger drags at sensitivity 1, as the player's drag look.</summary>
    public const float DegreesPerTouchPixel = 0.1f;

    public ControlSchemes? schemes;

    /// <summary>Shows the recorded player's view instead of flying.</summary>
    public bool followPlayer;

    /// <summary>The camera whose view is followed (the replayed player's).</summary>
    [NonSerialized] public Camera? followed;

    [NonSerialized] private readonly DragLook _mouseLook = new(MouseButton.Right);
    [NonSerialized] private float _yaw;
    [NonSerialized] private float _pitch;
    [NonSerialized] private int _finger = -1;

    /// <summary>Puts the camera where <paramref name="camera"/> is, looking where it looks, with its field of view.</summary>
    public void Take(Camera camera)
    {
        Transform.SetPositionAndRotation(camera.Transform.Position, camera.Transform.Rotation);
        var forward = camera.Transform.Forward;
        _yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        _pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        if (GetComponent<Camera>() is { } own)
        {
            own.FieldOfView = camera.FieldOfView;
        }
    }

    protected override void LateUpdate()
    {
        if (followPlayer && followed)
        {
            Take(followed!);
            _mouseLook.Release(Scene!.Input);
            return;
        }
        if (schemes == null)
        {
            return;
        }
        var input = Scene!.Input;
        var seconds = ControlTime.FrameSeconds(Time);
        Fly(input, schemes, seconds);
        var look = _mouseLook.Update(input) * (DegreesPerPixel * schemes.Look.Mouse) + TouchLook(input) * (DegreesPerTouchPixel * schemes.Look.Mouse);
        var stick = GamepadControls.DeadZone(input.GamepadRightStick);
        var turn = stick * stick.Length() * (seconds * LookRotator.JoystickDegreesPerSecond * schemes.Look.Stick);
        _yaw += look.X + turn.X;
        _pitch = Math.Clamp(_pitch + (-look.Y + turn.Y) * schemes.Look.PitchSign, -LookRotator.PitchLimit, LookRotator.PitchLimit);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, _pitch * MathUtil.Deg2Rad);
    }

    private void Fly(InputState input, ControlSchemes keys, float seconds)
    {
        var stick = GamepadControls.DeadZone(input.GamepadStick);
        var direction = new Vector3(
            Axis(keys, ControlAction.Right, ControlAction.Left) + stick.X,
            Axis(keys, ControlAction.Up, ControlAction.Down),
            Axis(keys, ControlAction.Forward, ControlAction.Back) + stick.Y);
        if (direction == Vector3.Zero)
        {
            return;
        }
        if (direction.LengthSquared() > 1f)
        {
            direction = Vector3.Normalize(direction);
        }
        var faster = keys.DesktopHeld(ControlAction.Faster) || keys.PadHeld(ControlAction.Faster);
        Transform.Translate(direction * (Speed * seconds * (faster ? JoyController.FasterFactor : 1f)));
    }

    // One finger dragged over the view (not over the replay's controls) looks.
    private Vector2 TouchLook(InputState input)
    {
        foreach (var touch in input.Touches)
        {
            if (touch.FromMouse)
            {
                continue;
            }
            if (touch.Phase == TouchPhase.Began && _finger < 0 && EventSystem.Of(Scene)?.Raycast(touch.Position) == null)
            {
                _finger = touch.FingerId;
            }
            else if (touch.FingerId == _finger)
            {
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    _finger = -1;
                }
                return touch.DeltaPosition;
            }
        }
        return Vector2.Zero;
    }

    private static float Axis(ControlSchemes keys, ControlAction plus, ControlAction minus) =>
        (keys.DesktopHeld(plus) || keys.PadHeld(plus) ? 1f : 0f) - (keys.DesktopHeld(minus) || keys.PadHeld(minus) ? 1f : 0f);
}
