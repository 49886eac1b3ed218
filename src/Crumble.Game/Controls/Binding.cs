using Crumble.Engine.Input;

namespace Crumble.Game.Controls;

/// <summary>The kinds of input a control can be bound to.</summary>
public enum BindingKind : byte
{
    None,
    Key,
    Mouse,
    PadButton,
    PadTrigger,

    /// <summary>A stick: shown for the movement actions, which the pad's left stick drives; never matched as a button.</summary>
    PadStick,
}

/// <summary>
/// One key, mouse button, game-pad button or trigger (or nothing). Stored by name (<see cref="Name"/>): the key's
/// name ("W", "LeftShift", "Keypad0"), "Mouse" and the button ("MouseLeft"), "Pad" and the button or trigger
/// ("PadFaceDown", "PadRightTrigger"), or "None".
/// </summary>
public readonly record struct Binding(BindingKind Kind, int Code)
{
    public static readonly Binding None = default;

    private static readonly Dictionary<string, Binding> s_byName = Names();

    public static Binding Of(Key key) => key == Engine.Input.Key.None ? None : new(BindingKind.Key, (int)key);

    public static Binding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);

    public static Binding Of(GamepadButton button) => new(BindingKind.PadButton, (int)button);

    public static Binding Trigger(bool right) => new(BindingKind.PadTrigger, right ? 1 : 0);

    public static Binding Stick(bool right) => new(BindingKind.PadStick, right ? 1 : 0);

    /// <summary>A keyboard key or a mouse button: the two keyboard-and-mouse slots take these.</summary>
    public bool IsDesktop => Kind is BindingKind.Key or BindingKind.Mouse;

    /// <summary>A game-pad button or trigger: the pad slot takes these.</summary>
    public bool IsPad => Kind is BindingKind.PadButton or BindingKind.PadTrigger;

    public Key Key => Kind == BindingKind.Key ? (Key)Code : Engine.Input.Key.None;

    public MouseButton Mouse => (MouseButton)Code;

    public GamepadButton Button => (GamepadButton)Code;

    /// <summary>The right trigger or stick (for those kinds).</summary>
    public bool IsRight => Code == 1;

    /// <summary>The stored form.</summary>
    public string Name => Kind switch
    {
        BindingKind.Key => Key.ToString(),
        BindingKind.Mouse => "Mouse" + Mouse,
        BindingKind.PadButton => "Pad" + Button,
        BindingKind.PadTrigger => IsRight ? "PadRightTrigger" : "PadLeftTrigger",
        BindingKind.PadStick => IsRight ? "PadRightStickAxes" : "PadLeftStickAxes",
        _ => "None",
    };

    /// <summary>The binding a stored name stands for; false for anything else (numbers, unknown names, damage).</summary>
    public static bool TryParse(string? name, out Binding binding)
    {
        binding = None;
        return name != null && s_byName.TryGetValue(name, out binding);
    }

    public override string ToString() => Name;

    // Only the names themselves: Enum.TryParse would also take numbers, which name no real key.
    private static Dictionary<string, Binding> Names()
    {
        var all = new List<Binding> { None, Trigger(false), Trigger(true) };
        all.AddRange(Enum.GetValues<Key>().Where(k => k != Engine.Input.Key.None).Select(Of));
        all.AddRange(Enum.GetValues<MouseButton>().Select(Of));
        all.AddRange(Enum.GetValues<GamepadButton>().Select(Of));
        return all.ToDictionary(b => b.Name, StringComparer.Ordinal);
    }
}
