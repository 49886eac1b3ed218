namespace Crumble.Engine.UI;

/// <summary>"Cancel" (Escape, game-pad back) was pressed while this object had the focus or, for a popup, was open.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    /// <summary>True when the press was used (a list closed, an edit undone): nothing behind then hears it this frame.</summary>
    bool OnCancel();
}
