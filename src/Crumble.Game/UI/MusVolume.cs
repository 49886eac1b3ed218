using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game.Settings;

namespace Crumble.Game.UI;

/// <summary>Sets a music source to the music volume once, before its first frame (it does not follow later changes).</summary>
public sealed class MusVolume : Behaviour
{
    /// <summary>The music source; its own object's when not set.</summary>
    public AudioSource? AS;

    protected override void Awake() => AS ??= GetComponent<AudioSource>();

    protected override void Start()
    {
        if (AS)
        {
            AS!.Volume = scenesettings.MscV;
        }
    }
}
