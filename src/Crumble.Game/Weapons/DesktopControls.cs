using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Building;

namespace Crumble.Game.Weapons;

/// <summary>
/// Keyboard and mouse, in the desktop scheme: W A S D or the arrows move and Space / E or C / Q rise and sink along the
/// player's axes (Shift: faster), all through <see cref="JoyController.Move"/>; a click on the view captures the
/// pointer, after which the mouse looks through <see cref="LookRotator.RotateCam"/>, the left button fires and the
/// right one places. Escape (or <see cref="ReleasePointer"/>, which the pause menu calls) frees the pointer; leaving
/// the desktop scheme, or a menu opening over the game, frees it too. While the builder on the player edits, the
/// pointer stays free for its panel and its clicks on the view: nothing captures it, and a drag with the right button
/// held looks around (<see cref="DragLook"/>). Runs in the frame tick on the main thread.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    /// <summary>Look input per pixel of captured mouse movement (degrees at sensitivity 1).</summary>
    public float degreesPerPixel = 0.15f;

    /// <summary>Shift multiplies the movement by this.</summary>
    public float fastFactor = 3f;

    public LookRotator? look;
    public JoyController? mover;
    public SLite? launcher;
    public ControlSchemes? schemes;

    /// <summary>"Click to look around", shown while the desktop scheme waits for a click on the view.</summary>
    public SceneObject? captureHint;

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
        look ??= GetComponent<LookRotator>();
        mover ??= GetComponent<JoyController>();
        schemes ??= Scene!.FindObjectOfType<ControlSchemes>();
        launcher ??= GetComponentInChildren<SLite>();
        _builder = GetComponent<Builder>();
    }

    /// <summary>The builder on the player is in builder mode.</summary>
    private bool Editing => _builder is { Enabled: true };

    protected override void Update()
    {
        var input = Scene!.Input;
        var active = schemes?.Current == ControlScheme.Desktop && !ControlSchemes.MenuOpen;
        if (!active)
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
        Move(input);
        if (Editing)
        {
            EditorLook(input);
            captureHint?.SetActive(false);
            return;
        }
        _editorLook.Release(input);
        if (input.PointerLocked)
        {
            LookAndFire(input);
        }
        else if (input.GetMouseButtonDown(MouseButton.Left) && !(EventSystem.Of(Scene)?.IsPointerOverUi() ?? false))
        {
            // The click that captures the pointer does not fire.
            input.PointerLocked = true;
            _settleFrames = 2;
        }
        captureHint?.SetActive(!input.PointerLocked);
    }

    private void Move(InputState input)
    {
        if (!mover)
        {
            return;
        }
        var direction = new Vector3(
            Axis(input, Key.D, Key.Right, Key.A, Key.Left),
            Axis(input, Key.Space, Key.E, Key.C, Key.Q),
            Axis(input, Key.W, Key.Up, Key.S, Key.Down));
        if (direction == Vector3.Zero)
        {
            return;
        }
        // A diagonal is no faster than a straight line, as on the joystick.
        direction = Vector3.Normalize(direction) * (input.ShiftHeld ? fastFactor : 1f);
        mover!.Move(direction, ControlTime.FrameSeconds(Time));
    }

    // A pointer captured in play goes back to the builder's panel; only a right-button drag holds it, to look.
    private void EditorLook(InputState input)
    {
        if (input.PointerLocked && !_editorLook.Looking)
        {
            ReleasePointer();
        }
        var d = _editorLook.Update(input);
        if (look && d != Vector2.Zero)
        {
            look!.RotateCam(d.X * degreesPerPixel, -d.Y * degreesPerPixel);
        }
    }

    private void LookAndFire(InputState input)
    {
        if (_settleFrames > 0)
        {
            _settleFrames--;
        }
        else if (look && input.MouseDelta != Vector2.Zero)
        {
            // Screen y grows downward; moving the mouse away looks up.
            look!.RotateCam(input.MouseDelta.X * degreesPerPixel, -input.MouseDelta.Y * degreesPerPixel);
        }
        // A hidden gun (photo mode, builder mode) does not fire.
        if (!launcher || !launcher!.IsActiveAndEnabled)
        {
            return;
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            launcher!.Shoot();
        }
        if (input.GetMouseButtonDown(MouseButton.Right))
        {
            launcher!.Place();
        }
    }

    private static float Axis(InputState input, Key plus, Key plusAlt, Key minus, Key minusAlt) =>
        (input.GetKey(plus) || input.GetKey(plusAlt) ? 1f : 0f) - (input.GetKey(minus) || input.GetKey(minusAlt) ? 1f : 0f);
}
