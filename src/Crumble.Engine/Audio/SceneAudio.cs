namespace Crumble.Engine.Audio;

/// <summary>
/// The audio part of a scene (<see cref="Scene.Audio"/>): its live sources and listeners, kept as they enable and
/// disable so the backend never walks the whole object tree (thousands of debris) to find the few that make sound.
/// Changes on the main thread only; the backend reads it after the frame's ticks.
/// </summary>
public sealed class SceneAudio
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();

    internal SceneAudio()
    {
    }

    /// <summary>Sources enabled on active objects, in no fixed order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The listener that hears the scene: the first enabled one, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void Add(AudioSource source)
    {
        source.RegistrySlot = _sources.Count;
        _sources.Add(source);
    }

    // Swap-remove: O(1) when many sources go in one frame.
    internal void Remove(AudioSource source)
    {
        var slot = source.RegistrySlot;
        if (slot < 0 || slot >= _sources.Count || _sources[slot] != source)
        {
            return;
        }
        var last = _sources[^1];
        _sources[slot] = last;
        last.RegistrySlot = slot;
        _sources.RemoveAt(_sources.Count - 1);
        source.RegistrySlot = -1;
    }

    internal void Add(AudioListener listener) => _listeners.Add(listener);

    internal void Remove(AudioListener listener) => _listeners.Remove(listener);
}
