using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.Controls;

/// <summary>
/// Moves the player along its own axes: from the movement joystick each frame while a finger is on the screen, and
/// from the keyboard and the game pad through <see cref="Move"/>. The step is scaled by the frame time, so a full
/// deflection covers the same ground at any frame rate (at 30 frames a second, <see cref="speed"/> × 0.5 a frame),
/// and the player stays <see cref="GroundClearance"/> above the ground shown under it (and never below height 0).
/// Main thread only.
/// </summary>
public sealed class JoyController : Behaviour
{
    /// <summary>The frame rate at which one step is <see cref="speed"/> × 0.5 × the deflection.</summary>
    public const float ReferenceFrameRate = 30f;

    /// <summary>Metres the player is kept above the ground under it: the camera never dips into hills or snow.</summary>
    public const float GroundClearance = 1f;

    /// <summary>The "faster" control (Shift by default) multiplies a step by this.</summary>
    public const float FasterFactor = 3f;

    /// <summary>Movement speed: half of it is the step of a full deflection in a frame at 30 frames a second.</summary>
    public float speed = 0.6f;

    /// <summary>The movement joystick.</summary>
    public VariableJoystick? jostick;

    /// <summary>The movement joystick's button-mode setting; its handler is the joystick's <see cref="VariableJoystick.SetButsControl"/>.</summary>
    public Toggle? butsControl;

    /// <summary>The last movement step, in the player's frame.</summary>
    public Vector3 moveVector;

    // Every environment's ground, shown or not: they are all made with the scene, and only the shown one counts.
    [NonSerialized] private readonly List<Terrain> _grounds = new();
    [NonSerialized] private bool _groundsFound;

    /// <summary>Ground speed of a full deflection, in units a second.</summary>
    public float UnitsPerSecond => speed * 0.5f * ReferenceFrameRate;

    protected override void Awake()
    {
        var buttons = GamePreferences.MoveButtons.IsSet(Prefs);
        if (butsControl)
        {
            butsControl!.IsOn = buttons;
        }
        jostick?.SetButsControl(buttons);
    }

    protected override void Update()
    {
        // The joystick counts only while it is on screen and touched.
        if (Scene!.Input.TouchCount == 0 || !jostick || !jostick!.IsActiveAndEnabled)
        {
            return;
        }
        var d = jostick.Direction;
        Move(new Vector3(d.X, 0f, d.Y), ControlTime.FrameSeconds(Time));
    }

    /// <summary>
    /// One movement step for <paramref name="seconds"/> of frame time: <paramref name="direction"/> is the deflection
    /// along the player's right, up and forward axes (a full one has length 1); then the height is held at
    /// <see cref="GroundClearance"/> over the shown ground, and at 0 or above.
    /// </summary>
    public void Move(Vector3 direction, float seconds)
    {
        if (!MathUtil.IsFinite(direction) || !float.IsFinite(seconds))
        {
            return;
        }
        moveVector = speed * 0.5f * direction * (seconds * ReferenceFrameRate);
        Transform.Translate(moveVector);
        var at = Transform.Position;
        var floor = Floor(at);
        if (at.Y < floor)
        {
            Transform.Position = at with { Y = floor };
        }
    }

    /// <summary>The lowest height the player may have at <paramref name="at"/>: clear of the shown ground, and 0 or above.</summary>
    public float Floor(Vector3 at)
    {
        if (!_groundsFound)
        {
            _groundsFound = true;
            Scene?.FindObjectsOfType(_grounds, includeInactive: true);
        }
        var floor = 0f;
        foreach (var ground in _grounds)
        {
            if (ground.IsActiveAndEnabled)
            {
                floor = MathF.Max(floor, ground.Transform.Position.Y + ground.SampleHeight(at) + GroundClearance);
            }
        }
        return floor;
    }
}
