namespace Crumble.Engine.Audio;

/// <summary>Which volume slider a source answers to.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
