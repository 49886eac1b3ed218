using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Game.Maps;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Controls;

/// <summary>
/// Picks the control scheme from the last input used and shows the on-screen controls in the touch scheme: a touch of
/// the screen (not the mouse standing in for a finger) picks touch; a key press, or the mouse moved with a button
/// held, picks the desktop; a game-pad button, stick or trigger picks the pad. The stored setting can force the
/// on-screen controls on or off; it changes only what is shown, never which inputs work. A change of scheme shows or
/// hides the controls in the same frame tick; it runs on the main thread. The bindings and their queries are in
/// ControlSchemes.Bindings.cs.
/// </summary>
public sealed partial class ControlSchemes : Behaviour
{
    /// <summary>A trigger pulled, or a stick pushed, past this counts as used (a drifting stick does not).</summary>
    public const float PadUsed = 0.5f;

    /// <summary>What the touch scheme shows: joysticks, buttons, the drag-to-look panel.</summary>
    public SceneObject[] onScreen = [];

    /// <summary>The scheme in use.</summary>
    public ControlScheme Current { get; private set; } = ControlScheme.Desktop;

    /// <summary>A menu over the game in <paramref name="scene"/> has the input (the pause, weapon or map menu is open):
    /// the player's controls stand still.</summary>
    public static bool MenuOpenIn(Scene? scene) => Weaponer.In(scene) is { IsOpen: true }
        || PauseMenu.In(scene) is { } menu && menu.SceneObject.ActiveSelf || Mapper.In(scene) is { inuse: true };

    /// <summary>The on-screen-controls setting in force.</summary>
    public OnScreenControls Setting { get; private set; }

    /// <summary>The on-screen controls are shown: always, or in the touch scheme unless the setting says never.</summary>
    public bool OnScreenShown => Setting == OnScreenControls.Always || (Setting == OnScreenControls.Automatic && Current == ControlScheme.Touch);

    [NonSerialized] private bool _shown = true;
    [NonSerialized] private bool _applied;

    protected override void Awake()
    {
        Setting = Clamp(GamePreferences.OnScreenControls.ReadInt(Prefs));
        LoadBindings();
    }

    /// <summary>
    /// The on-screen-controls choice's handler: 0 automatic, 1 always, 2 never (anything else counts as automatic).
    /// Stored at once; the controls follow in the next frame tick.
    /// </summary>
    public void SetOnScreenControls(int mode)
    {
        Setting = Clamp(mode);
        GamePreferences.OnScreenControls.WriteInt(Prefs, (int)Setting);
        if (Setting == OnScreenControls.Never && Current == ControlScheme.Touch)
        {
            Current = ControlScheme.Desktop;
        }
    }

    protected override void Update()
    {
        ReadDevices(Scene!.Input);
        if (LastInput(Scene!.Input) is { } used && (used != ControlScheme.Touch || Setting != OnScreenControls.Never))
        {
            Current = used;
        }
        // Applied in a tick, never at start, so hidden controls have restored their settings first.
        var show = OnScreenShown;
        if (show != _shown || !_applied)
        {
            _shown = show;
            _applied = true;
            foreach (var o in onScreen)
            {
                o?.SetActive(show);
            }
        }
    }

    /// <summary>The scheme this frame's input asks for, or null when nothing was used.</summary>
    private static ControlScheme? LastInput(InputState input)
    {
        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began && !touch.FromMouse)
            {
                return ControlScheme.Touch;
            }
        }
        if (input.AnyGamepadButtonDown || Pushed(input.GamepadStick) || Pushed(input.GamepadRightStick)
            || input.GamepadLeftTrigger > PadUsed || input.GamepadRightTrigger > PadUsed)
        {
            return ControlScheme.Pad;
        }
        if (input.AnyKeyDown || (input.AnyMouseButton && input.MouseDelta != Vector2.Zero))
        {
            return ControlScheme.Desktop;
        }
        return null;
    }

    private static bool Pushed(Vector2 stick) => stick.Length() > PadUsed;

    private static OnScreenControls Clamp(int mode) =>
        mode is >= 0 and <= (int)OnScreenControls.Never ? (OnScreenControls)mode : OnScreenControls.Automatic;
}
