namespace Crumble.Engine.UI;

/// <summary>How a joystick's base behaves.</summary>
public enum JoystickType
{
    /// <summary>The base stays where it was laid out.</summary>
    Fixed,

    /// <summary>The base appears under the finger and stays there until it lifts.</summary>
    Floating,

    /// <summary>Like floating, and the base follows the finger once it is pulled past the move threshold.</summary>
    Dynamic,
}
