namespace Crumble.Engine.Input;

/// <summary>Where a finger is in its press: down this frame, moving, holding still, lifted this frame, or lost.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
