namespace Crumble.Game.Controls;

/// <summary>How the player is steered now: chosen by the last input used.</summary>
public enum ControlScheme
{
    /// <summary>On-screen joysticks, buttons and drag-to-look; the mouse acts as one finger.</summary>
    Touch,

    /// <summary>Keyboard and a captured mouse.</summary>
    Desktop,

    /// <summary>A game pad.</summary>
    Pad,
}

/// <summary>The on-screen-controls setting, as stored under "OnScreenControls".</summary>
public enum OnScreenControls
{
    /// <summary>Shown after a touch, hidden after a key, a mouse drag or the game pad.</summary>
    Automatic,

    /// <summary>Always shown, whatever is used; the keys, the mouse and the game pad work beside them.</summary>
    Always,

    /// <summary>Never shown: touches do not bring them up.</summary>
    Never,
}
