using System.Globalization;
using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Replays;

/// <summary>
/// A fingerprint of where a scene's bodies are and how they move: every rigidbody's position, rotation, velocity
/// and angular velocity to the bit, in hierarchy order, and a count the caller adds (the debris). Two runs that
/// print the same <c>state=HASH</c> stood the same at that frame; one bit of one body apart, and they differ.
/// </summary>
public static class StateHash
{
    /// <summary>The hash of <paramref name="scene"/> now, with <paramref name="count"/> mixed in. Main thread, between frames.</summary>
    public static ulong Of(Scene scene, long count)
    {
        var h = new Fnv();
        var bodies = scene.FindObjectsOfType<Rigidbody>(includeInactive: true);
        h.Add(bodies.Count);
        h.Add(count);
        foreach (var body in bodies)
        {
            h.Add(body.Transform.Position);
            h.Add(body.Transform.Rotation);
            h.Add(body.Velocity);
            h.Add(body.AngularVelocity);
        }
        return h.Value;
    }

    /// <summary>The line a headless run prints: <c>state=</c> and 16 hexadecimal digits.</summary>
    public static string Line(Scene scene, long count) => "state=" + Of(scene, count).ToString("x16", CultureInfo.InvariantCulture);

    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long v)
        {
            for (var i = 0; i < 8; i++)
            {
                Value = (Value ^ (byte)(v >> (8 * i))) * 1099511628211UL;
            }
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }
    }
}
