namespace Crumble.Engine.Rendering;

/// <summary>How a surface mixes with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Hides what is behind; writes depth.</summary>
    Opaque,

    /// <summary>Mixed by alpha (glass, smoke, dust); drawn after opaque surfaces, far to near.</summary>
    Transparent,

    /// <summary>Adds light (fire, sparks, flashes); drawn after opaque surfaces.</summary>
    Additive,
}
