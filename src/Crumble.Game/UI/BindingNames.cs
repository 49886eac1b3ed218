using System.Globalization;
using Crumble.Engine.Input;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Localisation;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>
/// What keys, buttons and actions are called, one string per language: letters as the keyboard layout prints them
/// (when the window can tell), digits, signs and function keys as printed on a US keyboard, the others from the
/// translation table; a text's template filled with them in every language.
/// </summary>
public static class BindingNames
{
    /// <summary>Shown for an empty slot.</summary>
    public const string Unbound = "—";

    private static readonly Dictionary<Key, string> s_tableKeys = new()
    {
        [Key.Space] = "key.space",
        [Key.Enter] = "key.enter",
        [Key.Backspace] = "key.backspace",
        [Key.Escape] = "key.escape",
        [Key.Insert] = "key.insert",
        [Key.Delete] = "key.delete",
        [Key.Home] = "key.home",
        [Key.End] = "key.end",
        [Key.PageUp] = "key.page_up",
        [Key.PageDown] = "key.page_down",
        [Key.Up] = "key.up",
        [Key.Down] = "key.down",
        [Key.Left] = "key.left",
        [Key.Right] = "key.right",
        [Key.LeftShift] = "key.left_shift",
        [Key.RightShift] = "key.right_shift",
        [Key.LeftControl] = "key.left_ctrl",
        [Key.RightControl] = "key.right_ctrl",
        [Key.LeftAlt] = "key.left_alt",
        [Key.RightAlt] = "key.right_alt",
        [Key.LeftSuper] = "key.left_super",
        [Key.RightSuper] = "key.right_super",
    };

    private static readonly Dictionary<Key, string> s_printed = new()
    {
        [Key.Apostrophe] = "'",
        [Key.Comma] = ",",
        [Key.Minus] = "-",
        [Key.Period] = ".",
        [Key.Slash] = "/",
        [Key.Semicolon] = ";",
        [Key.Equal] = "=",
        [Key.LeftBracket] = "[",
        [Key.Backslash] = "\\",
        [Key.RightBracket] = "]",
        [Key.Grave] = "`",
        [Key.Tab] = "Tab",
        [Key.KeypadDecimal] = ".",
        [Key.KeypadDivide] = "/",
        [Key.KeypadMultiply] = "*",
        [Key.KeypadSubtract] = "-",
        [Key.KeypadAdd] = "+",
        [Key.KeypadEqual] = "=",
    };

    // Both keys of a pair bound to one action read as the key itself: "Shift", not "Left Shift / Right Shift".
    private static readonly (Key Left, Key Right, string Id)[] s_pairs =
    [
        (Key.LeftShift, Key.RightShift, "key.shift"), (Key.LeftControl, Key.RightControl, "key.ctrl"),
        (Key.LeftAlt, Key.RightAlt, "key.alt"), (Key.LeftSuper, Key.RightSuper, "key.super"),
    ];

    private static readonly Dictionary<GamepadButton, string> s_padPrinted = new()
    {
        [GamepadButton.FaceDown] = "A",
        [GamepadButton.FaceRight] = "B",
        [GamepadButton.FaceLeft] = "X",
        [GamepadButton.FaceUp] = "Y",
        [GamepadButton.Start] = "Start",
        [GamepadButton.Select] = "Back",
        [GamepadButton.LeftShoulder] = "LB",
        [GamepadButton.RightShoulder] = "RB",
        [GamepadButton.LeftStick] = "L3",
        [GamepadButton.RightStick] = "R3",
    };

    private static readonly Dictionary<GamepadButton, string> s_dpad = new()
    {
        [GamepadButton.DpadUp] = "pad.dpad_up",
        [GamepadButton.DpadDown] = "pad.dpad_down",
        [GamepadButton.DpadLeft] = "pad.dpad_left",
        [GamepadButton.DpadRight] = "pad.dpad_right",
    };

