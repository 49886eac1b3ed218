namespace Crumble.Engine.UI;

/// <summary>This object stopped being the focused one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(PointerEventData? eventData);
}
