namespace Crumble.Engine;

/// <summary>Draws of a <see cref="Random"/> in the forms game code asks for.</summary>
public static class RandomExtensions
{
    /// <summary>A uniform draw in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(this Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
