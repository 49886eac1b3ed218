using System.Numerics;
using Crumble.Engine.Input;
using Crumble.Engine.Raylib.Native;
using Raylib_cs;
using static Raylib_cs.Raylib;
using MouseButton = Crumble.Engine.Input.MouseButton;
using PadButton = Crumble.Engine.Input.GamepadButton;

namespace Crumble.Engine.Raylib;

/// <summary>
/// Copies keyboard, mouse, touch and game-pad input into the frame's input, and applies pointer lock and visibility.
/// Keys and buttons come as transitions from the window system where it can be hooked, so no click is lost.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly bool[] s_known = Known(s_keys);

    // Keys that repeat while held, for editing text.
    private static readonly Key[] s_repeating = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End];

    private static readonly (PadButton Ours, Raylib_cs.GamepadButton Theirs)[] s_pad =
    [
        (PadButton.FaceDown, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.FaceRight, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.FaceUp, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private static readonly (MouseButton Ours, Raylib_cs.MouseButton Theirs)[] s_mouse =
    [
        (MouseButton.Left, Raylib_cs.MouseButton.Left),
        (MouseButton.Right, Raylib_cs.MouseButton.Right),
        (MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    private readonly List<(int, Vector2)> _fingers = new();
    private readonly HashSet<int> _down = new();
    private readonly GlfwEvents? _events = GlfwEvents.TryInstall();
    private bool _locked;
    private bool _hidden;
    private bool _focused = true;
    private bool _mouseFinger;
    private bool _padWasThere;

    /// <summary>Whether the window has the keyboard focus; losing it lifts every finger. Tests whose window shares the
    /// display with others set their own.</summary>
    internal Func<bool> HasFocus { get; init; } = static () => IsWindowFocused();

    public void Poll(InputState input)
    {
        ApplyPointer(input);
        if (input.KeyLabel == null && _events is { CanNameKeys: true } events)
        {
            input.KeyLabel = key => events.KeyName((int)key);
        }
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        if (_events != null)
        {
            while (_events.TryTake(out var t))
            {
                Apply(t, input);
            }
        }
        else
        {
            ReadStates(input);
            for (var ch = GetCharPressed(); ch != 0; ch = GetCharPressed())
            {
                input.AddText(char.ConvertFromUtf32(ch));
            }
        }
        input.SetMouse(GetMousePosition(), GetMouseDelta(), GetMouseWheelMoveV());
        PollDroppedFiles(input);
        // A held pointer is a look control, not a finger on the widgets.
        input.MousePresent = !_locked;

        PollFingers(input);
        PollGamepad(input);
    }

    public void Dispose() => _events?.Dispose();

    /// <summary>
    /// One event of the window system, in the order they came: the input state spreads the presses of one frame over
    /// the next ones, and a mouse button's finger goes down or up where the pointer was at that moment.
    /// </summary>
    internal void Apply(GlfwEvents.Transition t, InputState input)
    {
        var down = t.What != GlfwEvents.Action.Release;
        switch (t.From)
        {
            case GlfwEvents.Source.Mouse when t.Code < s_mouse.Length && t.What != GlfwEvents.Action.Repeat:
                input.SetMouseButton(s_mouse[t.Code].Ours, down);
                if (t.Code == 0)
                {
                    MouseFinger(input, down, t.Pointer);
                }
                break;
            case GlfwEvents.Source.Character when t.Code is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF):
                input.AddText(char.ConvertFromUtf32(t.Code));
                break;
            case GlfwEvents.Source.Key when t.Code >= 0 && t.Code < s_known.Length && s_known[t.Code]:
                var key = (Key)t.Code;
                if (t.What != GlfwEvents.Action.Repeat)
                {
                    input.SetKey(key, down);
                }
                else if (s_repeating.Contains(key))
                {
                    input.RepeatKey(key);
                }
                break;
        }
    }

    // Without the event hook: the state as it is now.
    private void ReadStates(InputState input)
    {
        foreach (var k in s_keys)
        {
            input.SetKey(k, IsKeyDown((KeyboardKey)(int)k));
        }
        foreach (var k in s_repeating)
        {
            if (IsKeyPressedRepeat((KeyboardKey)(int)k))
            {
                input.RepeatKey(k);
            }
        }
        foreach (var (ours, theirs) in s_mouse)
        {
            input.SetMouseButton(ours, IsMouseButtonDown(theirs));
        }
        var left = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        if (left != _mouseFinger)
        {
            MouseFinger(input, left, GetMousePosition());
        }
    }

    // On the desktop the left button is finger 0, pressed where the pointer was; a held pointer is a look control, not a finger.
    private void MouseFinger(InputState input, bool down, Vector2 at)
    {
        if (down && !_locked)
        {
            input.SetTouch(0, at, fromMouse: true);
            _mouseFinger = true;
        }
        else if (!down && _mouseFinger)
        {
            input.ReleaseTouch(0);
            _mouseFinger = false;
        }
    }

    private void PollFingers(InputState input)
    {
        var focused = HasFocus();
        if (!focused && _focused)
        {
            input.CancelTouches();
            _mouseFinger = false;
            _down.Clear();
        }
        _focused = focused;

        _fingers.Clear();
        // raylib mirrors the mouse as touch point 0, so only a real multi-touch screen gives more.
        var count = GetTouchPointCount();
        if (count > 1)
        {
            for (var i = 0; i < count; i++)
            {
                _fingers.Add((GetTouchPointId(i), GetTouchPosition(i)));
            }
        }
        else if (_mouseFinger)
        {
            _fingers.Add((0, GetMousePosition()));
        }
        var mouse = count <= 1 && _mouseFinger;
        // Only the fingers this device put down are lifted here: an input script may hold others.
        foreach (var id in _down)
        {
            if (!_fingers.Exists(f => f.Item1 == id))
            {
                input.ReleaseTouch(id);
            }
        }
        _down.Clear();
        foreach (var (id, position) in _fingers)
        {
            input.SetTouch(id, position, mouse);
            _down.Add(id);
        }
    }

    private void PollGamepad(InputState input)
    {
        if (!IsGamepadAvailable(0))
        {
            // Only a pad that was there is let go: with none, an input script may hold the pad's state.
            if (!_padWasThere)
            {
                return;
            }
            _padWasThere = false;
            input.SetGamepadStick(Vector2.Zero);
            input.SetGamepadRightStick(Vector2.Zero);
            input.SetGamepadTriggers(0f, 0f);
            foreach (var (ours, _) in s_pad)
            {
                input.SetGamepadButton(ours, false);
            }
            return;
        }
        _padWasThere = true;
        input.SetGamepadStick(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.SetGamepadRightStick(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), -GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        // Triggers rest at -1 and pull to +1.
        input.SetGamepadTriggers(
            (GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f,
            (GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (ours, theirs) in s_pad)
        {
            input.SetGamepadButton(ours, IsGamepadButtonDown(0, theirs));
        }
    }

    // The game sets the wish on the input; the window follows it here, once per change.
    private void ApplyPointer(InputState input)
    {
        if (input.PointerLocked != _locked)
        {
            _locked = input.PointerLocked;
            if (_locked)
            {
                DisableCursor();
            }
            else
            {
                EnableCursor();
                _hidden = false;
            }
        }
        var hide = !_locked && !input.PointerVisible;
        if (hide != _hidden && !_locked)
        {
            _hidden = hide;
            if (hide)
            {
                HideCursor();
            }
            else
            {
                ShowCursor();
            }
        }
    }

    private static bool[] Known(Key[] keys)
    {
        var known = new bool[keys.Max(k => (int)k) + 1];
        foreach (var k in keys)
        {
            known[(int)k] = true;
        }
        return known;
    }

    /// <summary>Files dropped onto the window since the last poll, handed to the input as paths.</summary>
    private static unsafe void PollDroppedFiles(InputState input)
    {
        if (!IsFileDropped())
        {
            return;
        }
        var list = LoadDroppedFiles();
        for (var i = 0; i < list.Count; i++)
        {
            if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { } path)
            {
                input.AddDroppedFile(path);
            }
        }
        UnloadDroppedFiles(list);
    }
}
