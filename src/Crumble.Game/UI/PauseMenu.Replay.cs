using Crumble.Engine.UI;
using Crumble.Game.Replay;
using Crumble.Game.Scenes;

namespace Crumble.Game.UI;

// Replay: the current map's run, watched over the game, which waits under the viewer as the menu left it.
public sealed partial class PauseMenu
{
    /// <summary>The menu's Replay button; it can be pressed while a map's run has been recorded.</summary>
    public Button? replayButton;

    /// <summary>The run of the map on show, recorded from its start (or from its last restart), or null.</summary>
    private Engine.Replays.Replay? Recording() => Player?.GetComponent<RunRecorder>()?.Current is { Frames.Count: > 0 } run ? run : null;

    /// <summary>Plays the current map's run in the replay viewer; the game stays held as it is until the viewer is left.
    /// Takes effect at the end of this frame; nothing happens while no run was recorded (editing a map).</summary>
    public void Replay()
    {
        if (Recording() is { } run)
        {
            Scene!.Manager?.Hold(ReplayViewerScene.Name, viewer => ReplayViewerScene.Build(viewer, run, backToHeld: true, quitAtEnd: false));
        }
    }

    /// <summary>The Replay button follows whether there is a run to play.</summary>
    private void ShowReplay()
    {
        if (replayButton)
        {
            replayButton!.Interactable = Recording() != null;
        }
    }
}
