using System.Runtime.InteropServices;

namespace Crumble.Engine.Rendering;

/// <summary>
/// The rendering part of a scene (<see cref="Scene.Rendering"/>): what a frame must draw and how the world is lit.
/// Renderers, lights, cameras, terrains and particle systems join when they become live (enabled on an active object)
/// and leave when they stop, so a renderer walks these lists instead of the hierarchy. The lists are read-only views
/// for the backend; they change only on the main thread, between its reads. The sky, sun, fog and ambient light are
/// in SceneRendering.Environment.cs. A new scene starts with the defaults, whatever the previous scene set.
/// </summary>
public sealed partial class SceneRendering
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Terrain> _terrains = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly Stack<int> _freeRenderIds = new();
    private readonly Scene _scene;
    private int _nextRenderId;

    internal SceneRendering(Scene scene) => _scene = scene;

    /// <summary>
    /// The live mesh renderers, in no fixed order. A view of the scene's own list: read it within the frame,
    /// do not keep it (it is not valid after renderers join or leave).
    /// </summary>
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(_renderers);

    /// <summary>One more than the highest <see cref="MeshRenderer.RenderId"/> handed out so far (to size tables indexed by it).</summary>
    public int RenderIdCount => _nextRenderId;

    /// <summary>Live lights, in the order they became live.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Live cameras, in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Terrain> Terrains => _terrains;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    /// <summary>
    /// When set, a frame of this scene shows another scene's world: the 3-D pass draws that scene's renderers, lights,
    /// sky and particles through this scene's cameras, its sound plays, and this scene's UI is drawn over it (a replay
    /// watched with a free camera while the replayed game runs unseen). Takes effect at the next frame drawn.
    /// </summary>
    public Scene? ShownWorld { get; set; }

    /// <summary>The scene whose world a frame of this one draws: <see cref="ShownWorld"/>, else this scene.</summary>
    public Scene World => ShownWorld ?? _scene;

    /// <summary>Particles alive across the scene's systems, held to the quality settings' particle budget.</summary>
    public int LiveParticleCount { get; internal set; }

    internal void Add(MeshRenderer r)
    {
        if (r.RegistrySlot >= 0)
        {
            return;
        }
        r.RegistrySlot = _renderers.Count;
        r.RenderId = _freeRenderIds.Count > 0 ? _freeRenderIds.Pop() : _nextRenderId++;
        _renderers.Add(r);
    }

    // Swap-remove: thousands of debris can leave in one frame.
    internal void Remove(MeshRenderer r)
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
        _freeRenderIds.Push(r.RenderId);
        r.RenderId = -1;
    }

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Terrain terrain) => _terrains.Add(terrain);

    internal void Remove(Terrain terrain) => _terrains.Remove(terrain);

    internal void Add(ParticleSystem system) => _particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);
}
