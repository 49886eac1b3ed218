using System.Collections;
using Crumble.Engine.Timing;

namespace Crumble.Engine;

// Routines and delayed calls brought back from a snapshot.
public abstract partial class Behaviour
{
    internal override void MarkRestored()
    {
        base.MarkRestored();
        Started = true;
    }

    /// <summary>
    /// Starts <paramref name="body"/> as a routine that already waits on <paramref name="wait"/> (read from a routine of
    /// a snapshot with <see cref="Routine.PendingWait"/>): nothing of it runs in this call; its first step comes at the
    /// first routine pass at which the wait is over, which may be this frame's. So the rest of a routine taken from a
    /// snapshot runs in the frame it would have run in. Main thread.
    /// </summary>
    public Routine ResumeCoroutine(IEnumerator body, RoutineWait wait)
    {
        var scene = Scene ?? throw new InvalidOperationException("Routines need a scene.");
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            return Routine.Finished(this);
        }
        var r = new Routine(this, body);
        r.WaitAsResumed(wait, scene.Time);
        (_routines ??= new()).Add(r);
        scene.Routines.Resume(r);
        return r;
    }

    /// <summary>The game time (<see cref="GameTime.ExactTime"/>) the first pending delayed call of
    /// <paramref name="methodName"/> is due at, or null when none is pending.</summary>
    public double? InvokeDue(string methodName) => Scene?.Routines.DueOf(this, methodName);

    /// <summary>Calls the operation <paramref name="methodName"/> once the game clock reaches <paramref name="gameTime"/>
    /// (a delayed call kept in a snapshot; it fires in this frame when that time has come).</summary>
    public void InvokeAt(string methodName, double gameTime)
    {
        var method = FindMethod(GetType(), methodName)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        Scene?.Routines.AddDelayedCallAt(new DelayedCall(this, methodName, method, 0f, repeat: 0f), gameTime);
    }
}
