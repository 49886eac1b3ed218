namespace Crumble.Game.UI;

/// <summary>The map catalogue on the player, as the pause menu's maps button opens it.</summary>
public interface IMapChooser
{
    /// <summary>Shows the map catalogue.</summary>
    void MapViewer();

    /// <summary>Goes back to editing the built map (builder mode).</summary>
    void BuildStart();
}
