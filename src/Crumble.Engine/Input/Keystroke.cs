namespace Crumble.Engine.Input;

/// <summary>One step of typing as it came: a key pressed or auto-repeated, or text typed.</summary>
/// <param name="Key">The key; <see cref="Key.None"/> for typed text.</param>
/// <param name="Text">The characters typed (no control characters); empty for a key.</param>
/// <param name="Control">A control or command key was held at that moment.</param>
/// <param name="Shift">A shift key was held at that moment.</param>
public readonly record struct Keystroke(Key Key, string Text, bool Control, bool Shift);
