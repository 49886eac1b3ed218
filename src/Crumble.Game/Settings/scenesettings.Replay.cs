using System.Collections;

namespace Crumble.Game.Settings;

// Where a speed change stands, for a replay that starts in the middle of a run.
#pragma warning disable CS8981 // the settings class keeps its lower-case name
public sealed partial class scenesettings
#pragma warning restore CS8981
{
    /// <summary>
    /// A gliding speed change goes on from the next frame as it stood (towards <see cref="rate"/>). Its routine starts
    /// again at the end of the scene's list, where a replay's start puts it too, so both run their routines in one order.
    /// </summary>
    public void ResumeGlide()
    {
        StopCoroutine(_glide);
        _glide = speedChanging ? StartCoroutine(GlideFromNextFrame()) : null;
    }

    private IEnumerator GlideFromNextFrame()
    {
        yield return null;
        yield return Glide();
    }
}
