using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Services;
using Crumble.Game.Settings;

namespace Crumble.Game.Controls;

/// <summary>What binding a key or a button did, for the controls panel to say.</summary>
/// <param name="Refused">Nothing changed: the pause menu must keep a game-pad button (see <see cref="ControlBindings.Assign"/>).</param>
/// <param name="From">The action the input was taken from, when another one had it.</param>
/// <param name="Gave">What that action has now: the binding the slot held before (a swap), or none.</param>
public readonly record struct BindingChange(bool Refused, ControlAction? From = null, BindingSlot FromSlot = BindingSlot.Key, Binding Gave = default);

/// <summary>
/// The keys and buttons of every play action: two keyboard-and-mouse slots and one game-pad slot each, stored under
/// "Bind" + action (the first key), "Bind" + action + "2" (the second) and "Pad" + action, by <see cref="Binding.Name"/>;
/// a slot at its default is not stored. One input does one thing: binding it where another action has it swaps the
/// two slots' bindings. Two slots are fixed: Escape opens the pause menu (it is also every menu's back key and frees
/// the mouse, so no binding can lock the player out), and the pad's left stick moves; F11 (full screen) is never
/// bound. Main thread only.
/// </summary>
public sealed class ControlBindings
{
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private static readonly int Count = Actions.Length;
    private static readonly Binding[,] s_defaults = Defaults();

    private readonly Binding[,] _slots = (Binding[,])s_defaults.Clone();
    private Func<Key, string?>? _keyLabel;

    /// <summary>Goes up with every change (of a binding, or of how keys are named), so texts that show bindings know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>What the keyboard layout prints on a key (see <see cref="InputState.KeyLabel"/>), for naming the bindings.</summary>
    public Func<Key, string?>? KeyLabel
    {
        get => _keyLabel;
        set
        {
            if (value != _keyLabel)
            {
                _keyLabel = value;
                Version++;
            }
        }
    }

    public Binding Get(ControlAction action, BindingSlot slot) => _slots[(int)action, (int)slot];

    /// <summary>What the slot holds in a fresh game.</summary>
    public static Binding Default(ControlAction action, BindingSlot slot) => s_defaults[(int)action, (int)slot];

    /// <summary>The slot cannot be bound: Escape for the pause menu, the left stick for moving.</summary>
    public static bool IsFixed(ControlAction action, BindingSlot slot) =>
        (action == ControlAction.Pause && slot == BindingSlot.Key) || (IsMovement(action) && slot == BindingSlot.Pad);

    /// <summary>The first input bound to <paramref name="action"/> on the keyboard and mouse (the second key when the first is empty).</summary>
    public Binding FirstDesktop(ControlAction action) =>
        Get(action, BindingSlot.Key) is { Kind: not BindingKind.None } first ? first : Get(action, BindingSlot.AltKey);

    /// <summary>
    /// Reads every slot from <paramref name="prefs"/>. A stored name that is damaged, of the wrong device or a
    /// reserved key gives the slot its default; an input stored for two slots stays with the first of them in the
    /// panel's order, and the other gets its default, or nothing if an earlier slot has that too.
    /// </summary>
    public void Load(IPreferenceStore prefs)
    {
        var bad = new List<string>();
        for (var a = 0; a < Count; a++)
        {
            for (var s = 0; s < 3; s++)
            {
                var (action, slot) = (Actions[a], (BindingSlot)s);
                _slots[a, s] = s_defaults[a, s];
                var stored = StoredAs(action, slot);
                if (IsFixed(action, slot) || !stored.IsStored(prefs))
                {
                    continue;
                }
                if (Binding.TryParse(stored.ReadText(prefs, "?"), out var input) && Fits(action, slot, input))
                {
                    _slots[a, s] = input;
                }
                else
                {
                    bad.Add(stored.Key);
                }
            }
        }
        for (var a = 0; a < Count; a++)
        {
            for (var s = 0; s < 3; s++)
            {
                if (!IsFixed(Actions[a], (BindingSlot)s) && UsedBefore(a, s, _slots[a, s]))
                {
                    bad.Add(StoredAs(Actions[a], (BindingSlot)s).Key);
                    _slots[a, s] = UsedBefore(a, s, s_defaults[a, s]) ? Binding.None : s_defaults[a, s];
                }
            }
        }
        KeepPausePad();
        if (bad.Count > 0)
        {
            Log.Warn($"Controls: {string.Join(", ", bad)} could not be used as stored; those keep their defaults.");
        }
        Version++;
    }

