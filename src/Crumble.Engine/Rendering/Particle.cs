using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Size and colour this frame, kept for drawing.</summary>
    public float Size;
    public Vector4 Color;
}
