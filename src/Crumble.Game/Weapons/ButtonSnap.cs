using System.Numerics;

namespace Crumble.Game.Weapons;

/// <summary>The four-button reading of a stick: one of right, left, up or down, at full strength.</summary>
public static class ButtonSnap
{
    /// <summary>cos 45°: only a direction strictly closer to the horizontal than the diagonal reads as left or right.</summary>
    public const float Diagonal = 0.70710677f;

    /// <summary>
    /// (±1, 0) when the direction's normalised x exceeds <see cref="Diagonal"/> in magnitude, else (0, ±1); the
    /// sign follows the input, y up. No deflection stays none: a thumb resting on the centre presses no arrow.
    /// </summary>
    public static Vector2 Snap(Vector2 input)
    {
        if (input == Vector2.Zero || !float.IsFinite(input.X) || !float.IsFinite(input.Y))
        {
            return Vector2.Zero;
        }
        var n = Vector2.Normalize(input);
        return MathF.Abs(n.X) > Diagonal
            ? new Vector2(n.X > 0f ? 1f : -1f, 0f)
            : new Vector2(0f, n.Y > 0f ? 1f : -1f);
    }
}
