
using Crumble.Engine.Services;

namespace Crumble.Engine.Timing;

/// <summary>Resumes the scene's routines and fires its delayed calls at their points of the frame.</summary>
public sealed partial class RoutineScheduler
{
    private readonly GameTime _time;
    private List<Routine> _waiting = new();
    private List<Routine> _spare = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endSpare = new();
    private readonly List<DelayedCall> _calls = new();

    internal RoutineScheduler(GameTime time) => _time = time;

    /// <summary>Routines waiting in the frame step or at the end of the frame.</summary>
    public int Count => _waiting.Count + _endOfFrame.Count;

    internal void Start(Routine r)
    {
        if (r.Step(_time))
        {
            Park(r);
        }
    }

    internal void AddDelayedCall(DelayedCall call)
    {
        call.Due = _time.GameTimeExact + Math.Max(0f, call.Delay);
        _calls.Add(call);
    }

    internal void CancelDelayedCalls(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (name == null || c.Name == name))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool HasDelayedCall(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && (name == null || c.Name == name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Frame step: resumes routines whose wait is over, then fires due delayed calls.</summary>
    internal void ResumeFrame()
    {
        (_waiting, _spare) = (_spare, _waiting);
        _waiting.Clear();
        foreach (var r in _spare)
        {
            if (r.IsDone)
            {
                continue;
            }
            if (r.Wait == Routine.WaitKind.EndOfFrame || !r.Ready(_time))
            {
                Park(r);
                continue;
            }
            if (r.Step(_time))
            {
                Park(r);
            }
        }
        _spare.Clear();
        FireDelayedCalls();
    }

    /// <summary>End of frame: resumes routines that waited for it.</summary>
    internal void ResumeEndOfFrame()
    {
        (_endOfFrame, _endSpare) = (_endSpare, _endOfFrame);
        _endOfFrame.Clear();
        foreach (var r in _endSpare)
        {
            if (!r.IsDone && r.Step(_time))
            {
                Park(r);
            }
        }
        _endSpare.Clear();
    }

    /// <summary>Drops everything of a destroyed behaviour.</summary>
    internal void Forget(Behaviour owner) => CancelDelayedCalls(owner, null);

    private void Park(Routine r)
    {
        if (r.Wait == Routine.WaitKind.EndOfFrame)
        {
            _endOfFrame.Add(r);
        }
        else
        {
            _waiting.Add(r);
        }
    }

    private void FireDelayedCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }
        var now = _time.GameTimeExact;
        // Calls added by a fired call wait for a later frame: only the first n are looked at.
        var n = _calls.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Due > now + 1e-9)
            {
                continue;
            }
            if (c.Owner.IsDestroyed)
            {
                c.Cancelled = true;
                continue;
            }
            if (c.Repeat > 0f)
            {
                c.Due += c.Repeat;
            }
            else
            {
                c.Cancelled = true;
            }
            try
            {
                c.Method.Invoke(c.Owner, null);
            }
            catch (Exception e)
            {
                Log.Error($"Delayed call {c.Owner.GetType().Name}.{c.Name} failed: {e.InnerException ?? e}");
            }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }
}
