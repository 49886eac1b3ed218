namespace Crumble.Engine.Input;

/// <summary>
/// Game-pad buttons by position, whatever the pad prints on them (right face = B on an Xbox pad, circle on a
/// PlayStation pad); the shoulders are the bumpers above the triggers, the sticks' buttons are pressed by clicking
/// the sticks in. The triggers are axes (<see cref="InputState.GamepadLeftTrigger"/>).
/// </summary>
public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp, Start, Select,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder, LeftStick, RightStick,
}
