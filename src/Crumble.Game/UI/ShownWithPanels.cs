using Crumble.Engine;

namespace Crumble.Game.UI;

/// <summary>
/// Shows <see cref="target"/> exactly while one of <see cref="panels"/> is shown: a part that belongs beside more than
/// one panel (the display settings beside both graphics panels). Put it on an object that stays active over them;
/// it checks in its late tick, after the frame's clicks and before drawing, on the main thread.
/// </summary>
public sealed class ShownWithPanels : Behaviour
{
    public SceneObject? target;
    public SceneObject?[] panels = [];

    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }
        var shown = false;
        foreach (var panel in panels)
        {
            shown |= panel != null && panel.ActiveSelf;
        }
        if (target.ActiveSelf != shown)
        {
            target.SetActive(shown);
        }
    }
}
