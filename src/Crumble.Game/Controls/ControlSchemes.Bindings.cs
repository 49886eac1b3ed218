using Crumble.Engine.Input;
using Crumble.Engine.UI;

namespace Crumble.Game.Controls;

/// <summary>
/// The bound inputs of the play actions, asked for by the controls that act on them. Keys count in any scheme (those
/// that type or edit text not while a text field has the keyboard), mouse buttons only while the mouse is captured (a free pointer's clicks
/// belong to the widgets, and the first one captures it), pad buttons and triggers in any scheme. Nothing counts
/// while the controls panel waits for a new key, nor in the frame it takes it. The triggers' pulls are worked out
/// once a frame, at this object's tick, which runs before every other control's.
/// </summary>
public sealed partial class ControlSchemes
{
    /// <summary>A trigger counts as pulled past this, and as released again below <see cref="TriggerRelease"/>.</summary>
    public const float TriggerPull = 0.5f;

    public const float TriggerRelease = 0.3f;

    [NonSerialized] private readonly bool[] _triggerHeld = new bool[2];
    [NonSerialized] private readonly bool[] _triggerPulled = new bool[2];
    [NonSerialized] private bool _capturing;
    [NonSerialized] private int _captureEndedFrame = -1;
    [NonSerialized] private bool _typing;

    /// <summary>The keys and buttons of every action; restored at creation.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>The mouse's and the stick's look sensitivities and inversion; restored at creation.</summary>
    public LookSettings Look { get; } = new();

    /// <summary>Bound inputs count for nothing: a new binding is being captured, or was in this frame.</summary>
    public bool Suppressed => _capturing || _captureEndedFrame == Time.FrameCount;

    /// <summary>The controls panel waits for a key from now on: bound inputs stop counting. Takes effect at once.</summary>
    public void BeginCapture() => _capturing = true;

    /// <summary>The capture is over; bound inputs count again from the next frame.</summary>
    public void EndCapture()
    {
        _capturing = false;
        _captureEndedFrame = Time.FrameCount;
    }

    /// <summary>The trigger was pulled past <see cref="TriggerPull"/> this frame (it must be let go before it counts again).</summary>
    public bool TriggerPulled(bool right) => _triggerPulled[right ? 1 : 0];

    /// <summary>An input bound to <paramref name="action"/> went down this frame, on any device.</summary>
    public bool Pressed(ControlAction action) => DesktopPressed(action) || PadPressed(action);

    public bool DesktopHeld(ControlAction action) =>
        Held(Bindings.Get(action, BindingSlot.Key)) || Held(Bindings.Get(action, BindingSlot.AltKey));

    public bool DesktopPressed(ControlAction action) =>
        WentDown(Bindings.Get(action, BindingSlot.Key)) || WentDown(Bindings.Get(action, BindingSlot.AltKey));

    public bool PadHeld(ControlAction action) => Held(Bindings.Get(action, BindingSlot.Pad));

    public bool PadPressed(ControlAction action) => WentDown(Bindings.Get(action, BindingSlot.Pad));

    private void LoadBindings()
    {
        Bindings.Load(Prefs);
        Look.Load(Prefs);
    }

    // Once a frame, first of all the controls: the trigger edges, whether a text field has the keys, and how the
    // keyboard names them (the window tells only once it polls, after the scene is made).
    private void ReadDevices(InputState input)
    {
        Bindings.KeyLabel = input.KeyLabel;
        Pull(0, input.GamepadLeftTrigger);
        Pull(1, input.GamepadRightTrigger);
        _typing = EventSystem.Of(Scene)?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };
    }

    // A key that a focused text field takes: the printable ones, the keypad, and those that move or delete in the text.
    private bool TypedAway(Key key) =>
        _typing && (key < Key.Escape || key is >= Key.Keypad0 and <= Key.KeypadEqual
            or Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Home or Key.End or Key.Enter or Key.Insert);

    private void Pull(int trigger, float value)
    {
        var held = _triggerHeld[trigger] ? value > TriggerRelease : value > TriggerPull;
        _triggerPulled[trigger] = held && !_triggerHeld[trigger];
        _triggerHeld[trigger] = held;
    }

    private bool Held(Binding binding)
    {
        if (Suppressed)
        {
            return false;
        }
        var input = Scene!.Input;
        return binding.Kind switch
        {
            BindingKind.Key => !TypedAway(binding.Key) && input.GetKey(binding.Key),
            BindingKind.Mouse => input.PointerLocked && input.GetMouseButton(binding.Mouse),
            BindingKind.PadButton => input.GetGamepadButton(binding.Button),
            BindingKind.PadTrigger => _triggerHeld[binding.IsRight ? 1 : 0],
            _ => false,
        };
    }

    private bool WentDown(Binding binding)
    {
        if (Suppressed)
        {
            return false;
        }
        var input = Scene!.Input;
        return binding.Kind switch
        {
            BindingKind.Key => !TypedAway(binding.Key) && input.GetKeyDown(binding.Key),
            BindingKind.Mouse => input.PointerLocked && input.GetMouseButtonDown(binding.Mouse),
            BindingKind.PadButton => input.GetGamepadButtonDown(binding.Button),
            BindingKind.PadTrigger => _triggerPulled[binding.IsRight ? 1 : 0],
            _ => false,
        };
    }
}
