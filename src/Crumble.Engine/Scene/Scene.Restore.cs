using System.Numerics;
using Crumble.Engine.Timing;

namespace Crumble.Engine;

/// <summary>What a restored copy leaves out of its source and the scale it is made at (see <see cref="Scene.InstantiateRestored"/>).</summary>
/// <param name="SkipObjects">Objects of the source's tree by their depth-first place (the root is 0 and always made), the first 64.</param>
/// <param name="SkipRootComponents">The root's components by their place on it, the first 32.</param>
public readonly record struct RestoredCopy(Vector3 LocalScale, ulong SkipObjects = 0, uint SkipRootComponents = 0);

// Taking and writing back snapshots: the point of the frame they happen at, copies made without their creation
// steps, objects removed at once, and the game clock set back or on.
public sealed partial class Scene
{
    /// <summary>
    /// Raised once a frame on the main thread, after the frame's physics steps and the start steps of behaviours made
    /// before it, and before any frame tick: nothing of the frame's own has run and nothing is half made, so a snapshot
    /// taken or written back here continues as the frame would have. Handlers may make and remove objects.
    /// </summary>
    public event Action? BeforeUpdates;

    /// <summary>
    /// Copies <paramref name="source"/> (a template's part, as <see cref="SceneObject.Source"/> names it) at a world pose
    /// under <paramref name="parent"/>, leaving out what <paramref name="copy"/> says. Components marked
    /// <see cref="IRestorable"/> count as created and started without running those steps (the caller writes their
    /// state); the others are created as in <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>, their
    /// start steps at the next pending-starts pass (<see cref="RunPendingStarts"/>). Main thread, between frame steps.
    /// </summary>
    public SceneObject InstantiateRestored(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent, in RestoredCopy copy) =>
        InstantiateTree(source, position, rotation, parent, keepLocal: false, copy);

    /// <summary>Adds a <see cref="IRestorable"/> component to <paramref name="obj"/> without its creation step or start
    /// (a component the game had added at run time); its enable step runs in this call on a live, active object.</summary>
    public T AddRestored<T>(SceneObject obj) where T : Component, IRestorable, new()
    {
        var component = new T();
        obj.AddComponentForCopy(component);
        if (obj.Scene == this && obj.ActiveInHierarchy)
        {
            component.MarkRestored();
            component.RunEnableIfEnabled();
        }
        return component;
    }

    /// <summary>
    /// Removes the object and its subtree now, as the end of the frame would (destroy steps run, bodies and joints
    /// leave the physics world), so what replaces it never meets it. Main thread, between frame steps, never while a
    /// handler of the object runs.
    /// </summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.Scene != this || obj.IsDestroyed)
        {
            return;
        }
        obj.IsDestroyPending = true;
        DestroyTree(obj);
        if (obj.Transform.Parent != null)
        {
            obj.Transform.DetachFromParentUnchecked();
        }
        else
        {
            _roots.Remove(obj);
        }
    }

    /// <summary>
    /// Sets the game clock to <paramref name="clock"/> (read earlier with <see cref="GameTime.ReadClock"/>). Routines,
    /// delayed calls and delayed destroys already waiting on game time move with it, so they wait as long as they did;
    /// waits made after this call count on the new clock. Main thread, between frame steps.
    /// </summary>
    public void RestoreClock(GameClock clock)
    {
        var delta = clock.Time - Time.ExactTime;
        Time.SetClock(clock);
        Routines.ShiftGameTime(delta);
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var (obj, due) = _delayedDestroys[i];
            _delayedDestroys[i] = (obj, due + delta);
        }
    }
}
