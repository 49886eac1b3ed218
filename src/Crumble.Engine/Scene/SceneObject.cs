namespace Crumble.Engine;

/// <summary>
/// A node of the scene graph: a transform, a name, a tag, a layer, an active flag and components.
/// An object built with <c>new</c> belongs to no scene (a template part) and runs no lifecycle steps;
/// objects made by <see cref="Scene.CreateObject"/> or <see cref="Scene.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/> live in a scene.
/// </summary>
public sealed class SceneObject : ISibling
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _tag = Untagged;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    internal SceneObject(string name, Scene scene) : this(name) => Scene = scene;

    /// <summary>Index in the scene's list of objects with this tag.</summary>
    internal int TagSlot = -1;

    // A root's place among the scene's roots; a root has no parent, so its transform's sibling place is free.
    int ISibling.SiblingSlot
    {
        get => ((ISibling)Transform).SiblingSlot;
        set => ((ISibling)Transform).SiblingSlot = value;
    }

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for template parts.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object this one was copied from by instantiation (a template's part, usually); null for an object
    /// made by <see cref="Scene.CreateObject"/>. A snapshot names what to copy again by it.</summary>
    public SceneObject? Source { get; internal set; }

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy until the removal.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components, for the engine's own loops: indexing the list itself costs no interface call, and
    /// <c>foreach</c> over it boxes no enumerator.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>
    /// The physics messages that some behaviour of this object overrides, enabled or not: an object that hears none
    /// of a kind is passed over without a look at its components. Kept as components are attached and removed.
    /// </summary>
    internal PhysicsMessages PhysicsMessagesHeard { get; private set; }

    public string Tag
    {
        get => _tag;
        set
        {
            var v = string.IsNullOrEmpty(value) ? Untagged : value;
            if (v == _tag)
            {
                return;
            }
            Scene?.RetagObject(this, _tag, v);
            _tag = v;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            }
            _layer = value;
            LayerChanged?.Invoke();
        }
    }

    /// <summary>Raised when the layer changes (physics refreshes its filters).</summary>
    internal event Action? LayerChanged;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Activates or deactivates this object and so its subtree; enable and disable steps run at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Truthy when the reference is set and the object not destroyed, so <c>if (obj)</c> reads naturally.</summary>
    public static implicit operator bool(SceneObject? o) => o.IsAlive();

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component; on a live active object its creation and enable steps run inside this call.</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException("The component is already attached.");
        }
        component.Attach(this);
        _components.Add(component);
        Hear(component);
        if (Scene != null && _activeInHierarchy)
        {
            component.RunAwake();
            component.RunEnableIfEnabled();
        }
        return component;
    }

    internal void AddComponentForCopy(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Hear(component);
    }

    internal void RemoveComponentNow(Component component)
    {
        _components.Remove(component);
        if (component is Behaviour)
        {
            PhysicsMessagesHeard = PhysicsMessages.None;
            foreach (var c in _components)
            {
                Hear(c);
            }
        }
    }

    private void Hear(Component component)
    {
        if (component is Behaviour b)
        {
            PhysicsMessagesHeard |= b.PhysicsMessages;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene != null)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Destroys this object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(float delay = 0f)
    {
        if (Scene != null)
        {
            Scene.Destroy(this, delay);
        }
    }

    public override string ToString() => $"{Name} ({_tag})";

    // ---- activity ----

    internal void HierarchyChanged(bool wasActiveInHierarchy)
    {
        var now = ComputeActive();
        if (now != wasActiveInHierarchy || now != _activeInHierarchy)
        {
            RefreshActive();
        }
    }

    private bool ComputeActive() => _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy);

    private void RefreshActive()
    {
        var now = ComputeActive();
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (Scene != null && !IsDestroyed)
        {
            // Copy: a handler may add or remove components.
            foreach (var c in _components.ToArray())
            {
                if (now)
                {
                    c.RunAwake();
                    c.RunEnableIfEnabled();
                }
                else
                {
                    c.RunDisableIfEnabled();
                    (c as Behaviour)?.StopAllCoroutines();
                }
            }
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.RefreshActive();
        }
    }

    /// <summary>Sets the cached activity without running steps (template copies before they join the scene).</summary>
    internal void InitActiveForCopy(bool activeSelf)
    {
        _activeSelf = activeSelf;
        _activeInHierarchy = activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy);
    }

    internal void CopyHeaderFrom(SceneObject other)
    {
        _tag = other._tag;
        _layer = other._layer;
    }
}
