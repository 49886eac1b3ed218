using System.Numerics;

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
/// player at the start pose and remove the catalogue's map when builder mode starts; start a run of the built map
/// when it is played. Main thread only.</summary>
public interface IBuilderCatalogue
{
    void BuildMod();

    /// <summary>The built map of <paramref name="mapText"/> was made playable in this frame: its run starts (and is
    /// recorded from the next frame on), as a map of the catalogue's does.</summary>
    void BuiltMapStarting(string mapText);
}

/// <summary>What the builder needs of the HUD on the player object: show or hide the restart button for a
/// played built map. Called after the built map turns playable.</summary>
public interface IBuilderHud
{
    void ResertBuilderUI();
}

/// <summary>What the builder needs of the player's look: to be put at the builder's opening view, from where the look
/// goes on (no jump back at the next mouse move). Called on the main thread when builder mode starts; takes effect at
/// once.</summary>
public interface IBuilderView
{
    /// <summary>Puts the view at <paramref name="position"/>, turned <paramref name="yawDegrees"/> right of +z and
    /// <paramref name="pitchDegrees"/> up (negative: down).</summary>
    void Face(Vector3 position, float yawDegrees, float pitchDegrees);
}