    /// <summary>
    /// Binds <paramref name="input"/> to the slot and stores it. Another slot that had the input gets this slot's
    /// old binding (a swap, or nothing if the slot was empty), except that the pause menu's game-pad slot is never
    /// left empty: such a binding is refused. Inputs of the wrong device and fixed slots are refused too.
    /// </summary>
    public BindingChange Assign(IPreferenceStore prefs, ControlAction action, BindingSlot slot, Binding input)
    {
        if (!Fits(action, slot, input))
        {
            return new BindingChange(Refused: true);
        }
        var old = Get(action, slot);
        if (old == input)
        {
            return new BindingChange(Refused: false);
        }
        var holder = Holder(input, -1, -1);
        if (holder is { } other && other.Action == ControlAction.Pause && other.Slot == BindingSlot.Pad && old.Kind == BindingKind.None)
        {
            return new BindingChange(Refused: true, ControlAction.Pause, BindingSlot.Pad);
        }
        Set(prefs, action, slot, input);
        if (holder is { } taken && (taken.Action, taken.Slot) != (action, slot))
        {
            Set(prefs, taken.Action, taken.Slot, old);
            Version++;
            return new BindingChange(Refused: false, taken.Action, taken.Slot, old);
        }
        Version++;
        return new BindingChange(Refused: false);
    }

    /// <summary>Every slot back to its default; the stored bindings are removed.</summary>
    public void Reset(IPreferenceStore prefs)
    {
        foreach (var action in Actions)
        {
            for (var s = 0; s < 3; s++)
            {
                StoredAs(action, (BindingSlot)s).Delete(prefs);
            }
        }
        Array.Copy(s_defaults, _slots, s_defaults.Length);
        Version++;
    }

    /// <summary>The stored preference of a slot: "BindFire", "BindFire2", "PadFire".</summary>
    public static Preference StoredAs(ControlAction action, BindingSlot slot) => slot switch
    {
        BindingSlot.Key => GamePreferences.KeyBinding[action.ToString()],
        BindingSlot.AltKey => GamePreferences.AltKeyBinding[action.ToString()],
        _ => GamePreferences.PadBinding[action.ToString()],
    };

    /// <summary>The action and slot that hold <paramref name="input"/>, or null.</summary>
    public (ControlAction Action, BindingSlot Slot)? Holder(Binding input) => Holder(input, -1, -1);

    private static bool IsMovement(ControlAction action) => action <= ControlAction.Right;

    /// <summary>Keys that are never bound: Escape (the pause menu's fixed key) and the full-screen key.</summary>
    public static bool Reserved(Key key) => key is Key.Escape || key == GameLoop.FullScreenKey;

    // A slot takes inputs of its own device, never a reserved key; fixed slots take nothing.
    private static bool Fits(ControlAction action, BindingSlot slot, Binding input) =>
        !IsFixed(action, slot) && !Reserved(input.Key)
        && (input.Kind == BindingKind.None || (slot == BindingSlot.Pad ? input.IsPad : input.IsDesktop));

    private void Set(IPreferenceStore prefs, ControlAction action, BindingSlot slot, Binding input)
    {
        _slots[(int)action, (int)slot] = input;
        var stored = StoredAs(action, slot);
        if (input == Default(action, slot))
        {
            stored.Delete(prefs);
        }
        else
        {
            stored.WriteText(prefs, input.Name);
        }
    }

    // The holder of an input among the slots, skipping slot (skipA, skipS); nothing holds "none".
    private (ControlAction Action, BindingSlot Slot)? Holder(Binding input, int skipA, int skipS)
    {
        if (input.Kind == BindingKind.None)
        {
            return null;
        }
        for (var a = 0; a < Count; a++)
        {
            for (var s = 0; s < 3; s++)
            {
                if ((a, s) != (skipA, skipS) && _slots[a, s] == input)
                {
                    return (Actions[a], (BindingSlot)s);
                }
            }
        }
        return null;
    }

