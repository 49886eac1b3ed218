namespace Crumble.Engine.UI;

/// <summary>A pointer went down over this object's rectangle (or a child's).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