    /// <summary>The name of <paramref name="input"/> in each language; <paramref name="layout"/> names letters as the keyboard prints them.</summary>
    public static string[] Of(Binding input, Func<Key, string?>? layout = null) => input.Kind switch
    {
        BindingKind.Key => KeyName(input.Key, layout),
        BindingKind.Mouse => Row(input.Mouse switch
        {
            MouseButton.Left => "key.mouse_left",
            MouseButton.Right => "key.mouse_right",
            _ => "key.mouse_middle",
        }),
        BindingKind.PadButton when s_dpad.TryGetValue(input.Button, out var direction) => Row(direction),
        BindingKind.PadButton => Same(s_padPrinted.GetValueOrDefault(input.Button, input.Button.ToString())),
        BindingKind.PadTrigger => Row(input.IsRight ? "pad.right_trigger" : "pad.left_trigger"),
        BindingKind.PadStick => Row(input.IsRight ? "pad.right_stick" : "pad.left_stick"),
        _ => Same(Unbound),
    };

    /// <summary>An action's keyboard-and-mouse input as the help names it: the first bound key, or a pair's own name.</summary>
    public static string[] Desktop(ControlBindings bindings, ControlAction action)
    {
        var first = bindings.Get(action, BindingSlot.Key);
        var second = bindings.Get(action, BindingSlot.AltKey);
        foreach (var (left, right, id) in s_pairs)
        {
            if ((first.Key, second.Key) == (left, right) || (first.Key, second.Key) == (right, left))
            {
                return Row(id);
            }
        }
        return Of(bindings.FirstDesktop(action), bindings.KeyLabel);
    }

    /// <summary>An action's game-pad input.</summary>
    public static string[] Pad(ControlBindings bindings, ControlAction action) => Of(bindings.Get(action, BindingSlot.Pad));

    /// <summary>What the controls panel calls <paramref name="action"/>.</summary>
    public static string[] Action(ControlAction action) => action >= ControlAction.Weapon1
        ? Format("controls.action_weapon", Same((action - ControlAction.Weapon1 + 1).ToString(CultureInfo.InvariantCulture)))
        : Row("controls.action_" + Snake(action.ToString()));

    /// <summary>The table's text <paramref name="id"/> in every language, its {0}, {1}, … filled with <paramref name="args"/> in the same language.</summary>
    public static string[] Format(string id, params string[][] args)
    {
        var template = Row(id);
        var filled = new string[template.Length];
        for (var i = 0; i < template.Length; i++)
        {
            filled[i] = string.Format(CultureInfo.InvariantCulture, template[i], args.Select(a => (object)a[Math.Min(i, a.Length - 1)]).ToArray());
        }
        return filled;
    }

    /// <summary>The same string in every language.</summary>
    public static string[] Same(string text) => Enumerable.Repeat(text, LanguageManager.LanguageCount).ToArray();

    private static string[] Row(string id) => GameTexts.Table[id];

    private static string[] KeyName(Key key, Func<Key, string?>? layout)
    {
        // A letter's place may carry another letter (Z on a French W): the layout says which.
        if (key is >= Key.A and <= Key.Z && layout?.Invoke(key) is { Length: 1 } printed && char.IsLetter(printed[0]))
        {
            return Same(printed.ToUpperInvariant());
        }
        if (s_tableKeys.TryGetValue(key, out var id))
        {
            return Row(id);
        }
        if (key is >= Key.Keypad0 and <= Key.KeypadEqual)
        {
            var sign = key == Key.KeypadEnter ? Row("key.enter")
                : key <= Key.Keypad9 ? Same(((int)(key - Key.Keypad0)).ToString(CultureInfo.InvariantCulture))
                : Same(s_printed[key]);
            return Format("key.keypad", sign);
        }
        if (s_printed.TryGetValue(key, out var symbol))
        {
            return Same(symbol);
        }
        // Letters, digits and F1 … F12 read as printed.
        return Same(key is >= Key.D0 and <= Key.D9 ? ((int)(key - Key.D0)).ToString(CultureInfo.InvariantCulture) : key.ToString());
    }

    private static string Snake(string pascal) =>
        string.Concat(pascal.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
}
