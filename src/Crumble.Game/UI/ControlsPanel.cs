using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>
/// The pause menu's controls panel. A click on a slot (or Enter on it) waits for the new input: the next key or mouse
/// button for a keyboard slot, the next pad button or trigger for a pad slot; Escape cancels. An input another action
/// had is swapped with this slot's old one (<see cref="ControlBindings.Assign"/>), and the panel says so under the
/// slots and marks the other slot until the next change. While it waits, a shade over the menu takes every click and
/// no bound input acts (<see cref="ControlSchemes.Suppressed"/>); the menu's keyboard and pad focus moves onto the
/// shade, and back onto the slot after. Also the look settings: the mouse's and the stick's sensitivities, inverting
/// the vertical look, and a reset of everything on the panel. Main thread; a binding takes effect at once and is
/// stored at once.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    /// <summary>One bindable slot's button on the panel.</summary>
    public readonly record struct Slot(ControlAction Action, BindingSlot Place, Button Button);

    // Escape cancels; the full-screen key goes on switching the screen while a key is awaited.
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None && !ControlBindings.Reserved(k)).ToArray();
    private static readonly MouseButton[] s_mouse = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] s_pad = Enum.GetValues<GamepadButton>();

    public ControlSchemes? schemes;
    public PauseMenu? menu;

    /// <summary>The shade shown while a new input is awaited, with its line.</summary>
    public SceneObject? prompt;
    public Text? promptText;

    /// <summary>The line under the slots that tells what a binding changed.</summary>
    public Text? status;

    public Slider? mouseSlider;
    public Slider? stickSlider;
    public Toggle? invertToggle;

    /// <summary>Frame colour of a slot the last binding changed besides the chosen one.</summary>
    public Vector4 changedOutline = new(1f, 0.55f, 0.2f, 1f);

    [NonSerialized] public List<Slot> slots = new();

    [NonSerialized] private Slot? _awaiting;
    [NonSerialized] private int _awaitFrom;
    [NonSerialized] private Button? _refocus;
    [NonSerialized] private (Image Image, Vector4 Outline)? _marked;
    [NonSerialized] private bool _showing;

    /// <summary>A new input is awaited.</summary>
    public bool Awaiting => _awaiting != null;

    /// <summary>Waits for the next input of the slot's device, from the next frame on.</summary>
    public void Await(Slot slot)
    {
        if (schemes == null || ControlBindings.IsFixed(slot.Action, slot.Place))
        {
            return;
        }
        _awaiting = slot;
        _awaitFrom = Time.FrameCount + 1;
        schemes.BeginCapture();
        var pad = slot.Place == BindingSlot.Pad;
        if (promptText)
        {
            GameTexts.Show(promptText!, BindingNames.Format(pad ? "controls.press_button" : "controls.press_key", BindingNames.Action(slot.Action)));
        }
        prompt?.SetActive(true);
        if (prompt != null)
        {
            menu?.navigator?.Open(prompt.Transform);
        }
    }

    /// <summary>Every binding back to its default, and the look settings too (the touch sensitivity included).</summary>
    public void ResetAll()
    {
        if (schemes == null)
        {
            return;
        }
        schemes.Bindings.Reset(Prefs);
        schemes.Look.Reset(Prefs);
        menu?.Sensetivity(Settings.SettingRanges.Sensitivity.Default);
        Unmark();
        ShowLook();
        Say("controls.reset_done");
    }

    /// <summary>The mouse sensitivity slider's handler; stored at once.</summary>
    public void SetMouse(float value)
    {
        if (!_showing)
        {
            schemes?.Look.SetMouse(Prefs, value);
        }
    }

    /// <summary>The stick sensitivity slider's handler; stored at once.</summary>
    public void SetStick(float value)
    {
        if (!_showing)
        {
            schemes?.Look.SetStick(Prefs, value);
        }
    }

    public void SetInvert(bool invert)
    {
        if (!_showing)
        {
            schemes?.Look.SetInvert(Prefs, invert);
        }
    }

    protected override void Start() => schemes ??= Scene!.FindObjectOfType<ControlSchemes>();

    protected override void OnEnable()
    {
        ShowLook();
        Say(null);
        Unmark();
    }

    // Left while waiting (the menu closed under it): nothing is bound, and the focus is the menu's to place.
    protected override void OnDisable()
    {
        if (_awaiting != null)
        {
            Finish();
        }
        _refocus = null;
    }

    protected override void Update()
    {
        if (_refocus != null && _awaiting == null)
        {
            menu?.navigator?.Open(menu.Transform, _refocus);
            _refocus = null;
        }
        // A sensitivity not set yet follows the touch one, which may have moved.
        ShowLook();
        if (_awaiting is not { } slot || Time.FrameCount < _awaitFrom)
        {
            return;
        }
        var input = Scene!.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            Finish();
            return;
        }
        var pad = slot.Place == BindingSlot.Pad;
        if (pad && s_mouse.Any(input.GetMouseButtonDown))
        {
            // No pad to press: a click gives up, as Escape does.
            Finish();
            return;
        }
        if (Taken(input, pad) is { } taken)
        {
            Bind(slot, taken);
            Finish();
        }
    }

    private Binding? Taken(InputState input, bool pad)
    {
        if (pad)
        {
            foreach (var button in s_pad)
            {
                if (input.GetGamepadButtonDown(button))
                {
                    return Binding.Of(button);
                }
            }
            return schemes!.TriggerPulled(right: true) ? Binding.Trigger(right: true)
                : schemes.TriggerPulled(right: false) ? Binding.Trigger(right: false)
                : null;
        }
        foreach (var key in s_keys)
        {
            if (input.GetKeyDown(key))
            {
                return Binding.Of(key);
            }
        }
        foreach (var button in s_mouse)
        {
            if (input.GetMouseButtonDown(button))
            {
                return Binding.Of(button);
            }
        }
        return null;
    }

    private void Bind(Slot slot, Binding input)
    {
        var change = schemes!.Bindings.Assign(Prefs, slot.Action, slot.Place, input);
        Unmark();
        if (change.Refused)
        {
            Say(change.From == ControlAction.Pause ? "controls.pause_keeps_button" : null);
            return;
        }
        if (change.From is not { } from)
        {
            Say(null);
            return;
        }
        var id = change.Gave.Kind == BindingKind.None ? "controls.taken" : "controls.swapped";
        var layout = schemes.Bindings.KeyLabel;
        Tell(BindingNames.Format(id, BindingNames.Of(input, layout), BindingNames.Action(from), BindingNames.Of(change.Gave, layout)));
        if (slots.FirstOrDefault(s => s.Action == from && s.Place == change.FromSlot).Button?.TargetGraphic is Image frame)
        {
            _marked = (frame, frame.OutlineColor);
            frame.OutlineColor = changedOutline;
        }
    }

    private void Finish()
    {
        _refocus = _awaiting?.Button;
        _awaiting = null;
        prompt?.SetActive(false);
        schemes?.EndCapture();
    }

    private void ShowLook()
    {
        if (schemes == null)
        {
            return;
        }
        // Through the controls' values, so their numbers follow; the handlers store nothing meanwhile (a
        // sensitivity that follows the touch one must not become one set by hand).
        _showing = true;
        if (mouseSlider)
        {
            mouseSlider!.Value = schemes.Look.Mouse;
        }
        if (stickSlider)
        {
            stickSlider!.Value = schemes.Look.Stick;
        }
        if (invertToggle)
        {
            invertToggle!.IsOn = schemes.Look.Invert;
        }
        _showing = false;
    }

    /// <summary>The table's line <paramref name="id"/> under the slots, or none.</summary>
    private void Say(string? id) => Tell(id == null ? BindingNames.Same("") : GameTexts.Table[id]);

    private void Tell(string[] row)
    {
        if (status)
        {
            GameTexts.Show(status!, row);
        }
    }

    private void Unmark()
    {
        if (_marked is { } marked)
        {
            marked.Image.OutlineColor = marked.Outline;
            _marked = null;
        }
    }
}
