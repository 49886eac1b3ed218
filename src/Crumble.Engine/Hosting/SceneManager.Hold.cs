using Crumble.Engine.Timing;

namespace Crumble.Engine.Hosting;

// Holding the active scene while another runs over it, and coming back to it.
public sealed partial class SceneManager
{
    private (string Name, Action<Scene> Build)? _pendingHold;
    private bool _pendingReturn;

    /// <summary>The scene held while <see cref="ActiveScene"/> runs over it, or null. It gets no frames and its clock
    /// stands still; nothing of it is changed until it comes back.</summary>
    public Scene? HeldScene { get; private set; }

    /// <summary>
    /// At the end of this frame, holds the active scene and runs a new one named <paramref name="name"/>, built by
    /// <paramref name="build"/>, on a clock of its own (the held one's stands still) and the loop's input. Ignored, with a
    /// warning, while a scene is held already. A load asked for in the same frame wins.
    /// </summary>
    public void Hold(string name, Action<Scene> build)
    {
        if (HeldScene != null || ActiveScene == null)
        {
            Services.Log.Warn($"Cannot hold the active scene to run '{name}': {(HeldScene != null ? "one is held already" : "there is none")}.");
            return;
        }
        _pendingHold = (name, build);
    }

    /// <summary>At the end of this frame, ends the active scene and brings the held one back as it was; nothing when
    /// none is held.</summary>
    public void ReturnToHeld()
    {
        if (HeldScene != null)
        {
            _pendingReturn = true;
        }
    }

    private void ApplyPendingHold()
    {
        if (_pendingReturn)
        {
            _pendingReturn = false;
            _pendingHold = null;
            ActiveScene?.Dispose();
            ActiveScene = HeldScene;
            HeldScene = null;
            return;
        }
        if (_pendingHold is not { } hold)
        {
            return;
        }
        _pendingHold = null;
        HeldScene = ActiveScene;
        var scene = new Scene(hold.Name, new GameTime { Clock = Time.Clock }, Host) { Manager = this, Input = Input };
        ActiveScene = scene;
        hold.Build(scene);
        SceneLoaded?.Invoke(scene);
    }

    // A load ends the held scene with the active one.
    private void DropHeld()
    {
        _pendingHold = null;
        _pendingReturn = false;
        HeldScene?.Dispose();
        HeldScene = null;
    }
}
