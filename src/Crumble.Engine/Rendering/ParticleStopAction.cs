namespace Crumble.Engine.Rendering;

/// <summary>What happens when a system has stopped emitting and its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>The system's object destroys itself (one-shot effects clean up after themselves).</summary>
    Destroy,

    /// <summary>The object is deactivated (pooled effects).</summary>
    Disable,
}
