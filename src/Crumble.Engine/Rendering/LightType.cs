namespace Crumble.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays from far away along the object's forward (+Z): the sun. The sun casts the shadows.</summary>
    Directional,

    /// <summary>Light in every direction from the object's position, fading to nothing at its range: flashes, fires.</summary>
    Point,
}
