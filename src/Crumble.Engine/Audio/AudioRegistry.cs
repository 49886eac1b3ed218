using System.Runtime.CompilerServices;

namespace Crumble.Engine.Audio;

/// <summary>
/// The live sources and listeners of one scene, kept as they enable and disable so the backend never walks
/// the whole object tree (thousands of debris) to find the few that make sound.
/// </summary>
internal sealed class AudioRegistry
{
    private static readonly ConditionalWeakTable<Scene, AudioRegistry> s_registries = new();

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();

    public static AudioRegistry Of(Scene scene) => s_registries.GetValue(scene, static _ => new AudioRegistry());

    /// <summary>Sources enabled on active objects, in no fixed order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The listener that hears the scene: the first enabled one.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    public void Add(AudioSource source)
    {
        source.RegistrySlot = _sources.Count;
        _sources.Add(source);
    }

    // Swap-remove: O(1) when many sources go in one frame.
    public void Remove(AudioSource source)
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

    public void Add(AudioListener listener) => _listeners.Add(listener);

    public void Remove(AudioListener listener) => _listeners.Remove(listener);
}
