using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Building;
using Crumble.Game.Settings;

namespace Crumble.Game.Controls;

/// <summary>
/// Turns the player (the camera) from yaw and pitch angles accumulated over the whole scene, around the rotation it
/// had at start. Every source of look input goes through <see cref="RotateCam"/>: the look joystick (read here each
/// frame while a finger is on the screen) and the drag panel through <see cref="RotateCam"/> at the touch sensitivity
/// <see cref="speed"/>, the mouse and the game pad through <see cref="Turn"/> at their own, so the pitch limit holds
/// for all of them. Main thread only.
/// </summary>
public sealed class LookRotator : Behaviour, IMouseLook, IBuilderView
{
    /// <summary>Degrees a second a full look-joystick deflection turns at sensitivity 1.</summary>
    public const float JoystickDegreesPerSecond = 250f;

    /// <summary>Pitch stops here, up and down, in degrees.</summary>
    public const float PitchLimit = 90f;

    /// <summary>The look sensitivity multiplier; written by the pause menu with the stored sensitivity.</summary>
    public float speed = 1f;

    /// <summary>The look joystick to read; the scene's one when left empty.</summary>
    public Jost? js;

    /// <summary>Accumulated yaw in degrees, not limited.</summary>
    public float angH;

    /// <summary>Accumulated pitch in degrees, -90..90.</summary>
    public float angV;

    /// <summary>The rotation the angles are applied to, taken at start.</summary>
    public Quaternion strot = Quaternion.Identity;

    /// <inheritdoc/>
    public float RotationSpeed
    {
        get => speed;
        set => speed = value;
    }

    protected override void Start()
    {
        speed = scenesettings.sens > 0f ? scenesettings.sens : 1f;
        strot = Transform.Rotation;
        if (!js)
        {
            js = Jost.In(Scene);
        }
    }

    protected override void Update()
    {
        // The joystick counts only while it is on screen and touched.
        if (Scene!.Input.TouchCount == 0 || !js || !js!.IsActiveAndEnabled)
        {
            return;
        }
        var h = js.Horizontal();
        var v = js.Vertical();
        if (h == 0f && v == 0f)
        {
            return;
        }
        var seconds = ControlTime.FrameSeconds(Time);
        RotateCam(h * seconds * JoystickDegreesPerSecond, v * seconds * JoystickDegreesPerSecond);
    }

    /// <inheritdoc/>
    /// <remarks>The angles count from <see cref="strot"/>, the level rotation the player started with.</remarks>
    public void Face(Vector3 position, float yawDegrees, float pitchDegrees)
    {
        angH = yawDegrees;
        angV = Math.Clamp(pitchDegrees, -PitchLimit, PitchLimit);
        Transform.Position = position;
        ApplyAngles();
    }

    /// <summary>
    /// Adds <paramref name="xInput"/> × <see cref="speed"/> degrees of yaw (positive: right) and
    /// <paramref name="yInput"/> × <see cref="speed"/> of pitch (positive: up, stopping at ±90), and turns the player
    /// to the base rotation, then the yaw about its up axis, then the pitch about the yawed right axis.
    /// </summary>
    public void RotateCam(float xInput, float yInput) => Turn(speed * xInput, speed * yInput);

    /// <summary>
    /// Adds <paramref name="yawDegrees"/> (positive: right) and <paramref name="pitchDegrees"/> (positive: up,
    /// stopping at ±90) as they are, and turns the player as <see cref="RotateCam"/> does.
    /// </summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        if (!float.IsFinite(yawDegrees) || !float.IsFinite(pitchDegrees))
        {
            return;
        }
        angH += yawDegrees;
        angV = Math.Clamp(angV + pitchDegrees, -PitchLimit, PitchLimit);
        ApplyAngles();
    }

    private void ApplyAngles()
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angH * MathUtil.Deg2Rad);
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, angV * MathUtil.Deg2Rad);
        Transform.Rotation = strot * yaw * pitch;
    }
}
