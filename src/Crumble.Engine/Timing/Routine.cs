using System.Collections;
using Crumble.Engine.Services;

namespace Crumble.Engine.Timing;

/// <summary>A timed routine of a behaviour: an iterator resumed by the scene as its waits are met.
/// It stops when its behaviour's object is deactivated or destroyed, or when stopped by hand.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, Condition, Other }

    /// <summary>
    /// Innermost iterator on top; the one that yielded it stays below and goes on only when the top
    /// has run out.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal WaitKind Wait;
    internal double WaitUntilTime;

    // A real-time wait put back by a restore, and the real time it was put back at: read again at that very time, it
    // gives back the seconds it was restored with, which adding the clock and taking it away again would round.
    private double _resumedAt = double.NaN;
    private double _resumedSeconds;
    internal int YieldFrame;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitFor;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True when the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// The wait the routine is parked on, for a snapshot: the next frame, a game time or real seconds; null while it
    /// waits for something a snapshot cannot keep (a condition, another routine, the end of the frame) or has ended.
    /// </summary>
    public RoutineWait? PendingWait
    {
        get
        {
            if (IsDone)
            {
                return null;
            }
            var time = Owner.Scene?.Time;
            if (time == null)
            {
                return null;
            }
            var begun = YieldFrame >= time.FrameCount;
            return Wait switch
            {
                WaitKind.NextFrame => new RoutineWait(RoutineWaitKind.NextFrame, 0, begun),
                WaitKind.GameTime => new RoutineWait(RoutineWaitKind.GameTime, WaitUntilTime, begun),
                WaitKind.RealTime => new RoutineWait(RoutineWaitKind.RealTime,
                    time.UnscaledTimeExact == _resumedAt ? _resumedSeconds : WaitUntilTime - time.UnscaledTimeExact, begun),
                _ => null,
            };
        }
    }

    /// <summary>Parks a routine whose body has not run yet on a wait kept in a snapshot: the body's first step comes once it is over.</summary>
    internal void WaitAsResumed(RoutineWait wait, GameTime time)
    {
        YieldFrame = wait.BegunThisFrame ? time.FrameCount : time.FrameCount - 1;
        WaitCondition = null;
        WaitFor = null;
        switch (wait.Kind)
        {
            case RoutineWaitKind.GameTime:
                Wait = WaitKind.GameTime;
                WaitUntilTime = wait.Value;
                break;
            case RoutineWaitKind.RealTime:
                Wait = WaitKind.RealTime;
                WaitUntilTime = time.UnscaledTimeExact + wait.Value;
                _resumedAt = time.UnscaledTimeExact;
                _resumedSeconds = wait.Value;
                break;
            default:
                Wait = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Sets IsDone directly, so the owner gets no RoutineEnded for a routine that never ran.
    /// </summary>
    internal static Routine Finished(Behaviour owner)
    {
        var r = new Routine(owner, Array.Empty<object>().GetEnumerator());
        r.IsDone = true;
        return r;
    }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }
        // Set before the owner is told, so a Stop made from RoutineEnded returns at once.
        IsDone = true;
        _stack.Clear();
        Owner.RoutineEnded(this);
    }

    /// <summary>Runs until the next wait; returns false when the routine has ended.</summary>
    internal bool Step(GameTime time)
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner.GetType().Name} on '{Owner.SceneObject.Name}' failed: {e}");
                Stop();
                return false;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (IsDone)
            {
                return false;
            }
            if (!moved)
            {
                // The outer iterator resumes in this same call, so finishing a nested one costs no
                // frame.
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            SetWait(top.Current, time);
            return true;
        }
        if (!IsDone)
        {
            IsDone = true;
            Owner.RoutineEnded(this);
        }
        return false;
    }

    private void SetWait(object? value, GameTime time)
    {
        YieldFrame = time.FrameCount;
        _resumedAt = double.NaN;
        WaitCondition = null;
        WaitFor = null;
        switch (value)
        {
            case WaitForSeconds w:
                Wait = WaitKind.GameTime;
                WaitUntilTime = time.GameTimeExact + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                Wait = WaitKind.RealTime;
                WaitUntilTime = time.UnscaledTimeExact + w.Seconds;
                break;
            case WaitForEndOfFrame:
                Wait = WaitKind.EndOfFrame;
                break;
            case WaitUntil w:
                Wait = WaitKind.Condition;
                WaitCondition = w.Condition;
                break;
            case Routine other:
                Wait = WaitKind.Other;
                WaitFor = other;
                break;
            default:
                Wait = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>True when the frame-step wait is over (end-of-frame waits are resumed elsewhere).</summary>
    internal bool Ready(GameTime time)
    {
        if (time.FrameCount <= YieldFrame)
        {
            return false;
        }
        return Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => time.GameTimeExact >= WaitUntilTime - 1e-9,
            WaitKind.RealTime => time.UnscaledTimeExact >= WaitUntilTime - 1e-9,
            WaitKind.Condition => SafeCondition(),
            WaitKind.Other => WaitFor!.IsDone,
            _ => false,
        };
    }

    /// <summary>
    /// A throwing condition ends the routine; the scheduler parks it once more, then drops it at
    /// the next frame step because IsDone is set.
    /// </summary>
    private bool SafeCondition()
    {
        try
        {
            return WaitCondition!();
        }
        catch (Exception e)
        {
            Log.Error($"Routine wait condition failed: {e}");
            Stop();
            return false;
        }
    }
}
