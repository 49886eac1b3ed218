using System.Collections;

namespace Crumble.Game.Rewind;

/// <summary>The rest of a routine taken from a snapshot, as a routine of its own.</summary>
internal static class Routines
{
    /// <summary>A routine that does <paramref name="step"/> and ends: what a "wait, then act" routine has left once its
    /// wait is over (started with <see cref="Engine.Behaviour.ResumeCoroutine"/> on that wait).</summary>
    public static IEnumerator Then(Action step)
    {
        step();
        yield break;
    }
}
