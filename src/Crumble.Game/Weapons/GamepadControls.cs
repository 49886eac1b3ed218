using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;

namespace Crumble.Game.Weapons;

/// <summary>
/// The game pad, in the pad scheme: the left stick moves through <see cref="JoyController.Move"/>, the right stick
/// looks through <see cref="LookRotator.RotateCam"/> at the look joystick's rate, the right trigger fires and the left
/// one places. The start button is "Cancel" for the menus. Runs in the frame tick on the main thread.
/// </summary>
public sealed class GamepadControls : Behaviour
{
    /// <summary>A trigger counts as pulled past this, and as released again below <see cref="TriggerRelease"/>.</summary>
    public const float TriggerPull = 0.5f;

    public const float TriggerRelease = 0.3f;

    public LookRotator? look;
    public JoyController? mover;
    public SLite? launcher;
    public ControlSchemes? schemes;

    [NonSerialized] private bool _firePulled;
    [NonSerialized] private bool _placePulled;

    protected override void Start()
    {
        look ??= GetComponent<LookRotator>();
        mover ??= GetComponent<JoyController>();
        schemes ??= Scene!.FindObjectOfType<ControlSchemes>();
        launcher ??= GetComponentInChildren<SLite>();
    }

    protected override void Update()
    {
        var input = Scene!.Input;
        var fire = Pulled(input.GamepadRightTrigger, ref _firePulled);
        var place = Pulled(input.GamepadLeftTrigger, ref _placePulled);
        if (schemes?.Current != ControlScheme.Pad || ControlSchemes.MenuOpen)
        {
            return;
        }
        var seconds = ControlTime.FrameSeconds(Time);
        var move = DeadZone(input.GamepadStick);
        if (move != Vector2.Zero && mover)
        {
            mover!.Move(new Vector3(move.X, 0f, move.Y), seconds);
        }
        var turn = DeadZone(input.GamepadRightStick);
        if (turn != Vector2.Zero && look)
        {
            // Squared response: small pushes aim finely, a full one turns at the joystick's rate.
            var curved = turn * turn.Length();
            var step = seconds * LookRotator.JoystickDegreesPerSecond;
            look!.RotateCam(curved.X * step, curved.Y * step);
        }
        // A hidden gun (photo mode) does not fire.
        if (launcher && launcher!.IsActiveAndEnabled)
        {
            if (fire)
            {
                launcher!.Shoot();
            }
            if (place)
            {
                launcher!.Place();
            }
        }
    }

    // True on the frame a trigger is pulled; it must be let go before it counts again.
    private static bool Pulled(float trigger, ref bool held)
    {
        if (held)
        {
            held = trigger > TriggerRelease;
            return false;
        }
        held = trigger > TriggerPull;
        return held;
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
