using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Crumble.Engine.Timing;

namespace Crumble.Engine;

/// <summary>
/// A component with per-frame steps, timed routines and delayed calls. Order in a frame:
/// pending <see cref="Start"/> steps, then <see cref="FixedUpdate"/> before each physics step,
/// then <see cref="Update"/>, routines, <see cref="LateUpdate"/>. Only overridden steps cost anything.
/// </summary>
public abstract partial class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, TickKinds> s_kinds = new();

    [NonSerialized] internal bool Started;
    [NonSerialized] internal readonly int[] TickSlots = [-1, -1, -1];
    [NonSerialized] private List<Routine>? _routines;

    internal TickKinds Kinds => s_kinds.GetOrAdd(GetType(), FindKinds);

    /// <summary>Game time, real time and the time scale of this behaviour's scene.</summary>
    public GameTime Time => Scene?.Time ?? throw new InvalidOperationException("Not in a scene.");

    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }

    /// <summary>Runs once when the application quits, while the scene still exists.</summary>
    protected internal virtual void OnApplicationQuit() { }

    internal void RunStart()
    {
        if (Started)
        {
            return;
        }
        Started = true;
        Start();
    }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();

    private protected override void Registered() => Scene!.RegisterBehaviour(this);

    private protected override void Unregistered() => Scene!.UnregisterBehaviour(this);

    // ---- routines ----

    /// <summary>Starts a timed routine; it runs up to its first yield inside this call.
    /// Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, another <see cref="Routine"/> or a nested iterator.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var scene = Scene ?? throw new InvalidOperationException("Routines need a scene.");
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            // A routine on an inactive object never runs.
            return Routine.Finished(this);
        }
        var r = new Routine(this, routine);
        (_routines ??= new()).Add(r);
        scene.Routines.Start(r);
        return r;
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllCoroutines()
    {
        if (_routines == null)
        {
            return;
        }
        // Stopping a routine removes it from the list.
        foreach (var r in _routines.ToArray())
        {
            r.Stop();
        }
        _routines.Clear();
    }

    internal void RoutineEnded(Routine r) => _routines?.Remove(r);

    // ---- delayed calls by name ----

    /// <summary>Calls this behaviour's parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = FindMethod(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        Scene?.Routines.AddDelayedCall(new DelayedCall(this, methodName, method, delay, repeat: 0f));
    }

    /// <summary>Calls the operation after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var method = FindMethod(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        Scene?.Routines.AddDelayedCall(new DelayedCall(this, methodName, method, delay, MathF.Max(repeatRate, 1e-4f)));
    }

    /// <summary>Cancels pending delayed calls of this behaviour: all, or those of one operation.</summary>
    public void CancelInvoke(string? methodName = null) => Scene?.Routines.CancelDelayedCalls(this, methodName);

    public bool IsInvoking(string? methodName = null) => Scene?.Routines.HasDelayedCall(this, methodName) ?? false;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private static MethodInfo? FindMethod(Type type, string name) => s_methods.GetOrAdd((type, name), key =>
    {
        for (var t = key.Item1; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null)
            {
                return m;
            }
        }
        return null;
    });

    private static TickKinds FindKinds(Type type)
    {
        var kinds = TickKinds.None;
        if (Overrides(type, nameof(Update)))
        {
            kinds |= TickKinds.Update;
        }
        if (Overrides(type, nameof(LateUpdate)))
        {
            kinds |= TickKinds.LateUpdate;
        }
        if (Overrides(type, nameof(FixedUpdate)))
        {
            kinds |= TickKinds.FixedUpdate;
        }
        return kinds;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

[Flags]
internal enum TickKinds
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
