namespace Crumble.Engine.Input;

/// <summary>Game-pad buttons by position, whatever the pad prints on them (right face = B on an Xbox pad, circle on a PlayStation pad).</summary>
public enum GamepadButton { FaceDown, FaceRight, FaceLeft, FaceUp, Start, Select }
