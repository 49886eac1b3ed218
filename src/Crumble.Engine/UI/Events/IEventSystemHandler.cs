namespace Crumble.Engine.UI;

/// <summary>Marks the interfaces through which the <see cref="EventSystem"/> reaches components.</summary>
public interface IEventSystemHandler
{
}
