namespace Crumble.Engine.UI;

/// <summary>A pointer moved over this object's rectangle (or a child's).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
