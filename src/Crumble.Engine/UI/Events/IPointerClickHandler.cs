namespace Crumble.Engine.UI;

/// <summary>A pointer went down and up on this object without dragging something else.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
