namespace Crumble.Game.Controls;

// The scheme in use, for a replay that starts in the middle of a run.
public sealed partial class ControlSchemes
{
    /// <summary>Takes <paramref name="scheme"/> as the scheme in use, as the last input would have picked it.</summary>
    public void Resume(ControlScheme scheme) => Current = scheme;
}
