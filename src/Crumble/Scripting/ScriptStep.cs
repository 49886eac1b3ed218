using System.Numerics;
using Crumble.Engine.Input;

namespace Crumble.Scripting;

/// <summary>What one step of an input script does to the frame's input.</summary>
internal enum ScriptAction
{
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDown,
    MouseUp,
    Wheel,
    TouchDown,
    TouchMove,
    TouchUp,
    PadDown,
    PadUp,
    PadStick,
    PadTrigger,
    Type,
    Screenshot,
    Drop,
}

/// <summary>One step, fed before frame <paramref name="Frame"/> runs (the first frame is 0).</summary>
/// <param name="Line">Line of the script file it came from, for messages.</param>
/// <param name="Position">Window pixels: the pointer for mouse steps, the finger for touch steps; a stick's deflection.</param>
/// <param name="Amount">Wheel steps, positive away from the user; a trigger's pull.</param>
/// <param name="Right">The right stick or trigger of the game pad, not the left.</param>
/// <param name="Text">Typed text, the screenshot's file name, or the path of the file dropped.</param>
internal readonly record struct ScriptStep(
    int Frame,
    int Line,
    ScriptAction Action,
    Key Key = Key.None,
    MouseButton Button = MouseButton.Left,
    Vector2 Position = default,
    float Amount = 0f,
    int Finger = 0,
    string Text = "",
    GamepadButton Pad = GamepadButton.FaceDown,
    bool Right = false);
