using System.Globalization;
using System.Numerics;
using Crumble.Engine.Input;

namespace Crumble.Scripting;

/// <summary>
/// Timed input read from a text file, one step a line: <c>FRAME ACTION ARGS</c>. Actions: key-down K, key-up K,
/// press K (down, and up on the next frame), mouse-move X Y, mouse-down B, mouse-up B, click B, wheel N,
/// touch-down ID X Y, touch-move ID X Y, touch-up ID, pad-down P, pad-up P, pad-press P, pad-stick left|right X Y,
/// pad-trigger left|right V, type TEXT, screenshot FILE, drop FILE (a file dropped onto the window). Keys are named as raylib names them without the prefix (W,
/// SPACE, ESCAPE, ONE, F12, LEFT_SHIFT, KP_ENTER); buttons are left, right, middle; game-pad buttons by position
/// (face-down, start, dpad-up, left-shoulder, right-stick, ...).
/// <c>#</c> starts a comment, except in the text of type, screenshot and drop, which run to the end of the line.
/// </summary>
internal sealed class InputScript
{
    private static readonly string[] s_digits = ["ZERO", "ONE", "TWO", "THREE", "FOUR", "FIVE", "SIX", "SEVEN", "EIGHT", "NINE"];
    private static readonly Dictionary<string, Key> s_keys = KeyNames();
    private static readonly Dictionary<string, GamepadButton> s_pad = Enum.GetValues<GamepadButton>().ToDictionary(b => Kebab(b.ToString()));

    /// <summary>Bad lines reported one by one; the rest are counted in one last message.</summary>
    public const int MaxErrors = 20;

    private InputScript(List<ScriptStep> steps) => Steps = steps;

