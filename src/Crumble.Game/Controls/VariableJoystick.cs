using System.Numerics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.Controls;

/// <summary>
/// The movement joystick: the engine's on-screen stick with its mode (fixed, floating, dynamic) restored from
/// "JostType", and a button mode in which the input snaps to one of four directions and <see cref="buts"/>, a
/// four-arrow overlay, stands in for the knob. Pointer events arrive on the main thread from the event system.
/// </summary>
public sealed class VariableJoystick : Joystick
{

    /// <summary>A fixed place this close to the area's corner edges (canvas units) is taken as unset.</summary>
    public const float EdgeMargin = 10f;

    /// <summary>The fixed place used instead of one at the edge.</summary>
    public static readonly Vector2 DefaultFixedPosition = new(190f, 190f);

    /// <summary>The four-button overlay shown in button mode.</summary>
    public RectTransform? buts;

    /// <summary>Button mode is on.</summary>
    public bool buttonControl;

    /// <summary>Mode by number, as the pause menu's choice and "JostType" give it: 2 dynamic, 1 floating, any other fixed. Stored at once.</summary>
    public void SetModeByInt(int joystType)
    {
        GamePreferences.JoystickType.WriteInt(Prefs, joystType);
        JoystickType = joystType switch
        {
            2 => JoystickType.Dynamic,
            1 => JoystickType.Floating,
            _ => JoystickType.Fixed,
        };
    }

    /// <summary>Button mode on or off (the arrows instead of the knob); stored at once.</summary>
    public void SetButsControl(bool butsCntrl)
    {
        buttonControl = butsCntrl;
        buts?.SceneObject.SetActive(buttonControl);
        Handle?.SceneObject.SetActive(!buttonControl);
        GamePreferences.MoveButtons.SetFlag(Prefs, buttonControl);
    }

    protected override void Start()
    {
        base.Start();
        var place = Background?.AnchoredPosition ?? Vector2.Zero;
        FixedPosition = place.X <= EdgeMargin || place.Y <= EdgeMargin ? DefaultFixedPosition : place;
        SetModeByInt(GamePreferences.JoystickType.ReadInt(Prefs));
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        base.HandleInput(magnitude, normalised, radius, camera);
        if (buttonControl)
        {
            Deflection = ButtonSnap.Snap(Deflection);
        }
    }
}
