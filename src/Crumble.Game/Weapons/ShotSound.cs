using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game.Weapons;

/// <summary>Plays its clip once where it is created, from an object of its own, so removing the effect does not cut the sound.</summary>
public sealed class ShotSound : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;

    protected override void Awake()
    {
        if (clip != null)
        {
            AudioSource.PlayClipAtPoint(Scene!, clip, Transform.Position, volume);
        }
    }
}
