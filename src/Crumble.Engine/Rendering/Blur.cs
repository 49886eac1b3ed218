namespace Crumble.Engine.Rendering;

/// <summary>Blurs the whole picture (behind menus).</summary>
public sealed class Blur : ImageEffect
{
    /// <summary>Blur reach in pixels of the output.</summary>
    public float Radius = 3f;
}