    /// <summary>The steps in frame order; steps of one frame in file order.</summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads a script; each of the first <see cref="MaxErrors"/> bad lines gives one message "line N: ...", a
    /// last one counts the bad lines after them, and then there is no script. A byte order mark at the start is skipped.</summary>
    public static (InputScript? Script, IReadOnlyList<string> Errors) Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<string>();
        var unreported = 0;
        // Line by line, so a file of millions of lines is never held as millions of strings at once.
        var start = text.StartsWith('\uFEFF') ? 1 : 0;
        for (var number = 1; start <= text.Length; number++)
        {
            var end = text.IndexOf('\n', start);
            var line = text[start..(end < 0 ? text.Length : end)].TrimEnd('\r');
            start = end < 0 ? text.Length + 1 : end + 1;
            if (ParseLine(line, number, steps) is not { } error)
            {
                continue;
            }
            if (errors.Count < MaxErrors)
            {
                errors.Add($"line {number}: {error}");
            }
            else
            {
                unreported++;
            }
        }
        if (unreported > 0)
        {
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"… and {unreported:N0} more bad lines."));
        }
        if (errors.Count > 0)
        {
            return (null, errors);
        }
        // Stable, so steps of one frame keep their order.
        return (new InputScript(steps.OrderBy(s => s.Frame).ToList()), errors);
    }

    private static string? ParseLine(string line, int number, List<ScriptStep> steps)
    {
        var words = Words(line, out var rest);
        if (words.Count == 0)
        {
            return null;
        }
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            return $"'{words[0]}' is not a frame number (a whole number from 0).";
        }
        if (words.Count < 2)
        {
            return "an action is missing after the frame number.";
        }
        var action = words[1];
        var args = words.Skip(2).ToList();
        ScriptStep Step(ScriptAction a) => new(frame, number, a);
        switch (action)
        {
            case "type" or "screenshot" or "drop":
                if (rest.Length == 0)
                {
                    return $"{action} needs {(action == "type" ? "the text to type" : "a file name")}.";
                }
                steps.Add(Step(action switch { "type" => ScriptAction.Type, "drop" => ScriptAction.Drop, _ => ScriptAction.Screenshot }) with { Text = rest });
                return null;
            case "key-down" or "key-up" or "press":
                if (args.Count != 1)
                {
                    return $"{action} needs one key name.";
                }
                if (!s_keys.TryGetValue(args[0].ToUpperInvariant(), out var key))
                {
                    return $"unknown key '{args[0]}' (keys are named like W, SPACE, ESCAPE, ONE, F12, LEFT_SHIFT).";
                }
                AddDownUp(steps, Step(ScriptAction.KeyDown) with { Key = key }, action, "key-up");
                return null;
            case "mouse-down" or "mouse-up" or "click":
                if (args.Count != 1 || !TryButton(args[0], out var button))
                {
                    return $"{action} needs a button: left, right or middle.";
                }
                AddDownUp(steps, Step(ScriptAction.MouseDown) with { Button = button }, action, "mouse-up");
                return null;
            case "mouse-move":
                if (args.Count != 2 || !TryPoint(args[0], args[1], out var to))
                {
                    return "mouse-move needs X and Y in window pixels.";
                }
                steps.Add(Step(ScriptAction.MouseMove) with { Position = to });
                return null;
            case "wheel":
                if (args.Count != 1 || !TryNumber(args[0], out var amount))
                {
                    return "wheel needs a number of steps (negative: towards the user).";
                }
                steps.Add(Step(ScriptAction.Wheel) with { Amount = amount });
                return null;
            case "touch-down" or "touch-move":
                if (args.Count != 3 || !TryFinger(args[0], out var finger) || !TryPoint(args[1], args[2], out var at))
                {
                    return $"{action} needs a finger number and X and Y in window pixels.";
                }
                steps.Add(Step(action == "touch-down" ? ScriptAction.TouchDown : ScriptAction.TouchMove) with { Finger = finger, Position = at });
                return null;
            case "touch-up":
                if (args.Count != 1 || !TryFinger(args[0], out var lifted))
                {
                    return "touch-up needs a finger number.";
                }
                steps.Add(Step(ScriptAction.TouchUp) with { Finger = lifted });
                return null;
            case "pad-down" or "pad-up" or "pad-press":
                if (args.Count != 1 || !s_pad.TryGetValue(args[0].ToLowerInvariant(), out var pad))
                {
                    return $"{action} needs a game-pad button: {string.Join(", ", s_pad.Keys)}.";
                }
                steps.Add(Step(action == "pad-up" ? ScriptAction.PadUp : ScriptAction.PadDown) with { Pad = pad });
                if (action == "pad-press")
                {
                    steps.Add(Step(ScriptAction.PadUp) with { Frame = frame + 1, Pad = pad });
                }
                return null;
            case "pad-stick":
                if (args.Count != 3 || !TrySide(args[0], out var rightStick) || !TryPoint(args[1], args[2], out var deflection))
                {
                    return "pad-stick needs left or right, then X and Y from -1 to 1 (Y up).";
                }
                steps.Add(Step(ScriptAction.PadStick) with { Right = rightStick, Position = deflection });
                return null;
            case "pad-trigger":
                if (args.Count != 2 || !TrySide(args[0], out var rightTrigger) || !TryNumber(args[1], out var pull))
                {
                    return "pad-trigger needs left or right, then a pull from 0 to 1.";
                }
                steps.Add(Step(ScriptAction.PadTrigger) with { Right = rightTrigger, Amount = pull });
                return null;
            default:
                return $"unknown action '{action}'.";
        }
    }

    // key-down/mouse-down as given; press and click also release on the next frame; key-up/mouse-up release now.
    private static void AddDownUp(List<ScriptStep> steps, ScriptStep down, string action, string upName)
    {
        var up = down with { Action = down.Action == ScriptAction.KeyDown ? ScriptAction.KeyUp : ScriptAction.MouseUp };
        if (action == upName)
        {
            steps.Add(up);
            return;
        }
        steps.Add(down);
        if (action is "press" or "click")
        {
            steps.Add(up with { Frame = down.Frame + 1 });
        }
    }

    // The frame, the action and its arguments; for type, the rest of the line as it stands, for screenshot and drop, trimmed.
    private static List<string> Words(string line, out string rest)
    {
        rest = "";
        var words = new List<string>();
        var i = 0;
        while (words.Count < 2 || words[1] is not ("type" or "screenshot" or "drop"))
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
            {
                i++;
            }
            if (i == line.Length || line[i] == '#')
            {
                return words;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                i++;
            }
            words.Add(line[start..i]);
        }
        rest = i < line.Length ? line[(i + 1)..] : "";
        if (words[1] != "type")
        {
            rest = rest.Trim();
        }
        return words;
    }

    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryPoint(string x, string y, out Vector2 point)
    {
        var ok = TryNumber(x, out var px) & TryNumber(y, out var py);
        point = new Vector2(px, py);
        return ok;
    }

    private static bool TryFinger(string s, out int finger) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out finger);

    private static bool TrySide(string s, out bool right)
    {
        right = s.Equals("right", StringComparison.OrdinalIgnoreCase);
        return right || s.Equals("left", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryButton(string s, out MouseButton button)
    {
        button = s.ToLowerInvariant() switch
        {
            "left" => MouseButton.Left,
            "right" => MouseButton.Right,
            "middle" => MouseButton.Middle,
            _ => (MouseButton)(-1),
        };
        return button >= 0;
    }

    // raylib's names are the GLFW key names: upper case, words joined by '_', digits spelled out, keypad keys KP_.
    private static Dictionary<string, Key> KeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            var name = key.ToString();
            names[key is >= Key.D0 and <= Key.D9 ? s_digits[key - Key.D0]
                : name.StartsWith("Keypad", StringComparison.Ordinal) ? "KP_" + Snake(name["Keypad".Length..])
                : Snake(name)] = key;
        }
        return names;
    }

    private static string Kebab(string pascal) =>
        string.Concat(pascal.Select((c, i) => i > 0 && char.IsUpper(c) ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));

    private static string Snake(string pascal) =>
        string.Concat(pascal.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : char.ToUpperInvariant(c).ToString()));
}
