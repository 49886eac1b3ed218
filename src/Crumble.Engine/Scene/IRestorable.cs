namespace Crumble.Engine;

/// <summary>
/// A component whose state a snapshot writes back. In a copy made by <see cref="Scene.InstantiateRestored"/> or
/// added by <see cref="Scene.AddRestored{T}"/> it gets neither its creation step (Awake) nor, for a behaviour, its
/// start: it counts as created and started, and the restorer sets its fields and brings back its routines instead.
/// Its enable step runs as usual. Other components of such a copy are created as any copy's are.
/// </summary>
public interface IRestorable;
