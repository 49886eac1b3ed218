namespace Crumble.Engine.UI;

/// <summary>The pointer that went down on this object was lifted (wherever it is now).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
