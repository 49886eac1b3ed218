namespace Crumble.Game.Generators.Sounds;

/// <summary>How big a blast sounds: bigger ones last longer and sit lower.</summary>
public enum ExplosionSize
{
    Small,
    Medium,
    Large,
    Huge,
}
