using System.Numerics;

namespace Crumble.Game.Weapons;

/// <summary>The four-button reading of a stick: one of right, left, up or down, at full strength.</summary>
public static class ButtonSnap
{
    /// <summary>
    /// (±1, 0) when the normalised x exceeds cos 45° in magnitude, that is, when the direction is strictly closer to
    /// the horizontal than the diagonal, else (0, ±1); the sign follows the input, y up. Compared as |x| > |y|, so an
    /// exact diagonal reads as up or down however normalising rounds it. No deflection stays none: a thumb resting
    /// on the centre presses no arrow.
    /// </summary>
    public static Vector2 Snap(Vector2 input)
    {
        if (input == Vector2.Zero || !float.IsFinite(input.X) || !float.IsFinite(input.Y))
        {
            return Vector2.Zero;
        }
        return MathF.Abs(input.X) > MathF.Abs(input.Y)
            ? new Vector2(input.X > 0f ? 1f : -1f, 0f)
            : new Vector2(0f, input.Y > 0f ? 1f : -1f);
    }
}
