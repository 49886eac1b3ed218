using Crumble.Engine;

namespace Crumble.Game.Maps;

/// <summary>One pack of the map catalogue: its maps in catalogue order and their labels.</summary>
[Serializable]
public sealed class MapsPack
{
    /// <summary>Label of the pack.</summary>
    public string packName = "";

    /// <summary>The maps of the pack; playing one creates an instance of its template at the play position.</summary>
    public Template[] scene = [];

    /// <summary>Labels of the maps, one per entry of <see cref="scene"/>.</summary>
    public string[] name = [];
}
