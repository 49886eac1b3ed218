namespace Crumble.Engine.UI;

/// <summary>A pointer left this object's rectangle.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
