namespace Crumble.Engine.Physics;

/// <summary>What a rigidbody's transform shows between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The pose of the last physics step.</summary>
    None,

    /// <summary>Blends the last two physics poses by the time left over after the fixed steps (one step behind, smooth).</summary>
    Interpolate,
}
