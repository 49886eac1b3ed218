namespace Crumble.Engine.UI;

/// <summary>"Cancel" (Escape, game-pad back) was pressed while this object had the focus.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel();
}
