namespace Crumble.Engine.UI;

/// <summary>This object became the focused one (null data when focused from code).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(PointerEventData? eventData);
}
