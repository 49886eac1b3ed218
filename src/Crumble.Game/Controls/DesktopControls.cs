using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Weapons;

namespace Crumble.Game.Controls;

/// <summary>
/// Keyboard and mouse, in the desktop scheme, through the bound keys (<see cref="ControlSchemes.Bindings"/>; by
/// default W A S D or the arrows move and Space / E or C / Q rise and sink along the player's axes, Shift faster, all
/// through <see cref="JoyController.Move"/>). A click on the view captures the pointer, after which the mouse looks
/// through <see cref="LookRotator.Turn"/> at the mouse's own sensitivity, and the fire and place bindings (the left
/// and right buttons by default) act. Escape (or <see cref="ReleasePointer"/>, which the pause menu calls) frees the
/// pointer; leaving the desktop scheme, or a menu opening over the game, frees it too. While the builder on the player
/// edits, the pointer stays free for its panel and its clicks on the view: nothing captures it, and a drag with the
/// right button held looks around (<see cref="DragLook"/>). Runs in the frame tick on the main thread.
/// </summary>
public sealed class DesktopControls : PlayerControls
{
    /// <summary>Degrees of look per pixel of captured mouse movement, at mouse sensitivity 1.</summary>
    public float degreesPerPixel = 0.15f;

    /// <summary>"Click to look around", shown while the desktop scheme waits for a click on the view.</summary>
    public SceneObject? captureHint;

    /// <summary>The drag-to-look panel over the whole view: a click on it is a click on the view, not on a control.</summary>
    public SceneObject? viewPanel;

    // The capturing click and the frame after it: the window's pointer jumps to its centre, which is no look.
    [NonSerialized] private int _settleFrames;
    [NonSerialized] private Builder? _builder;
    [NonSerialized] private readonly DragLook _editorLook = new(MouseButton.Right);

    /// <summary>The mouse is captured for looking.</summary>
    public bool Captured => Scene?.Input.PointerLocked ?? false;

    /// <summary>Frees the pointer (pausing, a menu); a click on the view captures it again. Takes effect at once.</summary>
    public void ReleasePointer()
    {
        if (Scene != null)
        {
            Scene.Input.PointerLocked = false;
        }
    }

    protected override void Start()
    {
        base.Start();
        _builder = GetComponent<Builder>();
    }

    /// <summary>The builder on the player is in builder mode.</summary>
    private bool Editing => _builder is { Enabled: true };

    protected override void Update()
    {
        var input = Scene!.Input;
        var active = schemes?.Current == ControlScheme.Desktop && !ControlSchemes.MenuOpenIn(Scene);
        if (!active || schemes == null)
        {
            _editorLook.Release(input);
            if (input.PointerLocked)
            {
                ReleasePointer();
            }
            captureHint?.SetActive(false);
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            ReleasePointer();
        }
        Move(schemes);
        if (Editing)
        {
            EditorLook(input, schemes.Look);
            captureHint?.SetActive(false);
            return;
        }
        _editorLook.Release(input);
        // Before a click can capture the pointer: the capturing click does not fire.
        FireAndPlace(schemes);
        if (input.PointerLocked)
        {
            Look(input, schemes.Look);
        }
        else if (input.GetMouseButtonDown(MouseButton.Left) && !PointerOverControls(input))
        {
            input.PointerLocked = true;
            _settleFrames = 2;
        }
        captureHint?.SetActive(!input.PointerLocked);
    }

    private void Move(ControlSchemes keys)
    {
        if (!mover)
        {
            return;
        }
        var direction = new Vector3(
            Axis(keys, ControlAction.Right, ControlAction.Left),
            Axis(keys, ControlAction.Up, ControlAction.Down),
            Axis(keys, ControlAction.Forward, ControlAction.Back));
        if (direction == Vector3.Zero)
        {
            return;
        }
        // A diagonal is no faster than a straight line, as on the joystick.
        direction = Vector3.Normalize(direction) * (keys.DesktopHeld(ControlAction.Faster) ? JoyController.FasterFactor : 1f);
        mover!.Move(direction, ControlTime.FrameSeconds(Time));
    }

    // A pointer captured in play goes back to the builder's panel; only a right-button drag holds it, to look.
    private void EditorLook(InputState input, LookSettings settings)
    {
        if (input.PointerLocked && !_editorLook.Looking)
        {
            ReleasePointer();
        }
        var d = _editorLook.Update(input);
        if (look && d != Vector2.Zero)
        {
            var perPixel = degreesPerPixel * settings.Mouse;
            look!.Turn(d.X * perPixel, -d.Y * perPixel * settings.PitchSign);
        }
    }

    private void Look(InputState input, LookSettings settings)
    {
        if (_settleFrames > 0)
        {
            _settleFrames--;
        }
        else if (look && input.MouseDelta != Vector2.Zero)
        {
            // Screen y grows downward; moving the mouse away looks up (down, inverted).
            var perPixel = degreesPerPixel * settings.Mouse;
            look!.Turn(input.MouseDelta.X * perPixel, -input.MouseDelta.Y * perPixel * settings.PitchSign);
        }
    }

    private void FireAndPlace(ControlSchemes keys)
    {
        // A hidden gun (photo mode, builder mode) does not fire.
        if (!launcher || !launcher!.IsActiveAndEnabled)
        {
            return;
        }
        if (keys.DesktopPressed(ControlAction.Fire))
        {
            launcher!.Shoot();
        }
        if (keys.DesktopPressed(ControlAction.Place))
        {
            launcher!.Place();
        }
    }

    /// <summary>The free pointer is over a widget other than the view's own drag panel.</summary>
    private bool PointerOverControls(InputState input)
    {
        if (!input.MousePresent || EventSystem.Of(Scene) is not { } events)
        {
            return false;
        }
        var hit = events.Raycast(input.MousePosition);
        return hit != null && hit != viewPanel;
    }

    private static float Axis(ControlSchemes keys, ControlAction plus, ControlAction minus) =>
        (keys.DesktopHeld(plus) ? 1f : 0f) - (keys.DesktopHeld(minus) ? 1f : 0f);
}
