namespace Crumble.Engine.Physics;

/// <summary>How hard a rigidbody tries not to pass through thin things at speed.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts found at the step's poses only.</summary>
    Discrete,

    /// <summary>Speculative contacts: predicted before the shapes overlap.</summary>
    Continuous,

    /// <summary>Same as <see cref="Continuous"/>.</summary>
    ContinuousDynamic,

    /// <summary>Same as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative,
}
