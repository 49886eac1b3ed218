using System.Numerics;
using Crumble.Engine.Jobs;

namespace Crumble.Game.Hazards;

/// <summary>
/// The tornado's pull on one captured body: towards a point circling the axis at height-dependent distance and
/// phase, lifted, and stronger near the axis. Runs on the job workers: item i reads only its own position and
/// list index and the shared tornado position and frame time, and writes only its own force.
/// </summary>
public struct CalculateDebriJob : IJobParallelFor
{
    /// <summary>Height the lift and the spiral are measured from (the play area's ground).</summary>
    public const float BaseHeight = 10f;

    /// <summary>Output: the velocity change of body i, before the tornado's power.</summary>
    public TempArray<Vector3> force;

    /// <summary>Body i's index in the tornado's list this tick.</summary>
    public TempArray<int> debriNum;

    /// <summary>The tornado's world position (its height is not used).</summary>
    public Vector3 myposition;

    /// <summary>This tick's frame time, seconds.</summary>
    public float deltaTime;

    /// <summary>Body i's world position this tick.</summary>
    public TempArray<Vector3> position;

    public void Execute(int i) => force[i] = Pull(position[i], myposition, debriNum[i], deltaTime);

    /// <summary>The law itself: the velocity change, before the tornado's power, of a body at <paramref name="p"/> that is
    /// entry <paramref name="index"/> of the list of a tornado at <paramref name="m"/>, over <paramref name="deltaTime"/> seconds.</summary>
    public static Vector3 Pull(Vector3 p, Vector3 m, int index, float deltaTime)
    {
        var dx = p.X - m.X;
        var dz = p.Z - m.Z;
        var h = MathF.Sqrt(dx * dx + dz * dz);
        var d = p.Y - BaseHeight;
        var phi = 0.4f * d + index / 10f;
        var (s, c) = MathF.SinCos(phi);
        var q = 1f / Math.Clamp(MathF.Sqrt(h), 0.8f, 10f);
        var k = q * deltaTime * 3.5f;
        return new Vector3(
            ((0.25f * d * c) / 3f + m.X - p.X) * k,
            (Lift(d) / 5f) * k,
            ((0.25f * d * s) / 3f + m.Z - p.Z) * k);
    }

    /// <summary>The lift by height above the base: strong just above the ground, weaker higher up.</summary>
    public static float Lift(float d) => d switch
    {
        > -1f and < 6f => 11f - d,
        <= 20f => 5f,
        <= 24f => 4.5f,
        _ => 4f,
    };
}
