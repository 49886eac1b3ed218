using System.Numerics;

namespace Crumble.Game.Controls;

/// <summary>The four-button reading of a stick: one of right, left, up or down, at full strength.</summary>
public static class ButtonSnap
{
    /// <summary>
    /// Readings closer than this (a ten-thousandth of a full deflection, far below a pixel of any thumb) count as
    /// equal: turning a window point into the stick's units leaves errors of about a millionth, so an exact centre
    /// or an exact diagonal would otherwise read as whichever way the rounding fell.
    /// </summary>
    public const float Tolerance = 1e-4f;

    /// <summary>
    /// (±1, 0) when the direction is closer to the horizontal than the diagonal, else (0, ±1); the sign follows the
    /// input, y up. An exact diagonal reads as up or down. No deflection stays none: a thumb resting on the centre
    /// presses no arrow.
    /// </summary>
    public static Vector2 Snap(Vector2 input)
    {
        if (!float.IsFinite(input.X) || !float.IsFinite(input.Y)
            || (MathF.Abs(input.X) < Tolerance && MathF.Abs(input.Y) < Tolerance))
        {
            return Vector2.Zero;
        }
        return MathF.Abs(input.X) > MathF.Abs(input.Y) + Tolerance
            ? new Vector2(input.X > 0f ? 1f : -1f, 0f)
            : new Vector2(0f, input.Y > 0f ? 1f : -1f);
    }
}
