using System.Numerics;
using Crumble.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using MouseButton = Crumble.Engine.Input.MouseButton;
using PadButton = Crumble.Engine.Input.GamepadButton;

namespace Crumble.Engine.Raylib;

/// <summary>Copies keyboard, mouse, touch and game-pad state into the frame's input, and applies pointer lock and visibility.</summary>
internal sealed class RaylibInput
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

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
    ];

    private readonly List<(int, Vector2)> _fingers = new();
    private bool _locked;
    private bool _hidden;
    private bool _focused = true;

    public void Poll(InputState input)
    {
        ApplyPointer(input);
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());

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
        for (var ch = GetCharPressed(); ch != 0; ch = GetCharPressed())
        {
            input.AddText(char.ConvertFromUtf32(ch));
        }

        input.SetMouseButton(MouseButton.Left, IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.SetMouse(GetMousePosition(), GetMouseDelta(), GetMouseWheelMoveV());
        // A held pointer is a look control, not a finger on the widgets.
        input.MousePresent = !_locked;

        PollFingers(input);
        PollGamepad(input);
    }

    private void PollFingers(InputState input)
    {
        var focused = IsWindowFocused();
        if (!focused && _focused)
        {
            input.CancelTouches();
        }
        _focused = focused;

        _fingers.Clear();
        // On the desktop raylib mirrors the mouse as touch point 0, so only a real multi-touch screen gives more.
        var count = GetTouchPointCount();
        if (count > 1)
        {
            for (var i = 0; i < count; i++)
            {
                _fingers.Add((GetTouchPointId(i), GetTouchPosition(i)));
            }
        }
        else if (!_locked && IsMouseButtonDown(Raylib_cs.MouseButton.Left))
        {
            _fingers.Add((0, GetMousePosition()));
        }
        input.SetTouches(_fingers);
    }

    private static void PollGamepad(InputState input)
    {
        if (!IsGamepadAvailable(0))
        {
            input.SetGamepadStick(Vector2.Zero);
            foreach (var (ours, _) in s_pad)
            {
                input.SetGamepadButton(ours, false);
            }
            return;
        }
        input.SetGamepadStick(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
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
}
