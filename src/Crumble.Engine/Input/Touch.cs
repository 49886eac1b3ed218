using System.Numerics;

namespace Crumble.Engine.Input;

/// <summary>One finger on the screen this frame (the mouse counts as finger 0 while its left button is held).</summary>
/// <param name="FingerId">Stable for the whole press.</param>
/// <param name="Position">Window pixels, origin top left.</param>
/// <param name="DeltaPosition">Movement since the last frame, in pixels.</param>
/// <param name="Phase">Where the finger is in its press.</param>
/// <param name="FromMouse">The mouse's left button stands in for this finger (a desktop, not a touch screen).</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, bool FromMouse = false);
