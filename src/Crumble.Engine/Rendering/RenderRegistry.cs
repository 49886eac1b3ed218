using System.Runtime.CompilerServices;

namespace Crumble.Engine.Rendering;

/// <summary>
/// What a scene has to draw: its live (enabled, active) renderers, lights, cameras, terrains and particle systems.
/// Components join and leave as they are enabled and disabled, so the renderer walks lists instead of the hierarchy.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Scene, RenderRegistry> s_registries = new();

    private readonly List<MeshRenderer> _renderers = new();

    public static RenderRegistry For(Scene scene) => s_registries.GetValue(scene, static _ => new RenderRegistry());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public List<Light> Lights { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Terrain> Terrains { get; } = new();
    public List<ParticleSystem> ParticleSystems { get; } = new();

    public void Add(MeshRenderer r)
    {
        if (r.RegistrySlot >= 0)
        {
            return;
        }
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
    }

    // Swap-remove: thousands of debris can leave in one frame.
    public void Remove(MeshRenderer r)
    {
        var slot = r.RegistrySlot;
        if (slot < 0 || slot >= _renderers.Count || _renderers[slot] != r)
        {
            return;
        }
        var last = _renderers[^1];
        _renderers[slot] = last;
        last.RegistrySlot = slot;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistrySlot = -1;
    }
}
