using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game.Settings;

namespace Crumble.Game.UI;

/// <summary>
/// An effect sound at the effects volume (taken when the sound is made) whose pitch follows the time scale every
/// frame, so it drops in slow motion and stalls while the game is paused.
/// </summary>
public sealed class Volume : Behaviour
{
    /// <summary>The effect's source, set in the template (its own object's when not).</summary>
    public AudioSource? AS;

    protected override void Awake()
    {
        AS ??= GetComponent<AudioSource>();
        if (!AS)
        {
            return;
        }
        // This component sets the pitch from the time scale itself; the source must not scale it again.
        AS!.FollowTimeScale = false;
        AS.Volume = scenesettings.FXV;
        AS.Pitch = Time.TimeScale * 1.3f;
    }

    protected override void Update()
    {
        if (AS)
        {
            AS!.Pitch = Time.TimeScale;
        }
    }
}