    // Whether a slot before (a, s), in the panel's order, holds the input.
    private bool UsedBefore(int a, int s, Binding input)
    {
        if (input.Kind == BindingKind.None)
        {
            return false;
        }
        for (var i = 0; i <= a; i++)
        {
            for (var j = 0; j < (i == a ? s : 3); j++)
            {
                if (_slots[i, j] == input)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // A pad player reaches the menu only by its button: a store that left it without one gives it Start back.
    private void KeepPausePad()
    {
        var pause = (int)ControlAction.Pause;
        if (_slots[pause, (int)BindingSlot.Pad].Kind != BindingKind.None)
        {
            return;
        }
        var start = Binding.Of(GamepadButton.Start);
        if (Holder(start, pause, (int)BindingSlot.Pad) is { } other)
        {
            _slots[(int)other.Action, (int)other.Slot] = Binding.None;
        }
        _slots[pause, (int)BindingSlot.Pad] = start;
    }

    private static Binding[,] Defaults()
    {
        var d = new Binding[Count, 3];
        void Bind(ControlAction action, Binding key, Binding alt, Binding pad)
        {
            d[(int)action, 0] = key;
            d[(int)action, 1] = alt;
            d[(int)action, 2] = pad;
        }
        var stick = Binding.Stick(right: false);
        Bind(ControlAction.Forward, Binding.Of(Key.W), Binding.Of(Key.Up), stick);
        Bind(ControlAction.Back, Binding.Of(Key.S), Binding.Of(Key.Down), stick);
        Bind(ControlAction.Left, Binding.Of(Key.A), Binding.Of(Key.Left), stick);
        Bind(ControlAction.Right, Binding.Of(Key.D), Binding.Of(Key.Right), stick);
        Bind(ControlAction.Up, Binding.Of(Key.Space), Binding.Of(Key.E), Binding.Of(GamepadButton.RightShoulder));
        Bind(ControlAction.Down, Binding.Of(Key.C), Binding.Of(Key.Q), Binding.Of(GamepadButton.LeftShoulder));
        Bind(ControlAction.Faster, Binding.Of(Key.LeftShift), Binding.Of(Key.RightShift), Binding.Of(GamepadButton.LeftStick));
        Bind(ControlAction.Fire, Binding.Of(MouseButton.Left), Binding.None, Binding.Trigger(right: true));
        Bind(ControlAction.Place, Binding.Of(MouseButton.Right), Binding.None, Binding.Trigger(right: false));
        Bind(ControlAction.Pause, Binding.Of(Key.Escape), Binding.None, Binding.Of(GamepadButton.Start));
        Bind(ControlAction.WeaponMenu, Binding.Of(Key.Tab), Binding.None, Binding.Of(GamepadButton.Select));
        Bind(ControlAction.PhotoMode, Binding.Of(Key.F2), Binding.None, Binding.Of(GamepadButton.DpadUp));
        Bind(ControlAction.Photo, Binding.Of(Key.F12), Binding.None, Binding.Of(GamepadButton.DpadDown));
        Bind(ControlAction.AutoFire, Binding.Of(Key.T), Binding.None, Binding.Of(GamepadButton.FaceLeft));
        Bind(ControlAction.RateDown, Binding.Of(Key.LeftBracket), Binding.None, Binding.Of(GamepadButton.DpadLeft));
        Bind(ControlAction.RateUp, Binding.Of(Key.RightBracket), Binding.None, Binding.Of(GamepadButton.DpadRight));
        Bind(ControlAction.Rewind, Binding.Of(Key.Backspace), Binding.None, Binding.Of(GamepadButton.FaceUp));
        Bind(ControlAction.QuickSave, Binding.Of(Key.F5), Binding.None, Binding.None);
        Bind(ControlAction.QuickLoad, Binding.Of(Key.F9), Binding.None, Binding.None);
        for (var i = 0; i < 10; i++)
        {
            // 1 is the first weapon, 0 the tenth.
            Bind(ControlAction.Weapon1 + i, Binding.Of(Key.D0 + (i + 1) % 10), Binding.None, Binding.None);
        }
        return d;
    }
}
