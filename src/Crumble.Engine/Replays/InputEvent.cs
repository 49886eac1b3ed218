using System.Numerics;
using Crumble.Engine.Input;

namespace Crumble.Engine.Replays;

/// <summary>What one call that feeds an <see cref="InputState"/> did.</summary>
public enum InputEventKind : byte
{
    /// <summary><see cref="InputState.SetKey"/>: <see cref="InputEvent.Code"/> the key, <see cref="InputEvent.Down"/>.</summary>
    Key,
    /// <summary><see cref="InputState.RepeatKey"/>.</summary>
    KeyRepeat,
    /// <summary><see cref="InputState.SetMouseButton"/>.</summary>
    MouseButton,
    /// <summary><see cref="InputState.SetGamepadButton"/>.</summary>
    PadButton,
    /// <summary><see cref="InputState.SetGamepadStick"/>: the deflection in <see cref="InputEvent.A"/>.</summary>
    PadStick,
    /// <summary><see cref="InputState.SetGamepadRightStick"/>.</summary>
    PadRightStick,
    /// <summary><see cref="InputState.SetGamepadTriggers"/>: left and right in <see cref="InputEvent.A"/>.</summary>
    PadTriggers,
    /// <summary><see cref="InputState.SetMouse"/>: position, movement and wheel in A, B and C.</summary>
    Mouse,
    /// <summary><see cref="InputState.MousePresent"/> set.</summary>
    MousePresent,
    /// <summary><see cref="InputState.ScreenSize"/> set, in A.</summary>
    ScreenSize,
    /// <summary><see cref="InputState.AddText"/>.</summary>
    Text,
    /// <summary><see cref="InputState.SetTouch"/>: finger, position, and whether the mouse stands in for it.</summary>
    Touch,
    /// <summary><see cref="InputState.ReleaseTouch"/>.</summary>
    TouchUp,
    /// <summary><see cref="InputState.CancelTouches"/>.</summary>
    CancelTouches,
}

/// <summary>
/// One change fed into the frame's input, as <see cref="InputState"/> reports it to its observer: the same call
/// applied to another input state (<see cref="ApplyTo"/>) has the same effect, so a run's input can be played again.
/// </summary>
/// <param name="Code">The key, button or finger.</param>
/// <param name="Down">Pressed (keys and buttons), present (the mouse) or the mouse standing in for the finger (touches).</param>
public readonly record struct InputEvent(InputEventKind Kind, int Code = 0, bool Down = false,
    Vector2 A = default, Vector2 B = default, Vector2 C = default, string? Text = null)
{
    /// <summary>Feeds this change into <paramref name="input"/> through the call that made it.</summary>
    public void ApplyTo(InputState input)
    {
        switch (Kind)
        {
            case InputEventKind.Key:
                input.SetKey((Key)Code, Down);
                break;
            case InputEventKind.KeyRepeat:
                input.RepeatKey((Key)Code);
                break;
            case InputEventKind.MouseButton:
                input.SetMouseButton((Input.MouseButton)Code, Down);
                break;
            case InputEventKind.PadButton:
                input.SetGamepadButton((GamepadButton)Code, Down);
                break;
            case InputEventKind.PadStick:
                input.SetGamepadStick(A);
                break;
            case InputEventKind.PadRightStick:
                input.SetGamepadRightStick(A);
                break;
            case InputEventKind.PadTriggers:
                input.SetGamepadTriggers(A.X, A.Y);
                break;
            case InputEventKind.Mouse:
                input.SetMouse(A, B, C);
                break;
            case InputEventKind.MousePresent:
                input.MousePresent = Down;
                break;
            case InputEventKind.ScreenSize:
                input.ScreenSize = A;
                break;
            case InputEventKind.Text:
                input.AddText(Text ?? "");
                break;
            case InputEventKind.Touch:
                input.SetTouch(Code, A, Down);
                break;
            case InputEventKind.TouchUp:
                input.ReleaseTouch(Code);
                break;
            case InputEventKind.CancelTouches:
                input.CancelTouches();
                break;
        }
    }
}

/// <summary>Sees every change fed into an input state, in order, as it is fed (<see cref="InputState.Observer"/>).
/// Called on the thread that feeds it: the main thread.</summary>
public interface IInputObserver
{
    void Observe(in InputEvent change);
}
