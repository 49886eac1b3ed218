using Crumble.Engine;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>
/// Shows the help page of the control scheme in use, as <see cref="ControlSchemes"/> picks it from the last input:
/// a mouse is never a finger, so the click that captures it leaves the desktop page up. Sits on an object that is
/// always active and checks each frame, on the main thread.
/// </summary>
public sealed class ControlSchemeHelp : Behaviour
{
    /// <summary>The page for each <see cref="ControlScheme"/>, by its number; a scheme without one shows the desktop page.</summary>
    public SceneObject?[] pages = [];

    public ControlSchemes? schemes;

    /// <summary>The scheme whose page shows.</summary>
    public ControlScheme Shown { get; private set; } = ControlScheme.Desktop;

    protected override void Start() => schemes ??= Scene!.FindObjectOfType<ControlSchemes>();

    protected override void Update()
    {
        var current = schemes?.Current ?? ControlScheme.Desktop;
        Shown = (int)current < pages.Length && pages[(int)current] != null ? current : ControlScheme.Desktop;
        for (var i = 0; i < pages.Length; i++)
        {
            if (pages[i] is { } page && page.ActiveSelf != (i == (int)Shown))
            {
                page.SetActive(i == (int)Shown);
            }
        }
    }
}
