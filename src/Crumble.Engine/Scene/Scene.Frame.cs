
using Crumble.Engine.Services;

namespace Crumble.Engine;

/// <summary>The frame steps of a scene, called by the main loop in this order.</summary>
public sealed partial class Scene
{
    private readonly TickList _updates = new(0);
    private readonly TickList _lateUpdates = new(1);
    private readonly TickList _fixedUpdates = new(2);
    private List<Behaviour> _pendingStarts = new();
    private List<Behaviour> _startsRunning = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroys = new();

    // A behaviour made during this frame's ticks waits for its start step before any tick.
    private static readonly Action<Behaviour> s_update = static b => { if (b.Started) { Guard(b, static x => x.RunUpdate()); } };
    private static readonly Action<Behaviour> s_lateUpdate = static b => { if (b.Started) { Guard(b, static x => x.RunLateUpdate()); } };
    private static readonly Action<Behaviour> s_fixedUpdate = static b => { if (b.Started) { Guard(b, static x => x.RunFixedUpdate()); } };

    /// <summary>Behaviours receiving frame ticks now.</summary>
    public int UpdateCount => _updates.Count;

    internal void RegisterBehaviour(Behaviour b)
    {
        var kinds = b.Kinds;
        if (!b.Started)
        {
            _pendingStarts.Add(b);
        }
        if ((kinds & TickKinds.Update) != 0)
        {
            _updates.Add(b);
        }
        if ((kinds & TickKinds.LateUpdate) != 0)
        {
            _lateUpdates.Add(b);
        }
        if ((kinds & TickKinds.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(b);
        }
    }

    internal void UnregisterBehaviour(Behaviour b)
    {
        _updates.Remove(b);
        _lateUpdates.Remove(b);
        _fixedUpdates.Remove(b);
    }

    /// <summary>Step 2, and again before each physics step: start steps of behaviours that have not started.</summary>
    public void RunPendingStarts()
    {
        // Starts may create objects whose own starts run in the same pass.
        while (_pendingStarts.Count > 0)
        {
            (_pendingStarts, _startsRunning) = (_startsRunning, _pendingStarts);
            foreach (var b in _startsRunning)
            {
                if (!b.Started && b.IsActiveAndEnabled)
                {
                    Guard(b, static x => x.RunStart());
                }
            }
            _startsRunning.Clear();
        }
    }

    /// <summary>Step 3: the physics steps that fit in this frame's game time, each after the fixed ticks; returns how many ran.</summary>
    public int RunFixedSteps()
    {
        var n = Time.TakeFixedSteps();
        for (var i = 0; i < n; i++)
        {
            Time.InFixedStep = true;
            try
            {
                RunPendingStarts();
                _fixedUpdates.Walk(s_fixedUpdate);
                Physics.Step(Time.FixedDeltaTime);
                Time.AdvanceFixedTime();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        Physics.AfterFixedSteps(Time.FixedAccumulator / Time.FixedDeltaTime);
        return n;
    }

    /// <summary>Step 4: the back key to the widgets first, then frame ticks, routines and delayed calls, late ticks.</summary>
    public void RunUpdates()
    {
        RunPendingStarts();
        BeforeUpdates?.Invoke();
        Ui.EventSystem?.RouteCancel();
        _updates.Walk(s_update);
        Routines.ResumeFrame();
        _lateUpdates.Walk(s_lateUpdate);
    }

    /// <summary>Step 6: end-of-frame routines, then delayed and pending destroys take effect.</summary>
    public void EndFrame()
    {
        Routines.ResumeEndOfFrame();
        var now = Time.GameTimeExact;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (obj.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (due <= now + 1e-9)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        ApplyDestroys(all: false);
    }

    /// <summary>Runs the quit step of every live behaviour (the scene itself stays).</summary>
    public void NotifyQuit()
    {
        foreach (var b in FindObjectsOfType<Behaviour>(includeInactive: true))
        {
            Guard(b, static x => x.OnApplicationQuit());
        }
    }

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.Scene != this || obj.IsDestroyed)
        {
            return;
        }
        if (delay > 0f && float.IsFinite(delay))
        {
            _delayedDestroys.Add((obj, Time.GameTimeExact + delay));
            return;
        }
        if (obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes just this component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.IsDestroyPending)
        {
            return;
        }
        component.IsDestroyPending = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Removes now what is to go at the end of this frame, as the frame's end does, for work done between frames
    /// that must find the scene as a frame's end leaves it. Main thread, between frame steps.</summary>
    internal void ApplyPendingDestroys() => ApplyDestroys(all: false);

    private void ApplyDestroys(bool all)
    {
        // Destroy steps may destroy more; those go in the same pass.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            EndComponent(c);
            c.SceneObject.RemoveComponentNow(c);
        }
        _componentDestroyQueue.Clear();

        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (o.IsDestroyed)
            {
                continue;
            }
            DestroyTree(o);
            if (o.Transform.Parent != null)
            {
                o.Transform.DetachFromParentUnchecked();
            }
            else
            {
                _roots.Remove(o);
            }
        }
        _destroyQueue.Clear();
        if (all)
        {
            _delayedDestroys.Clear();
        }
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var child in o.Transform.Children)
        {
            DestroyTree(child.SceneObject);
        }
        foreach (var c in o.ComponentList)
        {
            if (!c.IsDestroyed)
            {
                EndComponent(c);
            }
        }
        o.IsDestroyed = true;
        Unregister(o);
    }

    /// <summary>The destroy step, then its routines and delayed calls go.</summary>
    private void EndComponent(Component c)
    {
        Guard(c, static x => x.RunDestroy());
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            Routines.Forget(b);
        }
    }

    private static void Guard<T>(T c, Action<T> step) where T : Component
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the game.
            Log.Error($"{c.GetType().Name} on '{(c.IsDestroyed ? "destroyed object" : c.Name)}' failed: {e}");
        }
    }
}
