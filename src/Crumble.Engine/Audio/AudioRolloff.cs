namespace Crumble.Engine.Audio;

/// <summary>How a 3-D source fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Falls like 1 / distance (as sound does outdoors), bent to reach silence at the maximum distance.</summary>
    Logarithmic,

    /// <summary>Falls in a straight line from full at the minimum distance to silence at the maximum.</summary>
    Linear,
}
