using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;

namespace Crumble.Engine;

/// <summary>
/// Something attached to a scene object. Lifecycle, in order, for a live object:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object first is (or becomes) active in a scene; inside
/// <see cref="SceneObject.AddComponent(Component)"/> and inside instantiation.</item>
/// <item><see cref="OnEnable"/>: after Awake and whenever the component or its object becomes active again.</item>
/// <item>(behaviours) Start once before the first fixed tick or tick, then FixedUpdate, Update, LateUpdate.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it or its object was destroyed (only if it had woken).</item>
/// </list>
/// Public fields and fields marked <see cref="TemplateFieldAttribute"/> are copied by instantiation;
/// fields marked <see cref="NonSerializedAttribute"/> keep their constructor value in copies.
/// </summary>
public abstract class Component
{
    [NonSerialized] private SceneObject? _owner;
    [NonSerialized] private bool _awoken;
    [NonSerialized] private bool _enableCalled;
    [TemplateField] private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>True once the component is on an object.</summary>
    public bool IsAttached => _owner != null;

    /// <summary>The scene of the owner, null for template parts.</summary>
    public Scene? Scene => _owner?.Scene;

    public string Name => SceneObject.Name;

    /// <summary>The services of the game running this component's scene (<see cref="Scene.Host"/>).
    /// Throws for a component that is in no scene (a template part).</summary>
    public GameHost Host => Scene?.Host ?? throw new InvalidOperationException("The component is in no scene, so it has no host.");

    /// <summary>
    /// The preferences store of the game running this component: <see cref="Scene.Host"/>'s
    /// <see cref="GameHost.Prefs"/>, looked up on each use, so code here writes <c>Prefs.GetInt("key", 0)</c>.
    /// Changes are written after the frame they are made in. Throws for a component that is in no scene.
    /// </summary>
    public IPreferenceStore Prefs => Host.Prefs;

    /// <summary>The run flags of the game running this component (<see cref="GameHost.Application"/>), so code here
    /// writes <c>Application.Quit()</c>. Throws for a component that is in no scene.</summary>
    public Application Application => Host.Application;

    /// <summary>The quality settings of the game running this component (<see cref="GameHost.QualitySettings"/>).
    /// Changes take effect on the next frame drawn. Throws for a component that is in no scene.</summary>
    public QualitySettings QualitySettings => Host.QualitySettings;

    /// <summary>The clipboard of the game running this component (<see cref="GameHost.Clipboard"/>).
    /// Throws for a component that is in no scene.</summary>
    public Clipboard Clipboard => Host.Clipboard;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to destroy the component (or its object) until its removal at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal bool IsAwake => _awoken;

    /// <summary>Disabled components get no ticks; enable and disable steps run when it changes on a live object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_owner?.Scene == null || !_owner.ActiveInHierarchy || IsDestroyed)
            {
                return;
            }
            if (value)
            {
                RunAwake();
                RunEnableIfEnabled();
            }
            else
            {
                RunDisableIfEnabled();
            }
        }
    }

    /// <summary>Enabled and on an object active in its scene.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Truthy when set and not destroyed.</summary>
    public static implicit operator bool(Component? c) => c.IsAlive();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void RunAwake()
    {
        if (_awoken)
        {
            return;
        }
        _awoken = true;
        Awake();
    }

    /// <summary>A restored copy (<see cref="IRestorable"/>): counts as created without its creation step.</summary>
    internal virtual void MarkRestored() => _awoken = true;

    internal void RunEnableIfEnabled()
    {
        if (!_enabled || _enableCalled || IsDestroyed || _owner == null || !_owner.ActiveInHierarchy)
        {
            return;
        }
        _enableCalled = true;
        OnEnable();
        Registered();
    }

    internal void RunDisableIfEnabled()
    {
        if (!_enableCalled)
        {
            return;
        }
        _enableCalled = false;
        Unregistered();
        OnDisable();
    }

    internal void RunDestroy()
    {
        RunDisableIfEnabled();
        if (_awoken)
        {
            OnDestroy();
        }
        IsDestroyed = true;
    }

    /// <summary>Engine hook: the component became live (enabled on an active object).</summary>
    private protected virtual void Registered() { }

    /// <summary>Engine hook: the component stopped being live.</summary>
    private protected virtual void Unregistered() { }
}
