namespace Crumble.Game.Building;

/// <summary>
/// What the builder needs of the pause menu: the flag that the running map belongs to the builder, and the way
/// back to the map catalogue. The builder finds it among the scene's components; without one, those steps are
/// skipped. Main thread only.
/// </summary>
public interface IBuilderMenu
{
    /// <summary>True from entering builder mode until leaving it through Back, also while the built map is played.</summary>
    bool bld { get; set; }

    /// <summary>Opens the map catalogue.</summary>
    void Maps();
}

/// <summary>What the builder needs of the map catalogue on the player object: leave the catalogue view, put the
/// player at the start pose and remove the catalogue's map. Called when builder mode starts.</summary>
public interface IBuilderCatalogue
{
    void BuildMod();
}

/// <summary>What the builder needs of the HUD on the player object: show or hide the restart button for a
/// played built map. Called after the built map turns playable.</summary>
public interface IBuilderHud
{
    void ResertBuilderUI();
}
