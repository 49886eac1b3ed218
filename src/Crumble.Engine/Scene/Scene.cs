using System.Numerics;
using Crumble.Engine.Audio;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Jobs;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;
using Crumble.Engine.UI;

namespace Crumble.Engine;

/// <summary>
/// A live scene: its objects, their lifecycle and ticks, its routines, and its parts: physics world, rendering
/// (what to draw, sky, sun, fog), audio and UI. What outlives a scene (settings, preferences) is in <see cref="Host"/>.
/// Split by concern: objects and lookups here, the frame steps in Scene.Frame.cs, instantiation in Scene.Instantiate.cs.
/// All calls come from the main thread.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly SiblingList<SceneObject> _roots = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    private int _objectCount;

    /// <summary>A scene on <paramref name="time"/> (a clock of its own if null) run by <paramref name="host"/>
    /// (a host of its own, with in-memory preferences, if null).</summary>
    public Scene(string name = "Scene", GameTime? time = null, GameHost? host = null)
    {
        Name = name;
        Time = time ?? new GameTime();
        Host = host ?? new GameHost();
        Routines = new RoutineScheduler(Time);
        Physics = new PhysicsWorld(this);
        Rendering = new SceneRendering(this);
    }

    public string Name { get; }

    /// <summary>Build index in the scene list, or -1 for a scene made by hand.</summary>
    public int BuildIndex { get; internal set; } = -1;

    public GameTime Time { get; }

    /// <summary>This frame's input (shared by every scene of the main loop).</summary>
    public InputState Input { get; internal set; } = new();

    /// <summary>The scene list this scene was loaded from; null for a scene made by hand.</summary>
    public SceneManager? Manager { get; internal set; }

    /// <summary>The services of the game running this scene, shared with the scenes before and after it.</summary>
    public GameHost Host { get; }

    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>The host's job workers (main thread only); a scene made by hand gets its own.</summary>
    public JobSystem Jobs => Manager?.Jobs ?? (_ownJobs ??= new JobSystem());

    private JobSystem? _ownJobs;

    /// <summary>What a frame draws and how the world is lit; starts at the defaults in every new scene.</summary>
    public SceneRendering Rendering { get; }

    /// <summary>The live sound sources and the listener.</summary>
    public SceneAudio Audio { get; } = new();

    /// <summary>The live canvases, event systems and 3-D labels.</summary>
    public SceneUi Ui { get; } = new();

    /// <summary>The components that exist once in this scene (its settings, its menu, …), by type.</summary>
    public SceneSingletons Singletons { get; } = new();

    /// <summary>Objects at the top of the hierarchy, in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>All live objects of the scene (any depth), including inactive ones.</summary>
    public int ObjectCount => _objectCount;

    /// <summary>Searches of the whole object tree so far (the Find…OfType and ForEachObject calls): per-frame engine
    /// code must use the scene's registries instead, and tests hold it to that.</summary>
    internal int TreeSearchCount { get; private set; }

    /// <summary>Creates an empty active object, at the root or under <paramref name="parent"/> (keeping a zero local pose).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, this);
        Register(o);
        if (parent != null)
        {
            parent.AttachChildUnchecked(o.Transform);
            o.InitActiveForCopy(true);
        }
        else
        {
            _roots.Add(o);
        }
        return o;
    }

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (o.ActiveInHierarchy && !o.IsDestroyed)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>All active objects with the tag (a new array each call).</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return [];
        }
        var result = new List<SceneObject>(list.Count);
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed)
            {
                result.Add(o);
            }
        }
        return result.ToArray();
    }

    /// <summary>Number of live objects with the tag, active or not.</summary>
    public int CountWithTag(string tag) => _byTag.TryGetValue(tag, out var list) ? list.Count : 0;

    /// <summary>All components of type T on active objects, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result, includeInactive);
        return result;
    }

    /// <summary>Adds every component of type T in the scene to <paramref name="results"/>, depth first from each root.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        TreeSearchCount++;
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        TreeSearchCount++;
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>First root object with the name, or a path "root/child".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name == rootName)
            {
                return slash < 0 ? r : r.Transform.Find(path[(slash + 1)..])?.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Visits every object of the scene, depth first.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        TreeSearchCount++;
        foreach (var r in _roots.ToArray())
        {
            Visit(r.Transform, visit);
        }

        static void Visit(Transform t, Action<SceneObject> visit)
        {
            visit(t.SceneObject);
            foreach (var c in t.Children)
            {
                Visit(c, visit);
            }
        }
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Register(SceneObject o)
    {
        _objectCount++;
        AddToTag(o, o.Tag);
    }

    internal void RetagObject(SceneObject o, string oldTag, string newTag)
    {
        RemoveFromTag(o, oldTag);
        AddToTag(o, newTag);
    }

    private void AddToTag(SceneObject o, string tag)
    {
        var list = TagList(tag);
        o.TagSlot = list.Count;
        list.Add(o);
    }

    // Swap-remove keeps this O(1): thousands of debris leave in one frame.
    private void RemoveFromTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list) || o.TagSlot < 0 || o.TagSlot >= list.Count || list[o.TagSlot] != o)
        {
            return;
        }
        var last = list[^1];
        list[o.TagSlot] = last;
        last.TagSlot = o.TagSlot;
        list.RemoveAt(list.Count - 1);
        o.TagSlot = -1;
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }

    private void Unregister(SceneObject o)
    {
        _objectCount--;
        RemoveFromTag(o, o.Tag);
    }

    /// <summary>Ends the scene: every object is destroyed at once and the physics world released.</summary>
    public void Dispose()
    {
        foreach (var r in _roots.ToArray())
        {
            Destroy(r);
        }
        ApplyDestroys(all: true);
        Physics.Dispose();
        _ownJobs?.Dispose();
    }

    /// <summary>Convenience: instantiates at the template's own pose.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, template.Root.Transform.LocalPosition, template.Root.Transform.LocalRotation, parent, keepLocal: true);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, position, rotation, parent, keepLocal: false);
}
