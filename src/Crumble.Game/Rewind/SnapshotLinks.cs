using Crumble.Engine;
using Crumble.Game.Controls;
using Crumble.Game.Hazards;
using Crumble.Game.Maps;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.Rewind;

/// <summary>What of a play scene a snapshot reads and writes besides its demolition objects: the map catalogue (the
/// running map), the settings object (the debris registry), the launcher and the player. Any may be missing.</summary>
public sealed record SnapshotLinks(Scene Scene, Mapper? Maps, scenesettings? Settings, SLite? Launcher, LookRotator? Player)
{
    /// <summary>The links of the sandbox: the scene's own catalogue, settings and launcher, and the player that looks.</summary>
    public static SnapshotLinks Of(Scene scene, LookRotator? player) => new(
        scene,
        Mapper.In(scene),
        scenesettings.In(scene),
        SLite.In(scene),
        player);

    /// <summary>The player's camera shake, if it has one.</summary>
    public CameraShake? Shake => Player?.GetComponent<CameraShake>();
}
