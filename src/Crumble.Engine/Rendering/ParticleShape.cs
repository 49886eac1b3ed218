namespace Crumble.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere in a ball of the shape radius, flying outward in every direction.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, flying along the object's forward (+Z) within the cone angle.</summary>
    Cone,
}
